/*
 * Pins down what LevelSceneReader accepts in its two modes. With strict on, text may hold only
 * known templates with known fields in range, and a refusal is a LevelFormatException that names
 * the source and the field. With strict off, objects the editor cannot model are kept as scenery
 * text. Most cases put a fragment of JSON behind a fixed, valid scenery through Level, so a
 * refusal can only come from the fragment.
 */
using System.Text.RegularExpressions;

namespace Stillstrike.Game.Tests.Editor;

/// <summary>A player's level (from the levels folder or a shared file) holds only what the editor writes; anything else is refused with its field.</summary>
public sealed class StrictLevelReadingTests
{
    /// <summary>
    /// This already includes the one Karateka a level may have, so a row that adds another is
    /// refused as a second.
    /// </summary>
    private const string Scenery = """{"template":"levels/LevelKit"},{"template":"levels/Dojo"},{"template":"levels/Screens"},{"template":"Karateka"}""";

    /// <summary>
    /// With two dollar signs, doubled braces mark the inserted values and single braces stay as
    /// JSON.
    /// </summary>
    private static string Level(string objects) => $$"""{ "objects": [ {{Scenery}}, {{objects}} ] }""";

    /// <summary>
    /// Has no depth fields, so reading it shows the defaults; frames of -20 stands for a delay of
    /// 20.
    /// </summary>
    private const string GoodPot = """{"template":"hazards/Pot","name":"Pot","transform":{"position":[-1.1,0.85,-0.2]},"overrides":[{"component":"Pot","fields":{"horizontalSpeed":0.6,"verticalSpeed":0.4,"gravity":0.3,"frames":-20}}]}""";

    private const string PotFromBehind = """{"template":"hazards/PotDark","name":"Behind","transform":{"position":[1.3,0.35,1.4]},"overrides":[{"component":"Pot","fields":{"horizontalSpeed":-0.3,"verticalSpeed":0.5,"gravity":0.3,"depthSpeed":1.5,"frontDepth":-0.3}}]}""";

    [Fact]
    public void What_the_editor_writes_is_read_back_strictly()
    {
        var level = LevelSceneReader.Read(Level(GoodPot + "," + PotFromBehind), "mine.json", strict: true);
        Assert.Equal(2, level.Items.Count);
        var pot = level.Items[0];
        // The sign of frames is turned round to give Delay 20. The missing depthSpeed reads as 0
        // and the missing frontDepth as EditorItem.StrikeDepth.
        Assert.Equal((EditorItemKind.Pot, 20, 0.3f, 0f, EditorItem.StrikeDepth), (pot.Kind, pot.Delay, pot.Gravity, pot.DepthSpeed, pot.FrontDepth));
        var behind = level.Items[1];
        // ComesForward is true for this pot, which starts at depth 1.4 and moves at 1.5 towards a
        // front depth of -0.3.
        Assert.Equal((1.4f, 1.5f, -0.3f, true), (behind.Position.Z, behind.DepthSpeed, behind.FrontDepth, behind.ComesForward));
        var written = LevelSceneFormat.Write(level);
        Assert.Equal(level.Items, LevelSceneReader.Read(written, "again", strict: true).Items);
        // A pot that keeps its depth is written as before, without depth fields.
        Assert.Single(Regex.Matches(written, "depthSpeed"));
        Assert.Single(Regex.Matches(written, "frontDepth"));
    }

    /// <summary>
    /// Each row gives the objects added behind the scenery and a part of the message expected.
    /// Frames of 5 is refused because a delay is stored as zero or less, and depthSpeed must lie
    /// from 0 to 50, so both -2 and 1e9 fail. Names must differ across kinds, as with the Pot and
    /// PotDark both called A. In the last row \n is a JSON escape, so the title that is read holds
    /// a real line break.
    /// </summary>
    [Theory]
    // A component of its own on a scenery object, or an object that is nothing the editor places.
    [InlineData("""{"template":"levels/Garden","components":[{"type":"SceneChanger"}]}""", "field 'components'")]
    [InlineData("""{"name":"Mine","components":[{"type":"Tolva.Saving.Base.DataBufferFlusher"}]}""", "field 'template': missing")]
    [InlineData("""{"template":"levels/Hint"}""", "field 'template': 'levels/Hint'")]
    [InlineData("""{"template":"Karateka"}""", "a second 'Karateka'")]
    // A hazard with a field, a component or a child the editor does not set.
    [InlineData("""{"template":"hazards/Pot","overrides":[{"component":"Pot","fields":{"brokenPot":"hazards/Enemy"}}]}""", "field 'brokenPot'")]
    [InlineData("""{"template":"hazards/Pot","overrides":[{"component":"MeshRenderer","fields":{}}]}""", "field 'component'")]
    [InlineData("""{"template":"hazards/Enemy","children":[{"template":"Karateka"}]}""", "field 'children'")]
    [InlineData("""{"template":"hazards/Arrow","overrides":[{"component":"Arrow","fields":{}},{"component":"Arrow","fields":{}}]}""", "field 'overrides'")]
    // Numbers and names out of what a level can hold.
    [InlineData("""{"template":"hazards/Pot","transform":{"position":[1e30,0,0]}}""", "field 'position'")]
    [InlineData("""{"template":"hazards/Pot","overrides":[{"component":"Pot","fields":{"gravity":"heavy"}}]}""", "field 'gravity'")]
    [InlineData("""{"template":"hazards/Pot","overrides":[{"component":"Pot","fields":{"frames":5}}]}""", "field 'frames'")]
    [InlineData("""{"template":"hazards/Pot","overrides":[{"component":"Pot","fields":{"depthSpeed":-2}}]}""", "field 'depthSpeed': a number from 0 to 50")]
    [InlineData("""{"template":"hazards/Pot","overrides":[{"component":"Pot","fields":{"depthSpeed":1e9}}]}""", "field 'depthSpeed'")]
    [InlineData("""{"template":"hazards/Pot","overrides":[{"component":"Pot","fields":{"frontDepth":"near"}}]}""", "field 'frontDepth'")]
    [InlineData("""{"template":"hazards/Pot","overrides":[{"component":"Pot","fields":{"frontDepth":-51}}]}""", "field 'frontDepth'")]
    [InlineData("""{"template":"hazards/Pot","name":"../Karateka"}""", "field 'name'")]
    [InlineData("""{"template":"hazards/Pot","name":"A"},{"template":"hazards/PotDark","name":"A"}""", "two things are named 'A'")]
    [InlineData("""{"template":"Karateka_Weapon","name":"One"},{"template":"Karateka_Weapon","name":"Two"}""", "a second staff")]
    [InlineData("""{"template":"levels/LevelTitle","overrides":[{"path":"Title","component":"Label","fields":{"Text":"a\nb"}}]}""", "field 'Text'")]
    public void A_file_holding_more_than_the_editor_writes_is_refused_with_the_field(string objects, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelSceneReader.Read(Level(objects), "shared.json", strict: true));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // The message opens with the name passed to Read, so a player can tell which file was
        // refused.
        Assert.StartsWith("shared.json", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These texts go to the reader whole, without the scenery, to test the outermost object. Two
    /// "objects" keys count as invalid JSON instead of one silently winning, "objects" must be an
    /// array, and an unknown key beside it is refused by name.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("""{ "objects": [], "objects": [] }""", "not valid JSON")]
    [InlineData("""{ "objects": {} }""", "field 'objects'")]
    [InlineData("""{ "objects": [], "script": "rm" }""", "field 'script'")]
    public void A_file_that_is_no_level_is_refused(string text, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelSceneReader.Read(text, "shared.json", strict: true));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_of_more_objects_than_a_level_holds_is_refused()
    {
        // MaxObjects pots and the four scenery objects come to four over the limit. The pots are
        // numbered so that a repeated name cannot be the reason for the refusal.
        var many = string.Join(",", Enumerable.Range(0, LevelSceneReader.MaxObjects).Select(i => $$"""{"template":"hazards/Pot","name":"P{{i}}"}"""));
        var e = Assert.Throws<LevelFormatException>(() => LevelSceneReader.Read(Level(many), "shared.json", strict: true));
        Assert.Contains("field 'objects'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_shipped_blade_turned_otherwise_than_it_flies_is_kept_as_it_is()
    {
        // Both blades fly left along -X, but a blade flying left is normally turned by 180
        // degrees, and this one by 90. An item has no rotation of its own to keep that in, so
        // making it an item would lose the turn.
        const string turned = """{"template":"hazards/ThrowingBlade","name":"Odd","transform":{"position":[3.9,1.62,0],"rotation":[0,90,0]},"overrides":[{"component":"Arrow","fields":{"speed":2.5,"MoveVector":[-1,0,0]}}]}""";
        const string usual = """{"template":"hazards/ThrowingBlade","name":"Blade","transform":{"position":[3.9,1.62,0],"rotation":[0,180,0]},"overrides":[{"component":"Arrow","fields":{"speed":2.5,"MoveVector":[-1,0,0]}}]}""";
        var level = LevelSceneReader.Read(Level(turned + "," + usual), "Level22.json", strict: false);
        // The blade with the usual turn becomes an item; the odd one stays in the scenery as text,
        // with its rotation.
        Assert.Equal("Blade", Assert.Single(level.Items).Name);
        Assert.Contains(level.Scenery, s => s.Contains("\"Odd\"", StringComparison.Ordinal));
        // The odd blade is turned by 90, so this match comes from the usual one, whose rotation is
        // written out again from its flight.
        Assert.Contains("\"rotation\":[0,180,0]", LevelSceneFormat.Write(level), StringComparison.Ordinal);
    }

    [Fact]
    public void A_shipped_level_with_a_tutorial_opens_leniently_and_keeps_it_as_scenery()
    {
        // An object with a component of its own and no template, the shape a strict read refuses
        // with "field 'template': missing".
        const string tutorial = """{"name":"Tutorial","components":[{"type":"FirstLevelTutorial","fields":{"PotTransform":"Pot"}}]}""";
        var level = LevelSceneReader.Read(Level(GoodPot + "," + tutorial), "Level01.json", strict: false);
        Assert.Single(level.Items);
        Assert.Contains(level.Scenery, s => s.Contains("FirstLevelTutorial", StringComparison.Ordinal));
        // Making the level a player's own drops the tutorial, which the lenient read had kept.
        Assert.DoesNotContain(level.AsPlayerLevel().Scenery, s => s.Contains("FirstLevelTutorial", StringComparison.Ordinal));
    }
}
