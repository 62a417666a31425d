using SkiaSharp;
using static Stillstrike.SpriteGen.Draw;

namespace Stillstrike.SpriteGen.Art;

/// <summary>
/// The red brush stroke that frames a title word: a loaded brush pressed down on the left that runs dry
/// towards the right, built from many bristle lines over a solid core.
/// </summary>
static class Brush
{
    const int Width = 512, Height = 160;
    const float Left = 26, Right = 492, MidY = 82;

    // The gallery's title places this over its marked word under the name ui/word_frame.
    public static SpriteRecipe Recipe() => new("ui/word_frame", Width, Height, Paint);

    // Half the stroke's thickness along its length (t from 0 at the left to 1 at the right).
    static float HalfThickness(float t) => 58 - 12 * t;

    // The stroke rises a little in the middle, as a hand-drawn stroke does.
    static float Centre(float t) => MidY - 7 * MathF.Sin(MathF.PI * t) + 3 * t;

    // How much of the thickness the solid core fills: all of it at first, narrowing to a point at its end.
    static float CoreShare(float t)
    {
        float u = Math.Clamp((t - 0.45f) / 0.33f, 0, 1);
        return 0.86f * (1 - u * u * (3 - 2 * u));
    }

    static void Paint(SKCanvas c)
    {
        var rng = new Rng(2024);

        // Solid core, so the word framed by the stroke always sits on even colour.
        using var core = new SKPathBuilder();
        const int steps = 40;
        const float coreEnd = 0.78f;
        for (int i = 0; i <= steps; i++)
        {
            float t = coreEnd * i / steps;
            var p = new SKPoint(Left + 18 + (Right - Left) * t, Centre(t) - HalfThickness(t) * CoreShare(t));
            if (i == 0) core.MoveTo(p); else core.LineTo(p);
        }
        for (int i = steps; i >= 0; i--)
        {
            float t = coreEnd * i / steps;
            core.LineTo(Left + 18 + (Right - Left) * t, Centre(t) + HalfThickness(t) * CoreShare(t));
        }
        core.Close();
        using var corePath = core.Detach();
        using (var coreFill = Fill(Palette.Red)) c.DrawPath(corePath, coreFill);
        using (var roundStart = Fill(Palette.Red)) c.DrawOval(Left + 30, Centre(0.02f), 28, HalfThickness(0) * 0.88f, roundStart);

        // Bristles: one line each, ending raggedly and thinning out; a few run dry early.
        const int bristles = 84;
        for (int i = 0; i < bristles; i++)
        {
            float v = -1 + 2 * i / (float)(bristles - 1);
            float edge = MathF.Abs(v);
            float start = 0.01f + 0.07f * (1 - MathF.Sqrt(1 - v * v)) + rng.Range(0, 0.012f);
            float end = 0.9f + rng.Range(-0.06f, 0.1f) - 0.1f * edge;
            if (rng.Next() < 0.25f) end -= rng.Range(0.05f, 0.25f);
            if (edge > 0.85f) end -= rng.Range(0, 0.2f);
            float width = rng.Range(2.6f, 4.2f);
            var colour = Mix(Palette.Red, rng.Next() < 0.5f ? Palette.RedDark : Palette.RedLight, rng.Range(0f, 0.35f));
            float wobble = rng.Range(0, 6.28f);
            const int segments = 48;
            SKPoint previous = default;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float t = start + (end - start) * u;
                float y = Centre(t) + v * HalfThickness(t) + 0.8f * MathF.Sin(t * 19 + wobble) + edge * 1.6f * MathF.Sin(t * 41 + wobble * 3);
                var point = new SKPoint(Left + (Right - Left) * t, y);
                if (s > 0)
                {
                    // The last third of every bristle thins out to a dry tip.
                    float thin = Math.Clamp((u - 0.66f) / 0.34f, 0, 1);
                    using var paint = Line(Alpha(colour, 1 - 0.35f * thin), width * (1 - 0.75f * thin));
                    c.DrawLine(previous, point, paint);
                }
                previous = point;
            }
        }

        // Dry streaks: short thin gaps wiped out of the tail so the ground shows through.
        using var wipe = Line(SKColors.Black, 1.6f);
        wipe.BlendMode = SKBlendMode.DstOut;
        for (int i = 0; i < 12; i++)
        {
            float v = rng.Range(-0.75f, 0.75f), wobble = rng.Range(0, 6.28f);
            float from = rng.Range(0.6f, 0.8f), to = Math.Min(0.98f, from + rng.Range(0.06f, 0.16f));
            wipe.StrokeWidth = rng.Range(0.8f, 1.8f);
            using var streak = new SKPathBuilder();
            for (int s = 0; s <= 12; s++)
            {
                float t = from + (to - from) * s / 12;
                float x = Left + (Right - Left) * t, y = Centre(t) + v * HalfThickness(t) + 0.8f * MathF.Sin(t * 19 + wobble);
                if (s == 0) streak.MoveTo(x, y); else streak.LineTo(x, y);
            }
            using var path = streak.Detach();
            c.DrawPath(path, wipe);
        }

        // Darker ink pooled where the brush first pressed down.
        using var pool = Fill(Alpha(Palette.RedDark, 0.35f));
        pool.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
        c.DrawOval(Left + 44, Centre(0.05f) + 8, 30, 34, pool);
        // A soft sheen along the upper body.
        using var sheen = Line(Alpha(Palette.RedLight, 0.35f), 10);
        sheen.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        using var sheenLine = new SKPathBuilder();
        for (int s = 0; s <= 20; s++)
        {
            float t = 0.08f + 0.6f * s / 20;
            float x = Left + (Right - Left) * t, y = Centre(t) - HalfThickness(t) * 0.5f;
            if (s == 0) sheenLine.MoveTo(x, y); else sheenLine.LineTo(x, y);
        }
        using var sheenPath = sheenLine.Detach();
        c.DrawPath(sheenPath, sheen);
    }
}
