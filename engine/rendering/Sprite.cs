using System.Numerics;

namespace Stillstrike.Engine.Rendering;

/// <summary>A picture from content/sprites: its file, pixel size and pivot (0..1 from the bottom left).</summary>
public sealed class Sprite
{
    public Sprite(string name, string? path, int width, int height, Vector2? pivot = null)
    {
        Name = name;
        Path = path;
        Width = width;
        Height = height;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }
    /// <summary>The PNG file, or none for a sprite made in code.</summary>
    public string? Path { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Pivot { get; set; }
    public Vector2 Size => new(Width, Height);
    public override string ToString() => Name;
}
