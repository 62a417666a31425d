namespace Stillstrike.App.Levels;

/// <summary>
/// Where --record may write: a new file, or a regular file it replaces. A folder, a device, a pipe, a socket
/// or a link is refused before the run starts, so nothing is replaced and nothing is left behind.
/// </summary>
public static class RecordTarget
{
    /// <summary>Throws <see cref="SolutionException"/> (exit code 2) when <paramref name="path"/> cannot take a recording.</summary>
    public static void Check(string path)
    {
        var full = Path.GetFullPath(path);
        if (Refusal(PosixFiles.KindOf(full)) is { } kind)
            throw new SolutionException($"--record {path}: that is {kind}; a recording replaces only a regular file.");
        if (Refusal(PosixFiles.KindOf(TempOf(full))) is { } tempKind)
            throw new SolutionException($"--record {path}: its temporary file {TempOf(full)} is {tempKind}; move it away first.");
        var folder = Path.GetDirectoryName(full);
        for (var f = folder; !string.IsNullOrEmpty(f); f = Path.GetDirectoryName(f))
        {
            var k = PosixFiles.KindOf(f);
            if (k == PosixFiles.Kind.Missing) continue;
            if (k is not (PosixFiles.Kind.Folder or PosixFiles.Kind.Link))
                throw new SolutionException($"--record {path}: {f} is not a folder.");
            break;
        }
    }

    /// <summary>The file a recording is written to before it takes its name.</summary>
    public static string TempOf(string path) => path + ".tmp";

    private static string? Refusal(PosixFiles.Kind kind) => kind switch
    {
        PosixFiles.Kind.Missing or PosixFiles.Kind.Regular => null,
        PosixFiles.Kind.Folder => "a folder",
        PosixFiles.Kind.Link => "a symbolic link",
        PosixFiles.Kind.Device => "a device",
        PosixFiles.Kind.Pipe => "a pipe",
        PosixFiles.Kind.Socket => "a socket",
        _ => "not a regular file",
    };
}
