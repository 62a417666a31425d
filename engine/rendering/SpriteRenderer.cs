namespace Stillstrike.Engine.Rendering;

/// <summary>
/// A flat picture in the world that faces the camera (the holders' handles): a disc of
/// <see cref="Radius"/> with an outline, or a sprite.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public Color OutlineColor = Color.Black;
    public float Radius = 0.12f;
    public float OutlineWidth = 0.02f;
    /// <summary>Drawn over the world, so a handle stays visible in front of the limbs.</summary>
    public bool AlwaysOnTop = true;
    /// <summary>The outline is drawn as a ring over a see-through fill rather than as a disc behind it.</summary>
    public bool OutlineOnly;
}
