/*
 * Checks how a content database reads typed assets from tables/, shares them and refuses faulty
 * ones. Folder writes a scene in which objects A and B both name an asset through TableUser.Table.
 * One test loads that scene and compares references, the theory sends the rows of Faults through
 * the same load, and the last test asks the database directly without loading a scene.
 */
using Stillstrike.Engine.Content;

namespace Stillstrike.Engine.Tests.Content;

/// <summary>Typed assets: files of their own folder, named by content fields, read once and shared.</summary>
public sealed class ContentAssetTests : EngineTest
{
    /// <summary>
    /// Size is required and capped at 10, so 2 passes; Icon resolves only because Folder also
    /// writes sprites/coin.png.
    /// </summary>
    private const string Small = """{ "Size": 2, "Rows": [ { "Label": "a", "Points": 1 } ], "Icon": "coin" }""";

    /// <summary>
    /// The table argument is spliced in as raw JSON, so a name brings its own quotes while 3 or
    /// null go in bare.
    /// </summary>
    private static string Users(string table) =>
        $"[ {User("A", table)}, {User("B", table)} ]";

    private static string User(string name, string table) =>
        $$"""{ "name": "{{name}}", "components": [ { "type": "TableUser", "fields": { "Table": {{table}} } } ] }""";

    private static ContentFolder Folder(string table, params (string Path, string Text)[] files)
    {
        var folder = ContentFolder.WithScene(Users(table), files);
        folder.WriteBytes("sprites/coin.png", ContentFolder.PngOfSize(4, 4));
        return folder;
    }

    [Fact]
    public void An_asset_is_read_once_and_shared_by_every_field_copy_and_caller()
    {
        using var folder = Folder("\"shop/Small\"", ("tables/shop/Small.json", Small));
        var scene = folder.Load();
        var table = scene.Find("A")!.GetComponent<TableUser>()!.Table!;
        Assert.Equal(2, table.Size);
        Assert.Equal("a", table.Rows[0].Label);
        Assert.Equal("coin", table.Icon!.Name);
        Assert.Equal("tables/shop/Small.json", table.LoadedFrom);
        Assert.Same(table, scene.Find("B")!.GetComponent<TableUser>()!.Table);
        // A copy of the object shares the asset rather than carrying its own.
        Assert.Same(table, ObjectFactory.Instantiate(scene.Find("A")!).GetComponent<TableUser>()!.Table);
        // The scene source holds the database that Load put in use, so asking it by name must give
        // back the object the fields already share.
        var db = ((ContentSceneSource)SceneManager.Source!).Database;
        Assert.Same(table, db.Load<ProbeTable>("shop/Small"));
        // Names are paths under tables/ without the extension, with the subfolder kept.
        Assert.Equal(["shop/Small"], db.AssetNames<ProbeTable>());
    }

    /// <summary>
    /// A fault in the name is reported at the scene's field, one inside the asset at the asset's
    /// own file and field. The name '../build' would lead from tables/ to the build.json that does
    /// exist, and is still refused for its form.
    /// </summary>
    public static TheoryData<string, string, (string, string)[], string> Faults => new()
    {
        { "an unknown name, with the near miss", "\"Smal\"", [("tables/Small.json", Small)],
            "scenes/Main.json, object 'A', field 'TableUser.Table': unknown ProbeTable 'Smal' (no tables/Smal.json) (did you mean 'Small'?)" },
        { "a name out of the folder", "\"../build\"", [],
            "field 'TableUser.Table': '../build' is not the name of a file of tables/" },
        { "a number for a name", "3", [], "field 'TableUser.Table': expected the name of a ProbeTable" },
        { "a required field left out", "\"Small\"", [("tables/Small.json", "{ \"Rows\": [] }")],
            "tables/Small.json, field 'Size': ProbeTable needs 'Size', and it is missing" },
        { "a value the asset's own check refuses", "\"Small\"", [("tables/Small.json", "{ \"Size\": 11 }")],
            "tables/Small.json, field 'Size': at most 10" },
        { "a bad value deep inside", "\"Small\"", [("tables/Small.json", "{ \"Size\": 1, \"Rows\": [ { \"Points\": \"many\" } ] }")],
            "tables/Small.json, field 'Rows[0].Points': expected a number (int)" },
        { "a reference to a scene object", "\"Small\"", [("tables/Small.json", "{ \"Size\": 1, \"Owner\": \"A\" }")],
            "tables/Small.json, field 'Owner': a KindsProbe refers to scene objects, which an asset cannot hold" },
        { "an asset that names itself", "\"Small\"", [("tables/Small.json", "{ \"Size\": 1, \"Next\": \"Small\" }")],
            "tables/Small.json: the ProbeTable 'Small' names itself" },
        { "a member given twice", "\"Small\"", [("tables/Small.json", "{ \"Size\": 1, \"Size\": 9 }")],
            "tables/Small.json: not valid JSON: Duplicate property 'Size'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_asset_or_name_fails_the_scene_with_file_and_field(string because, string table, (string, string)[] files, string expected)
    {
        using var folder = Folder(table, files);
        var e = Assert.Throws<ContentException>(() => folder.Load());
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{because}: '{e.Message}' lacks '{expected}'");
        Assert.Null(SceneManager.ActiveScene);
    }

    [Fact]
    public void Loading_by_name_refuses_types_that_are_not_assets_and_names_that_are_not_there()
    {
        using var folder = Folder("null", ("tables/Small.json", Small));
        var db = folder.Database();
        // The file for Small exists, so it is the type that is refused here.
        Assert.Throws<ArgumentException>(() => db.Load<KindsProbe>("Small"));
        // From tables/, 'a/../../b' steps into a, back again and then out of the folder, so it
        // counts as a bad argument and not as a missing name.
        Assert.Throws<ArgumentException>(() => db.Load<ProbeTable>("a/../../b"));
        Assert.Throws<KeyNotFoundException>(() => db.Load<ProbeTable>("Large"));
    }
}
