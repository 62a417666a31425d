/*
 * Tests how layers.json, a table of named layers and of which ones meet, gets from a content
 * folder into an engine's layer matrix. The first two tests load a scene from a folder holding the
 * table, then ask about pairs by number and check that a second engine is untouched. The last
 * opens tables with one fault each and compares the whole error message.
 */
using Stillstrike.Engine.Content;

namespace Stillstrike.Engine.Tests.Content;

public sealed class LayerTableTests : EngineTest
{
    /// <summary>
    /// By its own rule Handle (8) meets nothing, Shard (10) meets only Floor (9) and itself, and
    /// Foe (11) loses Floor alone.
    /// </summary>
    private const string Table = """
        { "layers": { "Handle": 8, "Floor": 9, "Shard": 10, "Foe": 11 },
          "meetOnly": { "Handle": [], "Shard": ["Floor", "Shard"] },
          "neverMeet": [["Foe", "Floor"]] }
        """;

    [Fact]
    public void The_content_table_reaches_the_engine_with_the_scene_built_from_it()
    {
        using var folder = ContentFolder.WithScene("[]", (LayerTable.FileName, Table));
        Assert.True(Engine.Layers.Interacts(8, 0)); // a new engine: every layer meets every other
        folder.Load();
        var layers = Engine.Layers;
        Assert.Equal(11, folder.Database().Layers!.NumberOf("Foe"));
        Assert.False(layers.Interacts(8, 8));
        // Layer 0 has no rule of its own: Handle's empty list blocks the pair even when Handle is
        // named second.
        Assert.False(layers.Interacts(0, 8));
        Assert.True(layers.Interacts(10, 9));
        Assert.True(layers.Interacts(10, 10));
        Assert.False(layers.Interacts(10, 0));
        // The table gives this pair as Foe, Floor; asking it the other way round shows that the
        // order does not matter.
        Assert.False(layers.Interacts(9, 11));
        Assert.True(layers.Interacts(11, 0));
        Assert.True(layers.Interacts(0, 9));
    }

    [Fact]
    public void Another_engine_keeps_its_own_table()
    {
        using var folder = ContentFolder.WithScene("[]", (LayerTable.FileName, Table));
        folder.Load();
        // Made after the table was loaded, yet 0 and 8 still meet in it: the table belongs to the
        // engine that loaded it.
        using var other = new GameEngine(1);
        Assert.False(Engine.Layers.Interacts(0, 8));
        Assert.True(other.Layers.Interacts(0, 8));
    }

    [Theory]
    [InlineData("""{ "layers": { "Handle": 32 } }""", "layers.json, field 'layers.Handle': expected a layer number 0 to 31, got 32")]
    [InlineData("""{ "layers": { "Handle": 2 } }""", "layers.json, field 'layers.Handle': layer 2 is already called 'IgnoreRaycast'")]
    [InlineData("""{ "layers": { "Handle": 8 }, "meetOnly": { "Handel": [] } }""", "layers.json, field 'meetOnly': unknown layer 'Handel' (did you mean 'Handle'?)")]
    [InlineData("""{ "layers": { "Handle": 8 }, "neverMeet": [["Handle"]] }""", "layers.json, field 'neverMeet': expected a pair of layer names, got [\"Handle\"]")]
    [InlineData("""{ "layer": {} }""", "layers.json: unknown key \"layer\"; the keys are layers, meetOnly, neverMeet")]
    public void A_broken_table_fails_when_the_content_is_opened_naming_the_field(string json, string message)
    {
        using var folder = ContentFolder.WithScene("[]", (LayerTable.FileName, json));
        // Opening the database is enough to throw, so a bad table is caught before a scene is
        // built.
        var e = Assert.Throws<ContentException>(() => folder.Database());
        Assert.Equal(message, e.Message);
    }
}
