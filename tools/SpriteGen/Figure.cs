using SkiaSharp;

namespace Stillstrike.SpriteGen;

/// <summary>
/// A picture built of parts with an ink contour: first every part is stroked thick in ink, so the whole
/// figure gets one bold outline, then each part is filled (and detailed) in its own local frame and edged
/// with a thin inner line that separates it from the parts it overlaps.
/// </summary>
sealed class Figure
{
    readonly List<Part> parts = [];

    /// <summary>Width of the ink contour outside the figure.</summary>
    public float Outline { get; init; } = 5f;
    public SKColor Ink { get; init; } = Palette.Ink;
    public float InnerLine { get; init; } = 2.25f;

    /// <summary>A filled shape. <paramref name="paint"/> draws in the part's frame, clipped to the shape.</summary>
    public void Solid(SKPath shape, SKMatrix at, Action<SKCanvas> paint, float? outline = null, bool innerLine = true) =>
        parts.Add(new Part(shape, at, 0, outline ?? Outline, innerLine, paint));

    /// <summary>A stroked line of the given width (chain links, prongs). <paramref name="paint"/> draws it unclipped.</summary>
    public void Stroke(SKPath line, SKMatrix at, float width, Action<SKCanvas> paint, float? outline = null) =>
        parts.Add(new Part(line, at, width, outline ?? Outline, false, paint));

    public void Render(SKCanvas canvas)
    {
        DrawContour(canvas);
        foreach (var part in parts)
        {
            canvas.Save();
            canvas.Concat(part.At);
            if (part.StrokeWidth == 0)
            {
                canvas.Save();
                canvas.ClipPath(part.Shape, SKClipOperation.Intersect, antialias: true);
                part.Paint(canvas);
                canvas.Restore();
                if (part.InnerLine)
                {
                    using var edge = Draw.Line(Ink, InnerLine);
                    canvas.DrawPath(part.Shape, edge);
                }
            }
            else
            {
                part.Paint(canvas);
            }
            canvas.Restore();
        }
    }

    /// <summary>The figure as one flat shape in <paramref name="fill"/> (given in canvas space), with its contour.</summary>
    public void RenderSilhouette(SKCanvas canvas, SKShader fill, SKColor innerLine)
    {
        DrawContour(canvas);
        using var paint = Draw.Fill(fill);
        using var edge = Draw.Line(innerLine, InnerLine);
        foreach (var part in parts)
        {
            using var shape = CanvasShape(part);
            canvas.DrawPath(shape, paint);
            if (part.StrokeWidth == 0 && part.InnerLine) canvas.DrawPath(shape, edge);
        }
    }

    /// <summary>The union of all parts in canvas space.</summary>
    public SKPath Outer()
    {
        var union = new SKPath();
        foreach (var part in parts)
        {
            using var shape = CanvasShape(part);
            using var merged = union.Op(shape, SKPathOp.Union);
            if (merged is not null) { union.Dispose(); union = new SKPath(merged); }
        }
        return union;
    }

    void DrawContour(SKCanvas canvas)
    {
        foreach (var part in parts)
        {
            canvas.Save();
            canvas.Concat(part.At);
            float width = part.StrokeWidth + 2 * part.Outline;
            using var stroke = Draw.Line(Ink, width);
            canvas.DrawPath(part.Shape, stroke);
            if (part.StrokeWidth == 0)
            {
                using var fill = Draw.Fill(Ink);
                canvas.DrawPath(part.Shape, fill);
            }
            canvas.Restore();
        }
    }

    static SKPath CanvasShape(Part part)
    {
        var local = part.StrokeWidth == 0 ? new SKPath(part.Shape) : Draw.Stroked(part.Shape, part.StrokeWidth);
        local.Transform(part.At);
        return local;
    }

    sealed record Part(SKPath Shape, SKMatrix At, float StrokeWidth, float Outline, bool InnerLine, Action<SKCanvas> Paint);
}
