using System.Numerics;

namespace Stillstrike.Engine.UI;

/// <summary>
/// An overlay canvas in screen space: the root of a screen. Its object should be a root object; the layout
/// places it at the screen centre and scales it so that its children are laid out in canvas units.
/// A canvas with a higher <see cref="SortOrder"/> is drawn over, and gets the pointer before, lower ones.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1280, 720);
    /// <summary>0 fits the width, 1 the height; values between blend the two (in log space, so 0.5 is fair to both).</summary>
    public float MatchWidthOrHeight = 1f;
    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor = 1f;
    public int SortOrder;

    /// <summary>Pixels per canvas unit as of the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units as of the last layout (the screen divided by <see cref="Scale"/>).</summary>
    public Vector2 Size { get; private set; } = new(1280, 720);

    internal int RegistrationOrder;

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        if (ScaleMode == CanvasScaleMode.FitInside) return FitScale(screen, ReferenceResolution);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(screen.X / ReferenceResolution.X);
        float logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    private static float FitScale(Vector2 screen, Vector2 reference)
    {
        bool upright = screen.Y > screen.X;
        float refW = upright ? MathF.Min(reference.X, reference.Y) : MathF.Max(reference.X, reference.Y);
        float refH = upright ? MathF.Max(reference.X, reference.Y) : MathF.Min(reference.X, reference.Y);
        return MathF.Min(screen.X / refW, screen.Y / refH);
    }

    /// <summary>True when the canvas is taller than wide as of the last layout: screens switch to their tall layout.</summary>
    public bool IsTall => Size.Y > Size.X;

    /// <summary>Places the canvas for the current screen: centred, scaled, sized in canvas units.</summary>
    internal void Refresh()
    {
        var screen = Input.ScreenSize;
        Scale = ScaleFor(screen);
        Size = screen / Scale;
        var t = Transform;
        var position = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        var scale = new Vector3(Scale, Scale, 1f);
        // Writes only on change: a transform write touches every descendant.
        if (t.Position != position) t.Position = position;
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    protected internal override void OnEnable() => Scene.UI.Register(this);
    protected internal override void OnDisable() => Scene.UI.Unregister(this);
}
