/*
 * Builds each button glyph as one vector path and paints them all through a single shared routine.
 * Recipes pairs a sprite name with a glyph function, and Recipe calls that function when the
 * sprite is painted, then shades, shadows and outlines the path it gets back. Glyph functions lay
 * out shapes in the 128-pixel square, soften corners with Rounded, merge parts with Union and cut
 * holes last. Every glyph function returns a new path that its caller must dispose.
 */
using SkiaSharp;
using static Stillstrike.SpriteGen.Draw;

namespace Stillstrike.SpriteGen.Art;

/// <summary>
/// Button icons, 128x128: a near-white glyph with an ink contour, so they read on red lacquer and on paper
/// alike and can still be tinted by the image colour.
/// </summary>
static class Icons
{
    public const int Size = 128;

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return Recipe("icon-pause", Pause);
        yield return Recipe("icon-play", Play);
        yield return Recipe("icon-home", Home);
        yield return Recipe("icon-retry", Retry);
        yield return Recipe("icon-next", Next);
        yield return Recipe("icon-gallery", Gallery);
        yield return Recipe("icon-quit", Quit);
        yield return Recipe("icon-settings", Settings);
        yield return Recipe("icon-levels", Levels);
        yield return Recipe("icon-stats", Stats);
    }

    static SpriteRecipe Recipe(string name, Func<SKPath> glyph) => new(name, Size, Size, c =>
    {
        // The glyph is built afresh on each paint and must outlive Render, since the fill callback
        // reads its bounds.
        using var shape = glyph();
        var figure = new Figure { Outline = 6 };
        figure.Solid(shape, SKMatrix.Identity, canvas =>
        {
            var bounds = shape.Bounds;
            // The gradient runs over the glyph's own height, not the canvas, so short and tall
            // icons both get the full shading.
            using var fill = Fill(Linear(new(0, bounds.Top), new(0, bounds.Bottom), [Palette.White, Palette.White, Palette.PaperShade], [0f, 0.55f, 1f]));
            canvas.DrawRect(0, 0, Size, Size, fill);
        }, innerLine: false);
        // Goes onto the canvas before the figure, so the glyph lies over its own shadow.
        SoftShadow(c, shape, 0, 4, 3, Alpha(Palette.Ink, 0.4f));
        figure.Render(c);
    });

    static SKPath Pause()
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(32, 26, 56, 102), 7, 7);
        b.AddRoundRect(new SKRect(72, 26, 96, 102), 7, 7);
        return b.Detach();
    }

    static SKPath Play() => Rounded(Polygon(new(42, 24), new(108, 64), new(42, 104)), 12);

    static SKPath Home()
    {
        using var roof = Rounded(Polygon(new(64, 14), new(116, 62), new(12, 62)), 6);
        using var body = RoundRect(28, 52, 100, 108, 6);
        using var chimney = RoundRect(82, 22, 96, 50, 3);
        // The door ends at 109, one pixel below the body, so the cut opens the bottom edge and
        // leaves no sliver.
        using var door = RoundRect(54, 76, 74, 109, 4);
        using var house = Union(roof, body, chimney);
        // Cut after the union, so no other part can fill the doorway. Op gives null on failure;
        // the fallback is a copy because house is disposed on return.
        return house.Op(door, SKPathOp.Difference) ?? new SKPath(house);
    }

    static SKPath Retry()
    {
        // A counter-clockwise arrow round the centre: an open ring and an arrow head at its upper end.
        const float cx = 64, cy = 66, r = 34, width = 17;
        using var b = new SKPathBuilder();
        // Starting at 235 and sweeping -285 ends at -50, which must agree with the angle used for
        // the arrow head. The 75 degrees left over are the gap.
        b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 235, -285);
        using var arc = b.Detach();
        using var ring = Stroked(arc, width, SKStrokeCap.Butt);
        // The arc ends at -50 degrees (upper right), moving counter-clockwise.
        float end = -50f * MathF.PI / 180f;
        var tip = new SKPoint(cx + r * MathF.Cos(end), cy + r * MathF.Sin(end));
        // Unit vector of counter-clockwise travel with y pointing down: at -50 degrees it is about
        // (-0.77, -0.64), up and to the left.
        var along = new SKPoint(MathF.Sin(end), -MathF.Cos(end));
        var outward = new SKPoint(MathF.Cos(end), MathF.Sin(end));
        // The point lies 22 px ahead of the ring's end, near (69, 26). The base sits 4 px behind
        // that end so head and ring overlap, and is 44 px wide against the ring's 17.
        using var head = Rounded(Polygon(
            new(tip.X + along.X * 22, tip.Y + along.Y * 22),
            new(tip.X - along.X * 4 + outward.X * 22, tip.Y - along.Y * 4 + outward.Y * 22),
            new(tip.X - along.X * 4 - outward.X * 22, tip.Y - along.Y * 4 - outward.Y * 22)), 4);
        return Union(ring, head);
    }

    static SKPath Next()
    {
        using var shaft = RoundRect(16, 50, 74, 78, 6);
        using var head = Rounded(Polygon(new(60, 22), new(112, 64), new(60, 106)), 8);
        return Union(shaft, head);
    }

    static SKPath Gallery()
    {
        // A framed picture: mountains under a sun.
        using var outer = RoundRect(14, 22, 114, 106, 10);
        using var inner = RoundRect(27, 35, 101, 93, 3);
        using var frame = outer.Op(inner, SKPathOp.Difference) ?? new SKPath(outer);
        // The feet reach 94, past the frame's inner edge at 93, so hills and frame merge without a
        // gap.
        using var hills = Rounded(Polygon(new(27, 94), new(52, 60), new(66, 76), new(80, 62), new(101, 94)), 3);
        using var sun = Circle(84, 50, 8);
        return Union(frame, hills, sun);
    }

    static SKPath Quit()
    {
        // Leaving through a door: an open door frame and an arrow stepping out of it to the right.
        using var outer = RoundRect(14, 16, 70, 112, 8);
        using var inner = RoundRect(28, 30, 56, 98, 3);
        using var frame = outer.Op(inner, SKPathOp.Difference) ?? new SKPath(outer);
        // Cuts right through the right-hand post (x 56 to 70) and leaves 8 px clear above and
        // below the arrow's shaft.
        using var gap = RoundRect(56, 46, 72, 82, 0);
        using var open = frame.Op(gap, SKPathOp.Difference) ?? new SKPath(frame);
        using var shaft = RoundRect(40, 54, 90, 74, 5);
        using var head = Rounded(Polygon(new(80, 34), new(118, 64), new(80, 94)), 7);
        return Union(open, shaft, head);
    }

    static SKPath Settings()
    {
        // A cog: eight teeth round a wheel with a hole through its middle.
        const float cx = 64, cy = 64;
        using var wheel = Circle(cx, cy, 38);
        var teeth = new List<SKPath> { wheel };
        for (int i = 0; i < 8; i++)
        {
            // Each tooth spans 30 to 54 px from the centre; the wheel's radius is 38, so 8 px of
            // root overlap it and 16 px stick out.
            var tooth = RoundRect(cx - 9, cy - 54, cx + 9, cy - 30, 3);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45, cx, cy));
            teeth.Add(tooth);
        }
        using var cog = Union([.. teeth]);
        // Skips the wheel at index 0, which its own using disposes.
        foreach (var t in teeth.Skip(1)) t.Dispose();
        using var hole = Circle(cx, cy, 15);
        return cog.Op(hole, SKPathOp.Difference) ?? new SKPath(cog);
    }

    static SKPath Levels()
    {
        // The level map: a grid of three by three tiles.
        var tiles = new List<SKPath>();
        // Tiles are 24 px on a 34 px pitch, giving 10 px gaps; the last ends at 110, so the margin
        // is 18 px on both sides.
        for (int row = 0; row < 3; row++)
            for (int column = 0; column < 3; column++)
                tiles.Add(RoundRect(18 + column * 34, 18 + row * 34, 42 + column * 34, 42 + row * 34, 5));
        var grid = Union([.. tiles]);
        foreach (var t in tiles) t.Dispose();
        return grid;
    }

    static SKPath Stats()
    {
        // A bar chart: three bars of rising height on a base line.
        using var base_ = RoundRect(14, 100, 114, 112, 4);
        // The bars run down to 102, two pixels into the base line, so the union joins them to it.
        using var low = RoundRect(22, 66, 44, 102, 4);
        using var middle = RoundRect(53, 42, 75, 102, 4);
        using var high = RoundRect(84, 18, 106, 102, 4);
        return Union(base_, low, middle, high);
    }

    static SKPath Rounded(SKPath sharp, float radius)
    {
        // The corner effect only takes hold when the paint turns the path into its fill outline.
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, PathEffect = SKPathEffect.CreateCorner(radius) };
        return paint.GetFillPath(sharp);
    }

    static SKPath Union(params SKPath[] paths)
    {
        // Starts from a copy, so the result stays valid after the inputs are disposed. Needs at
        // least one path. A merge that fails is skipped and the shape built so far is kept.
        var result = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++)
        {
            var merged = result.Op(paths[i], SKPathOp.Union);
            if (merged is null) continue;
            result.Dispose();
            result = merged;
        }
        return result;
    }
}
