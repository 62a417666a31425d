namespace Stillstrike.App.Desktop;

/// <summary>Finds a sound's file: a full path as given, else below content/audio (with or without its extension), never outside the content folder.</summary>
internal sealed class SoundFiles
{
    private static readonly string[] Extensions = { "", ".ogg", ".wav" };
    private readonly string contentRoot;

    public SoundFiles(string contentDir)
    {
        contentRoot = Path.GetFullPath(contentDir);
        AudioFolder = Path.Combine(contentRoot, "audio");
    }

    public string AudioFolder { get; }

    public string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        if (Path.IsPathRooted(path)) return File.Exists(path) ? path : null;
        foreach (var folder in new[] { AudioFolder, contentRoot })
            foreach (var ext in Extensions)
            {
                var full = Path.GetFullPath(Path.Combine(folder, path + ext));
                if (!full.StartsWith(contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
                if (File.Exists(full)) return full;
            }
        return null;
    }
}
