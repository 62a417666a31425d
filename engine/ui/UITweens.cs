using System.Numerics;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.Tweening;

namespace Stillstrike.Engine.UI;

/// <summary>A tween of an element's anchored position (x, y, and the transform's local z).</summary>
public sealed class AnchoredPositionTween : Tween<Vector3>
{
    private readonly RectTransform rect;

    public AnchoredPositionTween(RectTransform rect, Vector3 end, float duration) : base(end, duration, rect) =>
        this.rect = rect.OrNull() ?? throw new ArgumentNullException(nameof(rect));

    protected override Vector3 Read() => rect.AnchoredPosition3D;
    protected override void Write(Vector3 value) => rect.AnchoredPosition3D = value;
    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}

/// <summary>A tween of a graphic's colour (a fade, a flash).</summary>
public sealed class GraphicColorTween : Tween<Color>
{
    private readonly Graphic graphic;

    public GraphicColorTween(Graphic graphic, Color end, float duration) : base(end, duration, graphic) =>
        this.graphic = graphic.OrNull() ?? throw new ArgumentNullException(nameof(graphic));

    protected override Color Read() => graphic.Color;
    protected override void Write(Color value) => graphic.Color = value;
    protected override Color Interpolate(Color from, Color to, float t) => Interpolation.LerpColor(from, to, t);
}

/// <summary>Tweens of UI elements, run by their scene's tween runner: <c>rect.TweenAnchoredPosition(to, 0.4f).SetEase(Ease.OutBack)</c>.</summary>
public static class UITweenExtensions
{
    /// <summary>Moves the anchored position (x, y) to <paramref name="to"/>, keeping z.</summary>
    public static AnchoredPositionTween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) =>
        rect.TweenAnchoredPosition3D(new Vector3(to, rect.AnchoredPosition3D.Z), duration);

    /// <summary>Moves the anchored 3D position to <paramref name="to"/>.</summary>
    public static AnchoredPositionTween TweenAnchoredPosition3D(this RectTransform rect, Vector3 to, float duration) =>
        rect.Scene.Tweens.Play(new AnchoredPositionTween(rect, to, duration));

    public static GraphicColorTween TweenColor(this Graphic graphic, Color to, float duration) =>
        graphic.Scene.Tweens.Play(new GraphicColorTween(graphic, to, duration));

    /// <summary>Fades the graphic's alpha to <paramref name="to"/>, keeping its colour.</summary>
    public static GraphicColorTween TweenAlpha(this Graphic graphic, float to, float duration) =>
        graphic.TweenColor(graphic.Color.WithAlpha(to), duration);
}
