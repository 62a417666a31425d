/*
 * Checks that a ProbeMask field can be read and written through a converter pair registered on the
 * database. Teach registers the pair before the scene is read; ReadMask turns layer names into
 * bits, and the lambda beside it turns bits back into names.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Stillstrike.Authoring;
using Stillstrike.Engine.Content;

namespace Stillstrike.Engine.Tests.Content;

public sealed class ContentConverterTests : EngineTest
{
    /// <summary>
    /// A name's position is its bit number, so reordering this list changes the masks.
    /// </summary>
    private static readonly string[] LayerNames = ["Default", "Holders", "Enemies"];

    /// <summary>
    /// Names are written in the order of LayerNames, whatever order the file had them in.
    /// </summary>
    private static void Teach(ContentDatabase db) => db.Converters.Register(ReadMask, mask => new JsonArray(
        LayerNames.Where((_, i) => (mask.Bits & (1 << i)) != 0).Select(n => (JsonNode)JsonValue.Create(n)!).ToArray()));

    private static ProbeMask ReadMask(JsonElement json, ContentDatabase db)
    {
        int bits = 0;
        foreach (var e in json.EnumerateArray())
        {
            int i = Array.IndexOf(LayerNames, e.GetString());
            // The text of this exception reappears in the ContentException, after the file, object
            // and field.
            if (i < 0) throw new FormatException($"'{e.GetString()}' is not a layer: use {string.Join(", ", LayerNames)}");
            bits |= 1 << i;
        }
        return new ProbeMask(bits);
    }

    [Fact]
    public void A_registered_type_reads_writes_and_reports_bad_values_with_the_usual_place()
    {
        using (var folder = ContentFolder.WithScene("[ { \"name\": \"Input\", \"components\": [ { \"type\": \"MaskProbe\", \"fields\": { \"Mask\": [\"Holders\", \"Enemies\"] } } ] } ]"))
        {
            folder.Load(prepare: Teach);
            var input = SceneObject.Find("Input")!;
            // Holders has index 1 and Enemies index 2, so the mask is 2 + 4 = 6.
            Assert.Equal(6, input.GetComponent<MaskProbe>()!.Mask.Bits);
            var written = ContentWriter.Write(input)["components"]![0]!["fields"]!["Mask"]!.AsArray();
            Assert.Equal(["Holders", "Enemies"], written.Select(n => n!.GetValue<string>()));
        }
        using var broken = ContentFolder.WithScene("[ { \"name\": \"Input\", \"components\": [ { \"type\": \"MaskProbe\", \"fields\": { \"Mask\": [\"Holdrs\"] } } ] } ]");
        var e = Assert.Throws<ContentException>(() => broken.Load(prepare: Teach));
        Assert.Equal("scenes/Main.json, object 'Input', field 'MaskProbe.Mask': 'Holdrs' is not a layer: use Default, Holders, Enemies", e.Message);
    }
}
