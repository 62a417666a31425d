/*
 * Gives a test a content tree it may change: building an instance copies the repository's content
 * folder, subfolders included, into a temporary folder, and the write methods then touch only that
 * copy. The static lookup finds the original and needs no instance, so tests that only read
 * content can use it directly. Dispose the instance when the test is done, since it owns the
 * temporary folder.
 */
namespace Stillstrike.App.Tests.Levels;

/// <summary>The repository's content folder, or a copy of it in a temporary folder that a test may change.</summary>
public sealed class ContentCopy : IDisposable
{
    private readonly TempFolder temp = new();

    public ContentCopy()
    {
        Root = Path.Combine(temp.Path, "content");
        Copy(RepositoryContent(), Root);
        // Only a path beside the copied content; the folder is not created here.
        Data = Path.Combine(temp.Path, "data");
    }

    public string Root { get; }
    public string Data { get; }

    public static string RepositoryContent()
    {
        // Climbs from the test binaries to the first folder that holds the solution file. If no
        // parent has it, the fallback is a content folder beside the binaries, returned without a
        // check that it exists.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Stillstrike.slnx"))) return Path.Combine(dir.FullName, "content");
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>
    /// Hides System.IO.File inside this class, so the other methods spell that name in full. The
    /// path must be relative: Path.Combine drops Root when its second part is rooted.
    /// </summary>
    public string File(string relative) => Path.Combine(Root, relative);

    public void Write(string relative, string text)
    {
        var path = File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
    }

    /// <summary>Sets the build list to these scene names, in order.</summary>
    public void SetBuild(params string[] scenes) =>
        Write("build.json", "{ \"scenes\": [" + string.Join(", ", scenes.Select(s => $"\"scenes/{s}.json\"")) + "] }");

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from)) System.IO.File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.EnumerateDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose() => temp.Dispose();
}
