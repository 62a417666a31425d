using SkiaSharp;
using static Stillstrike.SpriteGen.Draw;

namespace Stillstrike.SpriteGen.Art;

/// <summary>
/// Nine-slice frames, 96x96 with 24-pixel borders on every side. Everything that must not stretch (corners,
/// gloss, lips) stays inside the borders; the middle is flat or varies only across the stretch.
/// </summary>
static class Frames
{
    public const int Size = 96, Border = 24;

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new("panel", Size, Size, Panel);
        yield return new("button", Size, Size, c => Button(c, Lacquer, pressed: false));
        yield return new("button-pressed", Size, Size, c => Button(c, Lacquer, pressed: true));
        yield return new("button-secondary", Size, Size, c => Button(c, PaperFace, pressed: false));
        yield return new("focus-ring", Size, Size, FocusRing);
    }

    // The ring round the button the keys or the pad have chosen: gold over a dark edge, so it reads on paper and lacquer.
    static void FocusRing(SKCanvas c)
    {
        using var ring = RoundRect(6, 6, 90, 90, 20);
        using (var edge = Line(Alpha(Palette.Ink, 0.8f), 9f)) c.DrawPath(ring, edge);
        using var gold = Line(Palette.Gold, 5f);
        c.DrawPath(ring, gold);
    }

    static void Panel(SKCanvas c)
    {
        using var sheet = RoundRect(5, 4, 91, 89, 16);
        SoftShadow(c, sheet, 0, 3, 2.5f, Alpha(Palette.Ink, 0.3f));
        using (var paper = Fill(Palette.Paper)) c.DrawPath(sheet, paper);
        using var ink = Line(Palette.Ink, 3.5f);
        c.DrawPath(sheet, ink);
        // A fine red rule inside the ink border.
        using var rule = Line(Alpha(Palette.Red, 0.7f), 1.5f);
        c.DrawRoundRect(new SKRect(11.5f, 10.5f, 84.5f, 82.5f), 10, 10, rule);
    }

    /// <summary>Colours of one button style: face top and bottom, lip top and bottom, outline, gloss strength.</summary>
    readonly record struct ButtonStyle(SKColor FaceTop, SKColor FaceBottom, SKColor LipTop, SKColor LipBottom, SKColor Outline, float Gloss);

    static readonly ButtonStyle Lacquer = new(Palette.RedLight, Palette.Red, Palette.RedDark, Palette.RedDeep, Palette.RedDeep, 0.5f);
    static readonly ButtonStyle PaperFace = new(Palette.White, Palette.PaperShade, Palette.PaperDeep, new SKColor(0x8E, 0x76, 0x52), Palette.Ink, 0.7f);

    // The lip under the face is 8 px deep; pressing sinks the face 4 px into it, so the outline stays put.
    static void Button(SKCanvas c, ButtonStyle style, bool pressed)
    {
        const float left = 4, right = 92, top = 4, bottom = 90, radius = 18;
        float sink = pressed ? 4 : 0;
        using var whole = RoundRect(left, top + sink, right, bottom, radius);
        SoftShadow(c, whole, 0, pressed ? 1.5f : 3, pressed ? 1.5f : 2.5f, Alpha(Palette.Ink, 0.35f));

        using (var lip = Fill(Linear(new(0, bottom - 30), new(0, bottom), [style.LipTop, style.LipBottom]))) c.DrawPath(whole, lip);

        float faceTop = top + sink, faceBottom = bottom - 8 + sink;
        using var face = RoundRect(left, faceTop, right, faceBottom, radius);
        var faceTopColour = pressed ? Mix(style.FaceTop, style.FaceBottom, 0.6f) : style.FaceTop;
        using (var faceFill = Fill(Linear(new(0, faceTop), new(0, faceBottom), [faceTopColour, style.FaceBottom])))
            c.DrawPath(face, faceFill);

        // Gloss band along the top, kept inside the top border so it never stretches.
        using var gloss = RoundRect(left + 7, faceTop + 4, right - 7, faceTop + Border - 2, 10);
        float strength = pressed ? style.Gloss * 0.45f : style.Gloss;
        using (var shine = Fill(Linear(new(0, faceTop + 4), new(0, faceTop + Border - 2), [Alpha(SKColors.White, strength), Alpha(SKColors.White, 0)])))
            c.DrawPath(gloss, shine);

        using var seam = Line(Alpha(style.LipBottom, 0.9f), 2f);
        c.DrawPath(face, seam);
        using var outline = Line(style.Outline, 3f);
        c.DrawPath(whole, outline);
    }
}
