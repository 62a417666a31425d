using SkiaSharp;
using static Stillstrike.SpriteGen.Draw;

namespace Stillstrike.SpriteGen.Art;

/// <summary>Tutorial and play helpers: the pointing hand, the spotlight and the holder handle.</summary>
static class Hints
{
    /// <summary>Where the fingertip of tutorial-hand points, in pixels from the top left.</summary>
    public static readonly SKPoint FingerTip = new(44, 6);

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new("tutorial-hand", 128, 128, Hand);
        yield return new("ui/spotlight", 256, 256, Spotlight);
        yield return new("handle", 64, 64, Handle);
    }

    static void Hand(SKCanvas c)
    {
        var at = At(FingerTip.X, FingerTip.Y, -12);
        var figure = new Figure { Outline = 4.5f };
        Action<SKCanvas> skin = canvas =>
        {
            using var fill = Fill(Linear(new(0, 0), new(0, 110), [Palette.White, Palette.Paper, Palette.PaperShade], [0f, 0.6f, 1f]));
            canvas.DrawRect(-60, -10, 140, 130, fill);
        };
        // The pointing finger first: the back of the hand covers its root.
        figure.Solid(RoundRect(-10, 0, 10, 64, 10), at, skin);
        figure.Solid(RoundRect(-16, 40, 44, 96, 18), at, skin);
        // Curled fingers, nearest the pointing finger first.
        figure.Solid(RoundRect(7, 42, 24, 64, 8.5f), at, skin);
        figure.Solid(RoundRect(21, 46, 36, 66, 7.5f), at, skin);
        figure.Solid(RoundRect(33, 51, 45, 69, 6), at, skin);
        // Thumb lying across the front.
        figure.Solid(RoundRect(-28, -10, 4, 10, 10), SKMatrix.Concat(at, At(-8, 68, -28)), skin);
        // Red cuff.
        figure.Solid(RoundRect(-17, 92, 45, 108, 5), at, canvas =>
        {
            using var lacquer = Fill(Linear(new(0, 92), new(0, 108), [Palette.RedLight, Palette.Red, Palette.RedDark]));
            canvas.DrawRect(-20, 90, 70, 20, lacquer);
        });
        using (var outer = figure.Outer()) SoftShadow(c, outer, 2, 5, 3, Alpha(Palette.Ink, 0.35f));
        figure.Render(c);
    }

    static void Spotlight(SKCanvas c)
    {
        var warm = new SKColor(0xFF, 0xF6, 0xE4);
        // Eased stops so the light has no visible ring where it fades.
        var colours = new SKColor[9];
        var stops = new float[9];
        for (int i = 0; i < colours.Length; i++)
        {
            float t = i / (float)(colours.Length - 1);
            float fade = 1 - t * t * (3 - 2 * t);
            colours[i] = Alpha(warm, fade);
            stops[i] = t;
        }
        using var light = Fill(Radial(new(128, 128), 128, colours, stops));
        c.DrawRect(0, 0, 256, 256, light);
    }

    static void Handle(SKCanvas c)
    {
        using var halo = Fill(Alpha(Palette.Ink, 0.35f));
        halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        c.DrawCircle(32, 33.5f, 26, halo);
        using var disc = Fill(Radial(new(26, 25), 34, [Palette.White, Palette.White, new SKColor(0xE4, 0xDC, 0xCC)], [0f, 0.45f, 1f]));
        c.DrawCircle(32, 32, 24, disc);
        using var ink = Line(Palette.Ink, 4.5f);
        c.DrawCircle(32, 32, 24, ink);
        using var shine = Line(Alpha(SKColors.White, 0.9f), 2.5f);
        c.DrawArc(new SKRect(16, 16, 48, 48), 195, 70, false, shine);
    }
}
