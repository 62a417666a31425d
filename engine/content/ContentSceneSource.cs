using System.Text.Json;

namespace Stillstrike.Engine.Content;

/// <summary>
/// The scenes of the build list, built from their files when the scene manager loads them. A scene built from
/// content meets by the content's layer table: the engine it runs in takes the table as the scene is built.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    public ContentSceneSource(ContentDatabase database)
    {
        Database = database;
        _ = database.BuildList; // a broken build list fails at start, not at the first load
    }

    public ContentDatabase Database { get; }
    public int SceneCount => Database.BuildList.Count;
    public string NameOf(int buildIndex) => Database.BuildList.NameOf(buildIndex);

    public void Build(int buildIndex, Scene scene)
    {
        var plans = Compile(Database.BuildList.Scenes[buildIndex]);
        UseLayers(scene);
        ObjectBuilder.Build(plans, scene, parent: null);
    }

    /// <summary>
    /// Builds a scene file that is not in the build list (a developer's sandbox). The path is relative to the
    /// content folder and may not leave it, like the build list's.
    /// </summary>
    public void BuildFile(string file, Scene scene)
    {
        var root = Path.GetFullPath(Database.Root);
        var full = Path.GetFullPath(Path.Combine(root, file));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentException(file, null, null, "a scene file must lie inside the content folder");
        var plans = Compile(Path.GetRelativePath(root, full));
        UseLayers(scene);
        ObjectBuilder.Build(plans, scene, parent: null);
    }

    /// <summary>
    /// Builds a scene from content text that lives outside the folder (a player's level, shown as
    /// <paramref name="file"/> in faults): checked and built exactly as a scene file of the folder.
    /// </summary>
    public void BuildText(string file, string text, Scene scene)
    {
        List<ObjectSpec> plans;
        using (var json = ContentDatabase.ParseJson(text, file)) plans = Compile(json, file);
        UseLayers(scene);
        ObjectBuilder.Build(plans, scene, parent: null);
    }

    /// <summary>Checks content text as <see cref="BuildText"/> would, building nothing.</summary>
    public void CheckText(string file, string text)
    {
        using var json = ContentDatabase.ParseJson(text, file);
        _ = Compile(json, file);
    }

    private void UseLayers(Scene scene) => Database.Layers?.ApplyTo(scene.Engine.Layers);

    /// <summary>Checks a scene file and every template it uses, building nothing.</summary>
    public void Check(int buildIndex) => _ = Compile(Database.BuildList.Scenes[buildIndex]);

    private List<ObjectSpec> Compile(string file) => Database.Scenes.Get(Database.Root, file, () =>
    {
        using var json = Database.ReadJson(file);
        return Compile(json, file);
    });

    private List<ObjectSpec> Compile(JsonDocument json, string file)
    {
        var root = json.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, null, "objects", "a scene file is {\"objects\": [ ... ]}");
        foreach (var p in root.EnumerateObject())
            if (p.Name != "objects") throw new ContentException(file, null, p.Name, $"unknown key \"{p.Name}\"; a scene file has only \"objects\"");
        var compiler = new ObjectCompiler(Database, file);
        var plans = new List<ObjectSpec>();
        foreach (var o in objects.EnumerateArray()) plans.Add(compiler.CompileObject(o, null));
        Database.CheckQueued();
        return plans;
    }
}
