/*
 * Looks pictures up by path, loading each on first request and answering later ones from a
 * dictionary that also remembers failures. A texture found this way goes to MaterialFor, which
 * pairs it with the shared world shader for drawing. Dispose releases the loaded textures and
 * empties both dictionaries.
 */
using Raylib_cs;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;
using Material = Raylib_cs.Material;

namespace Stillstrike.App.Desktop;

/// <summary>Pictures loaded once by path; a file that cannot be read is reported once and then drawn as a plain shape.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// A null value marks a path whose load failed, so the disk is not tried again and the warning
    /// is not repeated.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by texture id rather than path, so a texture made elsewhere, such as the renderer's
    /// blob shadow, can have a material too.
    /// </summary>
    private readonly Dictionary<uint, Material> materials = new();
    private readonly Shader shader;

    public TextureCache(Shader worldShader) => shader = worldShader;

    public bool TryGet(string? path, out Texture2D texture)
    {
        texture = default;
        if (string.IsNullOrEmpty(path)) return false;
        if (!textures.TryGetValue(path, out var cached))
        {
            cached = Load(path);
            textures[path] = cached;
        }
        if (cached is not { } t) return false;
        texture = t;
        return true;
    }

    public bool TryGet(Sprite? sprite, out Texture2D texture)
    {
        texture = default;
        return sprite is not null && TryGet(sprite.Path, out texture);
    }

    /// <summary>A material of the world shader that samples <paramref name="texture"/>, made once per picture.</summary>
    public Material MaterialFor(Texture2D texture)
    {
        if (!materials.TryGetValue(texture.Id, out var m))
        {
            m = Raylib.LoadMaterialDefault();
            m.Shader = shader;
            Raylib.SetMaterialTexture(ref m, MaterialMapIndex.Diffuse, texture);
            materials[texture.Id] = m;
        }
        return m;
    }

    private static Texture2D? Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Picture '{path}' was not found; it is drawn as a plain shape.");
            return null;
        }
        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Warning($"Picture '{path}' could not be read; it is drawn as a plain shape.");
            return null;
        }
        // Trilinear filtering blends between mipmap levels, so they are generated first; the call
        // updates the struct by reference, before it is returned and cached.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        // Failed loads hold null and are skipped; textures passed in to MaterialFor from outside
        // stay their owner's to unload.
        foreach (var t in textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        textures.Clear();
        materials.Clear();
    }
}
