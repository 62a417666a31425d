using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.Game.Tests.Gallery;

/// <summary>A one-scene content folder for a test, with files copied from the shipped content; deleted afterwards.</summary>
public sealed class TestContent : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("stillstrike-screens-").FullName;

    /// <summary>The build's only scene, holding <paramref name="sceneJson"/> (a scene file's text).</summary>
    public void Scene(string sceneJson)
    {
        Write("build.json", "{ \"scenes\": [\"scenes/Home.json\"] }");
        Write("scenes/Home.json", sceneJson);
    }

    public void CopyShipped(params string[] paths)
    {
        var shipped = ShippedRoot();
        foreach (var path in paths) WriteBytes(path, File.ReadAllBytes(Path.Combine(shipped, path)));
    }

    public void Write(string path, string text) => WriteBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public void WriteBytes(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Makes the folder the current engine's content and loads its scene now.</summary>
    public Scene Load()
    {
        GameEngine.Current.UseContent(GameContent.Open(Root));
        return SceneManager.LoadNow(0);
    }

    private static string ShippedRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stillstrike.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder was not found.");
    }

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
