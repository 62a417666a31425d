/*
 * Animates a graphic's colour by giving the tween base class the means to read, write and blend
 * it.
 */
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.Tweening;

namespace Stillstrike.Engine.UI;

/// <summary>A tween of a graphic's colour (a fade, a flash).</summary>
public sealed class GraphicColorTween : Tween<Color>
{
    private readonly Graphic graphic;

    public GraphicColorTween(Graphic graphic, Color end, float duration) : base(end, duration, graphic) =>
        this.graphic = graphic.OrNull() ?? throw new ArgumentNullException(nameof(graphic));

    protected override Color Read() => graphic.Color;
    /// <summary>
    /// Sets Color and leaves Tint alone, so a button's state tint still multiplies over the
    /// animated colour.
    /// </summary>
    protected override void Write(Color value) => graphic.Color = value;
    protected override Color Interpolate(Color from, Color to, float t) => Interpolation.LerpColor(from, to, t);
}
