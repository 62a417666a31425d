using SkiaSharp;
using static Stillstrike.SpriteGen.Draw;

namespace Stillstrike.SpriteGen.Art;

/// <summary>
/// Seamless 256x256 textures for the dojo: a paper sliding-wall panel lit from behind and a floor of
/// polished planks. Anything that crosses an edge is drawn again one tile over, so the tiles repeat cleanly.
/// </summary>
static class Dojo
{
    const int Size = 256;

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new("dojo-wall", Size, Size, Wall);
        yield return new("dojo-floor", Size, Size, Floor);
    }

    static void Wall(SKCanvas c)
    {
        const int columns = 4, rows = 3;
        const float paneW = Size / (float)columns, paneH = Size / (float)rows;
        var rng = new Rng(11);

        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
            {
                var pane = new SKRect(column * paneW, row * paneH, (column + 1) * paneW, (row + 1) * paneH);
                // Lamp light behind the paper: warm in the middle of each pane, paler at the bars.
                using var glow = Fill(Radial(new(pane.MidX, pane.MidY), paneH * 0.75f, [Mix(Palette.ShojiPaper, Palette.LampGlow, 0.7f), Palette.ShojiPaper, Mix(Palette.ShojiPaper, Palette.PaperShade, 0.6f)], [0f, 0.55f, 1f]));
                c.DrawRect(pane, glow);
                // Fibres in the paper.
                using var fibre = Line(Alpha(Palette.PaperDeep, 0.22f), 0.9f);
                for (int i = 0; i < 14; i++)
                {
                    float x = rng.Range(pane.Left + 4, pane.Right - 12), y = rng.Range(pane.Top + 4, pane.Bottom - 6);
                    float length = rng.Range(5, 14), bend = rng.Range(-3, 3);
                    using var b = new SKPathBuilder();
                    b.MoveTo(x, y);
                    b.QuadTo(x + length / 2, y + bend, x + length, y + rng.Range(-2, 2));
                    using var path = b.Detach();
                    c.DrawPath(path, fibre);
                }
            }

        // Thin lattice bars inside the tile, thicker frame bars on its edges (half on each side of the seam).
        for (int i = 0; i <= columns; i++)
        {
            float x = i * paneW;
            Bar(c, x, vertical: true, width: i == 0 || i == columns ? 14 : 7);
        }
        for (int i = 0; i <= rows; i++)
        {
            float y = i * paneH;
            Bar(c, y, vertical: false, width: i == 0 || i == rows ? 14 : 7);
        }
        // Vertical bars pass in front at the crossings.
        for (int i = 0; i <= columns; i++) Bar(c, i * paneW, vertical: true, width: i == 0 || i == columns ? 14 : 7);
    }

    static void Bar(SKCanvas c, float at, bool vertical, float width)
    {
        var rect = vertical ? new SKRect(at - width / 2, 0, at + width / 2, Size) : new SKRect(0, at - width / 2, Size, at + width / 2);
        var from = vertical ? new SKPoint(rect.Left, 0) : new SKPoint(0, rect.Top);
        var to = vertical ? new SKPoint(rect.Right, 0) : new SKPoint(0, rect.Bottom);
        var wood = new Shade(Mix(Palette.ShojiFrame, Palette.Ink, 0.35f), Palette.ShojiFrame, Mix(Palette.ShojiFrame, Palette.FloorLight, 0.55f));
        using var paint = Fill(Cylinder(from, to, wood));
        c.DrawRect(rect, paint);
    }

    static void Floor(SKCanvas c)
    {
        const int planks = 4;
        const float plankH = Size / (float)planks;
        var rng = new Rng(5);
        // Gaps between boards show the dark groove, and no edge pixel is left part-transparent.
        c.Clear(Palette.FloorDark);

        for (int row = 0; row < planks; row++)
        {
            float top = row * plankH;
            // Two boards per row, butted at staggered joints.
            float joint1 = MathF.Round(rng.Range(10, 118) + row * 61 % 128), joint2 = joint1 + MathF.Round(rng.Range(110, 146));
            float[] starts = [joint1, joint2];
            float[] ends = [joint2, joint1 + Size];
            for (int board = 0; board < 2; board++)
            {
                float tone = rng.Range(0, 1);
                var baseColour = Mix(Palette.Floor, Palette.FloorLight, 0.15f + 0.55f * tone);
                var shade = new Shade(Mix(baseColour, Palette.FloorDark, 0.35f), baseColour, Mix(baseColour, Palette.White, 0.18f));
                var plank = new SKRect(starts[board], top, ends[board], top + plankH);
                // Each copy of a wrapped board must get the same grain, so it replays one seed.
                uint grainSeed = rng.NextUInt();
                Wrapped(c, plank.Left, plank.Right, canvas =>
                {
                    // Polished boards: a soft sheen across the upper part of each board.
                    using var fill = Fill(Linear(new(0, top), new(0, top + plankH), [shade.Mid, shade.Light, shade.Mid, shade.Dark], [0f, 0.3f, 0.65f, 1f]));
                    canvas.DrawRect(plank, fill);
                    canvas.Save();
                    canvas.ClipRect(plank);
                    Grain(canvas, plank, new Rng(grainSeed), baseColour);
                    canvas.Restore();
                });
                // Butt joint at the board's start.
                using var joint = Line(Alpha(Palette.FloorDark, 0.9f), 2f, SKStrokeCap.Butt);
                Wrapped(c, plank.Left - 1, plank.Left + 1, canvas => canvas.DrawLine(plank.Left, top, plank.Left, top + plankH, joint));
            }
        }

        // The seams between rows, over all the boards: a dark groove with a lit lip under it. The top one is
        // drawn again at the bottom edge so the tile wraps.
        using var groove = Line(Mix(Palette.FloorDark, Palette.Ink, 0.3f), 3f, SKStrokeCap.Butt);
        using var lip = Line(Alpha(Palette.FloorLight, 0.7f), 1f, SKStrokeCap.Butt);
        for (int row = 0; row <= planks; row++)
        {
            float y = row * plankH;
            c.DrawLine(0, y, Size, y, groove);
            c.DrawLine(0, y + 2f, Size, y + 2f, lip);
        }
    }

    static void Grain(SKCanvas c, SKRect plank, Rng rng, SKColor baseColour)
    {
        using var dark = Line(Alpha(Mix(baseColour, Palette.FloorDark, 0.7f), 0.45f), 1.1f);
        using var light = Line(Alpha(Mix(baseColour, Palette.White, 0.35f), 0.35f), 1f);
        for (int i = 0; i < 9; i++)
        {
            float y = rng.Range(plank.Top + 4, plank.Bottom - 4);
            float amplitude = rng.Range(0.5f, 2.5f), phase = rng.Range(0, 6.28f), waves = rng.Range(1, 3);
            using var b = new SKPathBuilder();
            for (float x = plank.Left - 4; x <= plank.Right + 4; x += 4)
            {
                float yy = y + amplitude * MathF.Sin(phase + waves * 6.28f * (x - plank.Left) / plank.Width);
                if (x <= plank.Left - 4) b.MoveTo(x, yy); else b.LineTo(x, yy);
            }
            using var path = b.Detach();
            c.DrawPath(path, i % 3 == 0 ? light : dark);
        }
        // Now and then a knot.
        if (rng.Next() < 0.5f)
        {
            float x = rng.Range(plank.Left + 20, plank.Right - 20), y = rng.Range(plank.Top + 18, plank.Bottom - 18);
            using var ring = Line(Alpha(Mix(baseColour, Palette.FloorDark, 0.8f), 0.5f), 1.2f);
            for (int k = 1; k <= 3; k++) c.DrawOval(x, y, 4 + 4 * k, 2 + 2.2f * k, ring);
            using var heart = Fill(Alpha(Palette.FloorDark, 0.6f));
            c.DrawOval(x, y, 3.5f, 2f, heart);
        }
    }

    // Draws something that spans [from, to) on x at every tile offset that can reach the tile.
    static void Wrapped(SKCanvas c, float from, float to, Action<SKCanvas> draw)
    {
        for (int k = -1; k <= 1; k++)
        {
            float shift = k * Size;
            if (to + shift <= 0 || from + shift >= Size) continue;
            c.Save();
            c.Translate(shift, 0);
            draw(c);
            c.Restore();
        }
    }
}
