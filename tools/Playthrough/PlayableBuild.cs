using System.Text.Json;
using Stillstrike.App.Levels;
using Stillstrike.Engine.Content;

namespace Stillstrike.Tools.Playthrough;

/// <summary>
/// The shipped build narrowed to what can be played through: the home scene and every scene with a solution
/// file. A scene without one (a sandbox) cannot be passed by the player who only knows the solutions.
/// </summary>
public static class PlayableBuild
{
    /// <summary>The scenes of the build after the home scene that have no solution.</summary>
    public static List<string> Unsolved(string contentDir)
    {
        var content = GameContent.Open(contentDir);
        var list = new List<string>();
        for (int i = 1; i < content.BuildList.Count; i++)
        {
            var name = content.BuildList.NameOf(i);
            if (!File.Exists(Path.Combine(contentDir, Verifier.SolutionsFolder, name + ".json"))) list.Add(name);
        }
        return list;
    }

    /// <summary>The scratch folder of a playthrough on <paramref name="dataDir"/>: beside it, never inside the data folder the game owns.</summary>
    public static string ScratchFor(string dataDir) => Path.GetFullPath(dataDir) + ".build";

    /// <summary>The content folder to play: <paramref name="contentDir"/> itself, or a copy in <paramref name="scratch"/> without the unsolved scenes.</summary>
    public static string Prepare(string contentDir, string scratch)
    {
        var unsolved = Unsolved(contentDir);
        if (unsolved.Count == 0) return contentDir;
        var copy = Path.Combine(scratch, "playable-content");
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
        foreach (var dir in Directory.GetDirectories(contentDir, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(copy, Path.GetRelativePath(contentDir, dir)));
        foreach (var file in Directory.GetFiles(contentDir, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(copy, Path.GetRelativePath(contentDir, file)));

        var content = GameContent.Open(contentDir);
        var scenes = new List<string>();
        var buildFile = File.ReadAllText(Path.Combine(contentDir, "build.json"));
        using var doc = JsonDocument.Parse(buildFile, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var listed = doc.RootElement.GetProperty("scenes");
        for (int i = 0; i < listed.GetArrayLength(); i++)
            if (i == 0 || !unsolved.Contains(content.BuildList.NameOf(i))) scenes.Add(listed[i].GetString()!);
        File.WriteAllText(Path.Combine(copy, "build.json"), JsonSerializer.Serialize(new { scenes }));
        return copy;
    }
}
