using Stillstrike.Engine.Content;

namespace Stillstrike.Engine.Tests.Content;

/// <summary>A content folder written for one test: files by relative path, deleted afterwards.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder(params (string Path, string Text)[] files)
    {
        Root = Directory.CreateTempSubdirectory("stillstrike-content-").FullName;
        foreach (var (path, text) in files) Write(path, text);
    }

    public string Root { get; }

    public void Write(string path, string text)
    {
        var full = System.IO.Path.Combine(Root, path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void WriteBytes(string path, byte[] bytes)
    {
        var full = System.IO.Path.Combine(Root, path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>A one-scene build whose scene file holds <paramref name="objectsJson"/>, plus extra files.</summary>
    public static ContentFolder WithScene(string objectsJson, params (string Path, string Text)[] extra)
    {
        var folder = new ContentFolder(("build.json", "{ \"scenes\": [\"scenes/Main.json\"] }"), ("scenes/Main.json", $"{{ \"objects\": {objectsJson} }}"));
        foreach (var (path, text) in extra) folder.Write(path, text);
        return folder;
    }

    /// <summary>Makes the folder the current engine's content and loads scene 0 now; <paramref name="prepare"/> may teach the database first.</summary>
    public Scene Load(int index = 0, Action<ContentDatabase>? prepare = null)
    {
        var db = Database();
        prepare?.Invoke(db);
        GameEngine.Current.UseContent(db);
        return SceneManager.LoadNow(index);
    }

    /// <summary>The folder as content whose files may name the test assembly's components.</summary>
    public ContentDatabase Database() => new(Root, [typeof(ContentFolder).Assembly]);

    /// <summary>The smallest PNG header of a picture of the given size (enough for the sprite index).</summary>
    public static byte[] PngOfSize(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
