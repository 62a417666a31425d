/*
 * Turns build.json into an ordered scene list and maps between build index and scene name. Read
 * checks each entry before the private constructor runs, so a finished list has at least one scene
 * and no repeated names. ContentDatabase calls Read on first use and keeps the result, so later
 * edits to the file go unseen by that database.
 */
using System.Text.Json;

namespace Stillstrike.Engine.Content;

/// <summary>content/build.json: the scene files in build order; index 0 is the first scene the game loads.</summary>
public sealed class BuildList
{
    private BuildList(IReadOnlyList<string> scenes) => Scenes = scenes;

    /// <summary>Scene files relative to the content folder, by build index.</summary>
    public IReadOnlyList<string> Scenes { get; }

    public int Count => Scenes.Count;

    /// <summary>A scene's name: its file name without the extension ("Home").</summary>
    public string NameOf(int index) => Path.GetFileNameWithoutExtension(Scenes[index]);

    /// <summary>
    /// Matches case-sensitively and gives -1 for an unknown name; Read refuses repeated names, so
    /// the first match is the only one.
    /// </summary>
    public int IndexOf(string sceneName)
    {
        for (int i = 0; i < Scenes.Count; i++) if (NameOf(i) == sceneName) return i;
        return -1;
    }

    internal static BuildList Read(ContentDatabase database)
    {
        const string file = ContentDatabase.BuildListFile;
        if (!File.Exists(Path.Combine(database.Root, file)))
            throw new ContentException(file, null, null, $"the build list is missing from {database.Root}");
        using var json = database.ReadJson(file);
        var root = json.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, null, "scenes", "expected {\"scenes\": [\"scenes/Home.json\", ...]}");
        foreach (var p in root.EnumerateObject())
            if (p.Name != "scenes") throw new ContentException(file, null, p.Name, $"unknown key \"{p.Name}\"; the build list has only \"scenes\"");
        var scenes = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            // Counts from zero, so a fault in the second entry names scenes[1], which is also its
            // build index.
            var field = $"scenes[{i++}]";
            if (e.ValueKind != JsonValueKind.String) throw new ContentException(file, null, field, $"expected a scene file in quotes, got {e.GetRawText()}");
            // Inside also normalizes the path: "scenes/../scenes/Home.json" is kept as
            // "scenes/Home.json".
            var relative = database.Inside(e.GetString()!, file, field);
            if (!File.Exists(Path.Combine(database.Root, relative))) throw new ContentException(file, null, field, $"the scene file '{relative}' does not exist");
            // Folders don't count: "scenes/Home.json" and "old/Home.json" clash, since IndexOf
            // could never reach the second.
            if (!names.Add(Path.GetFileNameWithoutExtension(relative))) throw new ContentException(file, null, field, $"two scenes are named '{Path.GetFileNameWithoutExtension(relative)}'");
            scenes.Add(relative);
        }
        if (scenes.Count == 0) throw new ContentException(file, null, "scenes", "the build holds no scene");
        return new BuildList(scenes);
    }
}
