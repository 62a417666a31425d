/*
 * Makes the Skia objects the pictures are composed of: paints, gradients, colours, matrices and
 * closed or open paths. The methods keep no state, and callers dispose of the paints they get.
 * Path helpers build in a temporary SKPathBuilder and detach the result, so the path outlives the
 * builder. Angles are in degrees and grow clockwise, because y points down on the canvas.
 */
using SkiaSharp;

namespace Stillstrike.SpriteGen;

/// <summary>Short-hands for the paints, shaders, paths and placements every recipe uses.</summary>
static class Draw
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };

    public static SKPaint Line(SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = cap,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Line(SKShader shader, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        // The shader supplies the colour, but the paint's alpha still scales it, so an opaque base
        // colour is needed to show the gradient at full strength.
        var paint = Line(SKColors.White, width, cap);
        paint.Shader = shader;
        return paint;
    }

    /// <summary>
    /// Without stops the colours are spaced evenly. Clamp continues the end colours outside the
    /// gradient, so shapes may reach past its two points.
    /// </summary>
    public static SKShader Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>Round-bar shading across a bar from one side (a) to the other (b), lit from a's side.</summary>
    public static SKShader Cylinder(SKPoint a, SKPoint b, Shade s) => Linear(a, b,
        [s.Mid, s.Light, s.Mid, s.Dark, Mix(s.Dark, s.Mid, 0.35f)], [0f, 0.25f, 0.55f, 0.9f, 1f]);

    /// <summary>
    /// Blends the four channels separately: 100 and 200 at t = 0.35 give 135. t is not clamped, so
    /// callers must keep it between 0 and 1.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Replaces the colour's alpha rather than scaling it; 0.28 becomes 71 of 255.
    /// </summary>
    public static SKColor Alpha(SKColor c, float alpha) => c.WithAlpha((byte)MathF.Round(255 * Math.Clamp(alpha, 0f, 1f)));

    /// <summary>Move to (x, y) and turn by degrees (clockwise on screen).</summary>
    public static SKMatrix At(float x, float y, float degrees = 0) =>
        SKMatrix.Concat(SKMatrix.CreateTranslation(x, y), SKMatrix.CreateRotationDegrees(degrees));

    public static SKPath RoundRect(float left, float top, float right, float bottom, float radius)
    {
        using var path = new SKPathBuilder();
        path.AddRoundRect(new SKRect(left, top, right, bottom), radius, radius);
        return path.Detach();
    }

    public static SKPath Circle(float x, float y, float radius)
    {
        using var path = new SKPathBuilder();
        path.AddCircle(x, y, radius);
        return path.Detach();
    }

    public static SKPath Ellipse(float x, float y, float rx, float ry)
    {
        using var path = new SKPathBuilder();
        path.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        return path.Detach();
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        using var path = new SKPathBuilder();
        path.AddPoly(points, close: true);
        return path.Detach();
    }

    public static SKPath Segment(float x0, float y0, float x1, float y1)
    {
        // Stays open and has no area, so it is meant to be stroked, not filled.
        using var path = new SKPathBuilder();
        path.MoveTo(x0, y0);
        path.LineTo(x1, y1);
        return path.Detach();
    }

    /// <summary>The area a stroke of the path covers, as a fillable outline.</summary>
    public static SKPath Stroked(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = Line(SKColors.Black, width, cap);
        return paint.GetFillPath(path);
    }

    /// <summary>
    /// 0 degrees points right and -90 points up, so Polar(112, -90) is about (0, -112).
    /// </summary>
    public static SKPoint Polar(float radius, float degrees) =>
        new(radius * MathF.Cos(degrees * MathF.PI / 180f), radius * MathF.Sin(degrees * MathF.PI / 180f));

    public static SKPoint Polar(SKPoint centre, float radius, float degrees)
    {
        var p = Polar(radius, degrees);
        return new SKPoint(centre.X + p.X, centre.Y + p.Y);
    }

    /// <summary>A soft shadow of the path on the ground beneath, drawn before the shape itself.</summary>
    public static void SoftShadow(SKCanvas canvas, SKPath path, float dx, float dy, float blur, SKColor color)
    {
        using var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        // The offset applies in the canvas's current coordinates, and Save with Restore keeps it
        // from moving whatever is drawn next.
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }
}
