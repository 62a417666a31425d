/*
 * Paints the two states of a progress block, a face-on coin, and a heap of gold composed from
 * smaller drawing routines. CoinFace, FlatCoin and Ingot each draw in their own local coordinates
 * between a Save and a Restore, so GoldPile can place them by position, size and tilt without
 * disturbing the canvas. Nothing sorts by depth: GoldPile relies on call order, back to front.
 * CoinOutline supplies the pierced disc for both the coin's shadow and its face.
 */
using SkiaSharp;
using static Stillstrike.SpriteGen.Draw;

namespace Stillstrike.SpriteGen.Art;

/// <summary>Progress blocks, the coin and the pile of gold paid by the final reward.</summary>
static class Rewards
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new("block-empty", 64, 64, c => Block(c, filled: false));
        yield return new("block-filled", 64, 64, c => Block(c, filled: true));
        yield return new("ui/Coin", 128, 128, c =>
        {
            // Uses the same centre and radius as the face below, so the shadow lines up with the
            // coin.
            using var disc = CoinOutline(64, 64, 58);
            SoftShadow(c, disc, 0, 3, 2.5f, Alpha(Palette.GoldInk, 0.35f));
            CoinFace(c, 64, 64, 58);
        });
        // The final step's picture: the configuration calls it the gold chest.
        yield return SpriteRecipe.Scaled("weapons/GoldChest", Weapons.Size, Weapons.Size, Weapons.Scale, GoldPile);
    }

    static void Block(SKCanvas c, bool filled)
    {
        // Both states share this box, the shadow and the final ink outline, so a block keeps its
        // place and size when it changes state.
        var box = new SKRect(7, 6, 57, 56);
        using var shape = RoundRect(box.Left, box.Top, box.Right, box.Bottom, 10);
        SoftShadow(c, shape, 0, 2.5f, 2, Alpha(Palette.Ink, 0.3f));
        if (filled)
        {
            using (var lacquer = Fill(Linear(new(0, box.Top), new(0, box.Bottom), [Palette.RedLight, Palette.Red, Palette.RedDark], [0f, 0.5f, 1f])))
                c.DrawPath(shape, lacquer);
            using var gloss = RoundRect(box.Left + 5, box.Top + 4, box.Right - 5, box.Top + 20, 7);
            using (var shine = Fill(Linear(new(0, box.Top + 4), new(0, box.Top + 20), [Alpha(SKColors.White, 0.5f), Alpha(SKColors.White, 0.05f)])))
                c.DrawPath(gloss, shine);
            using var goldLine = Line(Alpha(Palette.Gold, 0.8f), 1.5f);
            c.DrawRoundRect(new SKRect(box.Left + 5, box.Top + 5, box.Right - 5, box.Bottom - 5), 6, 6, goldLine);
        }
        else
        {
            // A hollow pressed into the paper: dark at the top where the rim shades it.
            using (var hollow = Fill(Linear(new(0, box.Top), new(0, box.Bottom), [Palette.PaperDeep, Palette.PaperShade, Palette.Paper], [0f, 0.35f, 1f])))
                c.DrawPath(shape, hollow);
            using var inner = Line(Alpha(Palette.InkSoft, 0.35f), 1.5f);
            c.DrawRoundRect(new SKRect(box.Left + 5, box.Top + 5, box.Right - 5, box.Bottom - 5), 6, 6, inner);
        }
        // Drawn last, so the ink covers the edge of whichever fill was used.
        using var ink = Line(Palette.Ink, 3f);
        c.DrawPath(shape, ink);
    }

    /// <summary>A round gold coin with a square hole, seen face on; (x, y) is its centre.</summary>
    public static void CoinFace(SKCanvas c, float x, float y, float radius, float degrees = 0)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(degrees);
        // Everything below is measured for a coin of radius 58, and line widths scale along with
        // it: at radius 26 the factor is about 0.45, so the 4-unit edge comes out near 1.8 px.
        c.Scale(radius / 58f);

        using var coin = CoinOutline(0, 0, 58);

        using (var gold = Fill(Radial(new(-20, -24), 95, [Palette.GoldLight, Palette.Gold, Palette.GoldDark], [0f, 0.45f, 1f])))
            c.DrawPath(coin, gold);

        // Raised rim and the raised square around the hole.
        Emboss(c, (canvas, paint) => canvas.DrawCircle(0, 0, 46, paint));
        Emboss(c, (canvas, paint) => canvas.DrawRect(-20, -20, 40, 40, paint));
        // Four raised marks between the square and the rim.
        foreach (var angle in new[] { 0f, 90f, 180f, 270f })
        {
            // A distance of 33 is midway between the square's edge at 20 and the rim at 46. The
            // marks are drawn upright, not turned to the angle, which suits only quarter turns.
            var p = Polar(33, angle - 90);
            Emboss(c, (canvas, paint) => canvas.DrawRoundRect(new SKRect(p.X - 5, p.Y - 5, p.X + 5, p.Y + 5), 2.5f, 2.5f, paint));
        }

        // Shine on the upper left of the rim.
        using var shine = Line(Alpha(SKColors.White, 0.75f), 4.5f);
        c.DrawArc(new SKRect(-51, -51, 51, 51), 200, 55, false, shine);

        using var hole = Line(Palette.GoldInk, 3f, SKStrokeCap.Square);
        // Only outlines the hole, leaving the ground visible through it. Its half-width of 12 must
        // match what CoinOutline cuts at radius 58.
        c.DrawRect(-12, -12, 24, 24, hole);
        using var edge = Line(Palette.GoldInk, 4f);
        c.DrawCircle(0, 0, 57, edge);
        c.Restore();
    }

    /// <summary>The coin's disc with its square hole cut out.</summary>
    static SKPath CoinOutline(float x, float y, float radius)
    {
        using var body = new SKPathBuilder();
        body.AddCircle(x, y, radius);
        // Keeps the hole in proportion: 12 at radius 58, about 5.4 at radius 26.
        float hole = radius * 12f / 58f;
        body.AddRect(new SKRect(x - hole, y - hole, x + hole, y + hole));
        // The square lies inside the circle, so even-odd counts it twice and leaves it empty.
        body.FillType = SKPathFillType.EvenOdd;
        return body.Detach();
    }

    // Raised detail: a dark line below right, a light line above left, a mid line on top.
    static void Emboss(SKCanvas c, Action<SKCanvas, SKPaint> shape)
    {
        // Runs the callback three times, so it should do nothing but draw with the paint it is
        // given. The shifts follow the current transform, so the light side turns with a rotated
        // coin.
        using var dark = Line(Alpha(Palette.GoldDark, 0.95f), 3f);
        using var light = Line(Alpha(Palette.GoldLight, 0.95f), 3f);
        using var mid = Line(Palette.Gold, 2f);
        c.Save(); c.Translate(1.3f, 1.3f); shape(c, dark); c.Restore();
        c.Save(); c.Translate(-1.3f, -1.3f); shape(c, light); c.Restore();
        shape(c, mid);
    }

    /// <summary>A flat coin lying in the pile, seen from above at an angle.</summary>
    static void FlatCoin(SKCanvas c, float x, float y, float rx, float tilt)
    {
        // A radius of 20 gives a face 7.6 px high from its centre and an edge 4.4 px thick.
        float ry = rx * 0.38f, thickness = rx * 0.22f;
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(tilt);
        using var side = new SKPathBuilder();
        side.AddOval(new SKRect(-rx, -ry + thickness, rx, ry + thickness));
        // Bridges the face and the lowered oval at their widest points, so the coin's edge has
        // straight sides.
        side.AddRect(new SKRect(-rx, 0, rx, thickness));
        using var sidePath = side.Detach();
        using var outline = Line(Palette.GoldInk, 4f);
        using var top = Ellipse(0, 0, rx, ry);
        // Both outlines go down before either fill. The fills then hide the inner half of each
        // stroke and the lines between the parts, leaving about 2 px of ink around the silhouette.
        c.DrawPath(sidePath, outline);
        c.DrawPath(top, outline);
        using (var sideFill = Fill(Linear(new(-rx, 0), new(rx, 0), [Palette.GoldDark, Palette.Gold, Palette.GoldDark])))
            c.DrawPath(sidePath, sideFill);
        using (var face = Fill(Linear(new(0, -ry), new(0, ry), [Palette.GoldLight, Palette.Gold])))
            c.DrawPath(top, face);
        using var rim = Line(Alpha(Palette.GoldDark, 0.8f), 1.5f);
        c.DrawOval(0, 0, rx * 0.78f, ry * 0.74f, rim);
        using var hole = Fill(Palette.GoldInk);
        // A flattened diamond stands for the square hole seen at a slant.
        c.DrawPath(Polygon(new(-rx * 0.2f, 0), new(0, -ry * 0.24f), new(rx * 0.2f, 0), new(0, ry * 0.24f)), hole);
        c.Restore();
    }

    /// <summary>A gold bar (ingot), wide face towards the viewer.</summary>
    static void Ingot(SKCanvas c, float x, float y, float degrees)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(degrees);
        // The origin is the middle of the edge where front and top meet, so the bar reaches 24 px
        // below (x, y) and 14 px above it.
        using var front = Polygon(new(-36, 0), new(36, 0), new(28, 24), new(-28, 24));
        using var topFace = Polygon(new(-36, 0), new(-26, -14), new(26, -14), new(36, 0));
        using var ink = Line(Palette.GoldInk, 4f);
        c.DrawPath(front, ink);
        c.DrawPath(topFace, ink);
        using (var frontFill = Fill(Linear(new(0, 0), new(0, 24), [Palette.Gold, Palette.GoldDark]))) c.DrawPath(front, frontFill);
        using (var topFill = Fill(Linear(new(0, -14), new(0, 0), [Palette.GoldLight, Palette.Gold]))) c.DrawPath(topFace, topFill);
        using var edge = Line(Palette.GoldInk, 2f);
        // The fills have just covered the ink on the shared edge, so it is drawn again, thinner.
        c.DrawLine(-36, 0, 36, 0, edge);
        using var shine = Line(Alpha(SKColors.White, 0.7f), 2.5f);
        c.DrawLine(-22, -10, 8, -10, shine);
        c.Restore();
    }

    static void GoldPile(SKCanvas c)
    {
        using (var ground = Ellipse(128, 222, 112, 18)) SoftShadow(c, ground, 0, 0, 6, Alpha(Palette.Ink, 0.35f));

        // One big coin stands at the back, peeking over the top of the heap.
        CoinFace(c, 128, 86, 50, -8);

        // The heap: rows of flat coins, back rows first, widening towards the front like a mound.
        var rng = new Rng(7);
        const int rows = 7;
        for (int row = 0; row < rows; row++)
        {
            float y = 116 + row * 14;
            // The square root widens the heap quickly at first and then slowly, giving a rounded
            // outline: half-widths are 16, then about 51, and 102 in the last row.
            float halfWidth = 16 + 86 * MathF.Sqrt(row / (float)(rows - 1));
            // Keeps coins roughly 30 px apart whatever the row's width: 2 in the first row, 8 in
            // the last. As coins are 38 to 46 px wide, neighbours tend to overlap.
            int count = (int)MathF.Round(halfWidth * 2 / 30) + 1;
            for (int i = 0; i < count; i++)
            {
                // A lone coin is centred, as the division would otherwise be zero by zero.
                float t = count == 1 ? 0.5f : i / (float)(count - 1);
                float x = 128 - halfWidth + 2 * halfWidth * t + rng.Range(-5, 5);
                // All jitter comes from one seeded sequence, so adding, removing or reordering a
                // draw changes every coin after it.
                FlatCoin(c, x, y + rng.Range(-3, 3), rng.Range(19, 23), rng.Range(-14, 14));
            }
        }

        // These come after the rows so that they rest on top of the heap.
        Ingot(c, 70, 196, -6);
        Ingot(c, 186, 200, 8);
        CoinFace(c, 128, 196, 26, 10);

        foreach (var (x, y, r) in new[] { (84f, 70f, 11f), (186f, 112f, 9f), (150f, 150f, 7f) }) Sparkle(c, x, y, r);
    }

    static void Sparkle(SKCanvas c, float x, float y, float r)
    {
        using var star = new SKPathBuilder();
        star.MoveTo(x, y - r);
        // Each side bends towards the centre, its control point, which pinches the shape into four
        // sharp points.
        star.QuadTo(x, y, x + r, y);
        star.QuadTo(x, y, x, y + r);
        star.QuadTo(x, y, x - r, y);
        star.QuadTo(x, y, x, y - r);
        star.Close();
        using var path = star.Detach();
        using var glow = Fill(Alpha(Palette.GoldLight, 0.8f));
        // The blur grows with the star, and the white star drawn over it leaves the gold showing
        // mainly as a halo.
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.35f);
        c.DrawPath(path, glow);
        using var white = Fill(SKColors.White);
        c.DrawPath(path, white);
    }
}
