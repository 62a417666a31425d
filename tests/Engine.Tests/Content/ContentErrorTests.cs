/*
 * Feeds broken content to the loader and checks the message of the ContentException that comes
 * out. Most of the checks are tables of cases, each with its own theory: scenes, templates, build
 * lists and members given twice. Each case writes a temporary content folder holding its fault,
 * triggers the load or the start-up step, and looks for fragments of the message. The last test
 * follows the scene manager through a good, a failed and again a good load.
 */
using Stillstrike.Engine.Content;

namespace Stillstrike.Engine.Tests.Content;

/// <summary>Broken files and the one message each gives: file, object path, field and reason.</summary>
public sealed class ContentErrorTests : EngineTest
{
    private const string Probe = "KindsProbe";

    /// <summary>
    /// Builds the JSON of one scene object. The components argument is the inside of the list,
    /// without its brackets.
    /// </summary>
    private static string Obj(string name, string components, string extra = "") =>
        $"{{ \"name\": \"{name}\"{extra}, \"components\": [{components}] }}";

    /// <summary>
    /// Wraps raw field JSON in a KindsProbe component, so a case needs to spell out only the field
    /// at fault.
    /// </summary>
    private static string Fields(string fields) => $"{{ \"type\": \"{Probe}\", \"fields\": {{ {fields} }} }}";

    /// <summary>
    /// A sound template for the scene cases to refer to. Its shape matters to them: 'Pott' and
    /// 'Lidd' are near misses of its two names, and Lid carries a KindsProbe but no ProbeMarker,
    /// which the case of the missing component relies on.
    /// </summary>
    private static readonly string PotTemplate = """
        { "name": "Pot", "components": [ { "type": "KindsProbe", "fields": { "Peer": "./Lid" } } ],
          "children": [ { "name": "Lid", "components": [ { "type": "KindsProbe" } ] } ] }
        """;

    /// <summary>
    /// Each row holds a label, the JSON list of scene objects and the fragments the message must
    /// contain. The place is built from file, object path and field, so a fault on a child reads
    /// 'Fighter/Hips' and one in a list 'Numbers[1]'. Names match by exact case: 'kindsprobe' is
    /// unknown and only earns a suggestion. Values are not bent to fit either: 300 exceeds the 255
    /// of a byte, and 2.5 is refused for an int instead of being rounded.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "unknown component", $"[{Obj("A", "{ \"type\": \"NoSuchThing\" }")}]",
            ["scenes/Main.json, object 'A': unknown component type 'NoSuchThing'"] },
        { "near miss of a component name", $"[{Obj("A", "{ \"type\": \"kindsprobe\" }")}]",
            ["object 'A'", "did you mean 'KindsProbe'?"] },
        { "unknown field", $"[{Obj("A", Fields("\"Cuont\": 3"))}]",
            ["object 'A', field 'KindsProbe.Cuont': KindsProbe has no field 'Cuont'"] },
        { "private field without the attribute", $"[{Obj("A", Fields("\"notCopied\": 3"))}]",
            ["field 'KindsProbe.notCopied'", "has no field 'notCopied'"] },
        { "text for a number", $"[{Obj("A", Fields("\"Count\": \"three\""))}]",
            ["field 'KindsProbe.Count': expected a number (int), got \"three\""] },
        { "fraction for a whole number", $"[{Obj("A", Fields("\"Count\": 2.5"))}]",
            ["field 'KindsProbe.Count': 2.5 is not a whole number (int)"] },
        { "out of range", $"[{Obj("A", Fields("\"Small\": 300"))}]",
            ["field 'KindsProbe.Small': 300 is out of range for byte"] },
        { "number for a flag", $"[{Obj("A", Fields("\"Flag\": 1"))}]",
            ["field 'KindsProbe.Flag': expected true or false, got 1"] },
        { "short vector", $"[{Obj("A", Fields("\"Offset3\": [1, 2]"))}]",
            ["field 'KindsProbe.Offset3': expected a list of 3 numbers, got [1, 2]"] },
        { "colour by name", $"[{Obj("A", Fields("\"Tint\": \"red\""))}]",
            ["field 'KindsProbe.Tint': expected a colour \"#rrggbb\""] },
        { "bad enum", $"[{Obj("A", Fields("\"Mode\": \"Sleeping\""))}]",
            ["field 'KindsProbe.Mode': \"Sleeping\" is not a ProbeMode: use one of Idle, Charging, Striking"] },
        { "enum by number", $"[{Obj("A", Fields("\"Mode\": 1"))}]",
            ["field 'KindsProbe.Mode': 1 is not a ProbeMode"] },
        { "bad element in a list", $"[{Obj("A", Fields("\"Numbers\": [1, \"two\"]"))}]",
            ["field 'KindsProbe.Numbers[1]': expected a number"] },
        { "unknown field of inline data", $"[{Obj("A", Fields("\"Step\": { \"Pionts\": 1 }"))}]",
            ["field 'KindsProbe.Step': ProbeStep has no field 'Pionts'"] },
        { "bad reference path", $"[{Obj("A", Fields("\"Other\": \"Nowhere/Hips\""))}]",
            ["object 'A', field 'KindsProbe.Other': no object at the path 'Nowhere/Hips'"] },
        { "relative path above the root", $"[{Obj("A", Fields("\"Other\": \"../../B\""))}]",
            ["field 'KindsProbe.Other': no object at the path '../../B'"] },
        { "reference to an object without the component", $"[{Obj("A", Fields("\"Peer\": \"B\""))}, {{ \"name\": \"B\" }}]",
            ["field 'KindsProbe.Peer': the object 'B' has no KindsProbe component"] },
        { "error on a child names its path", $"[{{ \"name\": \"Fighter\", \"children\": [{Obj("Hips", Fields("\"Speed\": true"))}] }}]",
            ["object 'Fighter/Hips', field 'KindsProbe.Speed'"] },
        { "unknown template", "[{ \"name\": \"P\", \"template\": \"Pott\" }]",
            ["object 'P', field 'template': unknown template 'Pott' (did you mean 'Pot'?)"] },
        { "unknown template in a field", $"[{Obj("A", Fields("\"Spawn\": \"Arrow\""))}]",
            ["field 'KindsProbe.Spawn': unknown template 'Arrow'"] },
        { "unknown sprite", $"[{Obj("A", Fields("\"Picture\": \"coin\""))}]",
            ["field 'KindsProbe.Picture': unknown sprite 'coin'"] },
        { "unknown sound", $"[{Obj("A", Fields("\"Sound\": \"Break\""))}]",
            ["field 'KindsProbe.Sound': unknown sound 'Break'"] },
        { "bound call to a missing operation", $"[{Obj("A", Fields("\"Clicked\": [{ \"target\": \".\", \"type\": \"KindsProbe\", \"operation\": \"Pong\" }]"))}]",
            ["field 'KindsProbe.Clicked[0]': KindsProbe has no operation 'Pong' taking no argument"] },
        { "bound call with a wrong argument", $"[{Obj("A", Fields("\"OnDone\": { \"target\": \".\", \"type\": \"KindsProbe\", \"operation\": \"Add\", \"argument\": true }"))}]",
            ["field 'KindsProbe.OnDone': true does not fit the argument of KindsProbe.Add (int)"] },
        { "bound call to an unknown type", $"[{Obj("A", Fields("\"OnDone\": { \"target\": \".\", \"type\": \"Buton\", \"operation\": \"Click\" }"))}]",
            ["field 'KindsProbe.OnDone': unknown component type 'Buton'"] },
        { "bound call target without the component", $"[{Obj("A", Fields("\"OnDone\": { \"target\": \"B\", \"type\": \"KindsProbe\", \"operation\": \"Ping\" }"))}, {{ \"name\": \"B\" }}]",
            ["field 'KindsProbe.OnDone': the object 'B' has no KindsProbe component"] },
        { "misspelt object key", "[{ \"name\": \"A\", \"positon\": [0, 0, 0] }]",
            ["object 'A': unknown key \"positon\""] },
        { "object without a name", "[{ \"tag\": \"Pot\" }]",
            ["scenes/Main.json, object '?', field 'name': the object has no name"] },
        { "slash in a name", "[{ \"name\": \"A/B\" }]",
            ["object 'A/B', field 'name'"] },
        { "override of a missing child", "[{ \"name\": \"P\", \"template\": \"Pot\", \"overrides\": [ { \"path\": \"Lidd\", \"active\": false } ] }]",
            ["object 'P', field 'overrides.path': the template has no object 'Lidd'"] },
        { "override of a missing component", "[{ \"name\": \"P\", \"template\": \"Pot\", \"overrides\": [ { \"path\": \"Lid\", \"component\": \"ProbeMarker\", \"fields\": {} } ] }]",
            ["object 'P/Lid', field 'ProbeMarker': the template's object has no ProbeMarker to override"] },
        { "not JSON", "[{ \"name\": \"A\" ",
            ["scenes/Main.json: not valid JSON at line 1"] },
    };

    /// <summary>
    /// The label is used only in the failure text, to tell which row went wrong.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_scene_fails_with_one_message_and_leaves_nothing_running(string because, string objects, string[] expected)
    {
        // The Pot template is written for all rows, so the rows that name it fail on their own
        // fault and not on a missing file.
        using var folder = ContentFolder.WithScene(objects, ("templates/Pot.json", PotTemplate));
        // The counter is static and may still hold wake-ups from an earlier test, so it has to be
        // cleared before the load.
        KindsProbe.AwakeCount = 0;
        var e = Assert.Throws<ContentException>(() => folder.Load());
        // All fragments must occur, in any order; the comparison is ordinal, so case and
        // punctuation count.
        foreach (var part in expected) Assert.True(e.Message.Contains(part, StringComparison.Ordinal), $"{because}: '{e.Message}' lacks '{part}'");
        Assert.Null(SceneManager.ActiveScene);
        // Zero shows that the fault stopped the load before any KindsProbe woke, even one on an
        // object that was itself sound.
        Assert.Equal(0, KindsProbe.AwakeCount);
    }

    /// <summary>
    /// The scene itself is sound in these rows and only places the template Pot, so the fault lies
    /// in the files listed. In the third row Pot is sound as well: its Spawn field names Shard, and
    /// Shard's bad Count must still fail the load, now rather than when something is first spawned.
    /// </summary>
    public static TheoryData<string, (string, string)[], string> TemplateCases => new()
    {
        { "error inside a template names the template's file",
            [("templates/Pot.json", "{ \"components\": [ { \"type\": \"KindsProbe\", \"fields\": { \"Mode\": \"Napping\" } } ] }")],
            "templates/Pot.json, object 'Pot', field 'KindsProbe.Mode': \"Napping\" is not a ProbeMode" },
        { "a template that contains itself",
            [("templates/Pot.json", "{ \"children\": [ { \"template\": \"Pot\" } ] }")],
            "the template 'Pot' contains itself" },
        { "a template named only by a field is checked too",
            [("templates/Pot.json", "{ \"components\": [ { \"type\": \"KindsProbe\", \"fields\": { \"Spawn\": \"Shard\" } } ] }"),
             ("templates/Shard.json", "{ \"components\": [ { \"type\": \"KindsProbe\", \"fields\": { \"Count\": \"many\" } } ] }")],
            "templates/Shard.json, object 'Shard', field 'KindsProbe.Count'" },
        { "a broken sprite file",
            [("sprites/coin.png", "not a picture at all, just some text"), ("templates/Pot.json", "{ \"components\": [ { \"type\": \"KindsProbe\", \"fields\": { \"Picture\": \"coin\" } } ] }")],
            "sprites/coin.png: the sprite cannot be read: the file is not a PNG" },
    };

    [Theory]
    [MemberData(nameof(TemplateCases))]
    public void Faults_in_templates_surface_when_the_scene_loads(string because, (string, string)[] files, string expected)
    {
        // Pot.json comes from the row itself, since each row needs its own version of it.
        using var folder = ContentFolder.WithScene("[{ \"name\": \"P\", \"template\": \"Pot\" }]", files);
        var e = Assert.Throws<ContentException>(() => folder.Load());
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{because}: '{e.Message}' lacks '{expected}'");
    }

    /// <summary>
    /// Rows of build.json text and the message expected for it. '../outside.json' is not written by
    /// the test, yet the message must speak of leaving the content folder and not of a missing
    /// file. The last row has no 'scenes' member at all, and only the place is checked.
    /// </summary>
    public static TheoryData<string, string> BuildListCases => new()
    {
        { "{ \"scenes\": [] }", "build.json, field 'scenes': the build holds no scene" },
        { "{ \"scenes\": [\"scenes/Missing.json\"] }", "build.json, field 'scenes[0]': the scene file 'scenes/Missing.json' does not exist" },
        { "{ \"scenes\": [\"../outside.json\"] }", "build.json, field 'scenes[0]': '../outside.json' points outside the content folder" },
        { "{ \"levels\": [] }", "build.json, field 'scenes'" },
    };

    [Theory]
    [MemberData(nameof(BuildListCases))]
    public void A_broken_build_list_fails_at_start(string buildJson, string expected)
    {
        // The folder holds nothing but build.json, so no scene file exists for a row to find.
        using var folder = new ContentFolder(("build.json", buildJson));
        // No scene is loaded here: creating the database and the scene source is enough to bring
        // the fault out.
        var e = Assert.Throws<ContentException>(() => new ContentSceneSource(folder.Database()));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same member twice in one JSON object, tried in a scene, a component, inline data, a
    /// template and the build list. In the last row a reader that kept the later value would see an
    /// empty list and complain of a build without scenes; the expected message shows that the
    /// repetition is caught first.
    /// </summary>
    public static TheoryData<string, (string, string)[], string> DuplicateMemberCases => new()
    {
        { "an object's key", [("scenes/Main.json", "{ \"objects\": [ { \"name\": \"A\", \"name\": \"B\" } ] }")], "scenes/Main.json: not valid JSON: Duplicate property 'name'" },
        { "a component's field", [("scenes/Main.json", $"{{ \"objects\": [{Obj("A", Fields("\"Count\": 1, \"Count\": 2"))}] }}")], "scenes/Main.json: not valid JSON: Duplicate property 'Count'" },
        { "a field of inline data", [("scenes/Main.json", $"{{ \"objects\": [{Obj("A", Fields("\"Step\": { \"Points\": 1, \"Points\": 2 }"))}] }}")], "Duplicate property 'Points'" },
        { "a template", [("templates/Pot.json", "{ \"tag\": \"Pot\", \"tag\": \"Lid\" }")], "templates/Pot.json: not valid JSON: Duplicate property 'tag'" },
        { "the build list", [("build.json", "{ \"scenes\": [\"scenes/Main.json\"], \"scenes\": [] }")], "build.json: not valid JSON: Duplicate property 'scenes'" },
    };

    [Theory]
    [MemberData(nameof(DuplicateMemberCases))]
    public void A_member_given_twice_is_refused_with_its_name(string because, (string, string)[] files, string expected)
    {
        // Starts from content that is sound, so the file the row puts in is the only fault.
        using var folder = ContentFolder.WithScene("[{ \"name\": \"P\", \"template\": \"Pot\" }]", ("templates/Pot.json", PotTemplate));
        // Write replaces a file that already exists, so the row's text takes the place of the
        // sound scene, template or build list.
        foreach (var (path, text) in files) folder.Write(path, text);
        var e = Assert.Throws<ContentException>(() => folder.Load());
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{because}: '{e.Message}' lacks '{expected}'");
    }

    [Fact]
    public void A_failed_load_replaces_the_old_scene_with_nothing_and_a_good_load_works_after()
    {
        // Scene numbers follow the order of the build list: 0 is Good and 1 is Bad, whose field
        // Other names an object that does not exist.
        using var folder = new ContentFolder(
            ("build.json", "{ \"scenes\": [\"scenes/Good.json\", \"scenes/Bad.json\"] }"),
            ("scenes/Good.json", "{ \"objects\": [ { \"name\": \"A\" } ] }"),
            ("scenes/Bad.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"KindsProbe\", \"fields\": { \"Other\": \"Gone\" } } ] } ] }"));
        folder.Load(0);
        // This only asks for the scene. The load runs inside the next Host.Step, which is why the
        // exception is expected there and not here.
        SceneManager.LoadScene(1);
        Assert.Throws<ContentException>(() => Host.Step());
        // The old scene is already gone when the new one fails, so nothing is active, not even
        // Good.
        Assert.Null(SceneManager.ActiveScene);
        // The failed request must not linger: a new one has to be carried out by the next step as
        // usual.
        SceneManager.LoadScene(0);
        Host.Step();
        // The scene takes its name from the file, without folder and extension.
        Assert.Equal("Good", SceneManager.ActiveScene!.Name);
        Assert.NotNull(SceneManager.ActiveScene.Find("A"));
    }
}
