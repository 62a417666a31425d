namespace Stillstrike.Engine.Content;

/// <summary>
/// The checked object trees of the scene files a database has read, kept so that a scene loaded again
/// (home and back, a level retried) is built without reading and checking its file anew. The trees are
/// only read by the builder, never changed, so every load of a scene shares one. A file written since it
/// was read (a developer editing a scene while the game runs) is read again.
/// </summary>
internal sealed class CompiledScenes
{
    private readonly Dictionary<string, (DateTime Written, long Length, List<ObjectSpec> Plans)> scenes = new(StringComparer.Ordinal);

    public List<ObjectSpec> Get(string root, string file, Func<List<ObjectSpec>> compile)
    {
        var info = new FileInfo(Path.Combine(root, file));
        // A file that cannot be read is left to the compiler, which names the fault.
        var (written, length) = info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1L);
        if (length >= 0 && scenes.TryGetValue(file, out var kept) && kept.Written == written && kept.Length == length)
            return kept.Plans;
        var plans = compile();
        if (length >= 0) scenes[file] = (written, length, plans);
        return plans;
    }
}
