using System.Numerics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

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
