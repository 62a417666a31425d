using SkiaSharp;
using static Stillstrike.SpriteGen.Draw;

namespace Stillstrike.SpriteGen.Art;

/// <summary>The picture shown for a weapon not yet earned: crossed weapons in shadow under a question mark.</summary>
static class Secret
{
    public static SpriteRecipe Recipe() => SpriteRecipe.Scaled("weapons/Secret", Weapons.Size, Weapons.Size, Weapons.Scale, canvas =>
    {
        var figure = new Figure();
        Weapons.Bo(figure, At(128, 132, 45));
        Weapons.Katana(figure, At(126, 132, -45));
        using (var outer = figure.Outer()) SoftShadow(canvas, outer, 0, 6, 5, Alpha(Palette.Ink, 0.28f));
        using var shadow = Linear(new(0, 20), new(0, 236), [new SKColor(0x4A, 0x42, 0x52), new SKColor(0x22, 0x1D, 0x27)]);
        figure.RenderSilhouette(canvas, shadow, new SKColor(0x5E, 0x55, 0x66));
        QuestionMark(canvas, 128, 126);
    });

    /// <summary>A bold question mark in paper with an ink contour; (x, y) is the middle of its height.</summary>
    static void QuestionMark(SKCanvas canvas, float x, float y)
    {
        const float stroke = 25, radius = 33;
        using var hook = new SKPathBuilder();
        float top = y - 84;
        hook.AddArc(new SKRect(x - radius, top, x + radius, top + 2 * radius), 190, 235);
        // The arc ends at 65 degrees; the hook then turns down into the stem.
        hook.QuadTo(x, y - 4, x, y + 12);
        using var hookPath = hook.Detach();
        float dotY = y + 56;

        var figure = new Figure { Outline = 6 };
        figure.Stroke(hookPath, SKMatrix.Identity, stroke, c => PaintStroke(c, hookPath, stroke));
        using var dot = Circle(x, dotY, stroke * 0.62f);
        figure.Solid(dot, SKMatrix.Identity, c => PaintDot(c, x, dotY, stroke * 0.62f), innerLine: false);

        using (var outer = figure.Outer()) SoftShadow(canvas, outer, 0, 5, 4, Alpha(Palette.Ink, 0.45f));
        figure.Render(canvas);
    }

    // Paper with a shaded rim on the lower right and a bright ridge on the upper left.
    static void PaintStroke(SKCanvas c, SKPath path, float width)
    {
        using var shade = Line(Palette.PaperShade, width);
        c.DrawPath(path, shade);
        using var paper = Line(Palette.Paper, width * 0.72f);
        c.Save();
        c.Translate(-2, -2);
        c.DrawPath(path, paper);
        using var shine = Line(Palette.White, width * 0.25f);
        c.Translate(-2, -2);
        c.DrawPath(path, shine);
        c.Restore();
    }

    static void PaintDot(SKCanvas c, float x, float y, float r)
    {
        using var paper = Fill(Radial(new(x - r * 0.35f, y - r * 0.35f), r * 1.6f, [Palette.White, Palette.Paper, Palette.PaperShade]));
        c.DrawCircle(x, y, r + 1, paper);
    }
}
