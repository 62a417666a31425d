/*
 * Builds seven weapon pictures out of vector shapes and returns them as named sprite recipes.
 * Recipes pairs a name with a weapon method, and Recipe wraps that method so that drawing makes a
 * new Figure, lets the method add its parts, lays down the shadow and then renders the figure. The
 * weapon methods work in the weapon's own coordinates and hand the figure a shape, a placement
 * matrix and a painter callback. Parts are added from back to front, so the order of the calls
 * decides what hides what. Grain, CordWrap and the Bezier helpers serve the weapon methods, and no
 * state is kept between pictures.
 */
using SkiaSharp;
using static Stillstrike.SpriteGen.Draw;

namespace Stillstrike.SpriteGen.Art;

/// <summary>
/// The weapon pictures of the reward chain. Each is drawn in its own frame (x along the weapon) and
/// placed on a 256x256 canvas with a bold ink contour so it reads as a silhouette at a glance.
/// </summary>
static class Weapons
{
    /// <summary>Design size of every reward picture (weapons, the secret picture, the gold).</summary>
    public const int Size = 256;

    /// <summary>Pixels per design unit of the reward pictures: 2 writes them at 512x512 for very large views.</summary>
    public const float Scale = 1f;

    /// <summary>
    /// A lazy iterator: enumerating it creates the recipes, while the drawing code sits in the
    /// callback given to SpriteRecipe.Scaled. The name strings are matched by other data, so treat
    /// them as fixed keys; the last one has no "weapons/" folder.
    /// </summary>
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        // The chain's pictures keep the names the progress configuration already uses.
        yield return Recipe("weapons/Nunchaku", Nunchaku);
        // Bo and Katana take their placement as a parameter because the secret picture reuses them
        // at other angles, hence the lambdas here. At -45 degrees the weapon's +x end points to
        // the upper right.
        yield return Recipe("weapons/Bo", f => Bo(f, At(128, 128, -45)));
        yield return Recipe("weapons/Sai", Sai);
        yield return Recipe("weapons/Tonfa", Tonfa);
        yield return Recipe("weapons/Kama", Kama);
        yield return Recipe("weapons/Katana", f => Katana(f, At(126, 130, -45)));
        yield return Recipe("weapon-shuriken", Shuriken);
    }

    /// <summary>
    /// Size is the design canvas and Scale the pixels per design unit, so weapon methods can use
    /// 256-unit coordinates whatever the output size.
    /// </summary>
    static SpriteRecipe Recipe(string name, Action<Figure> build) => SpriteRecipe.Scaled(name, Size, Size, Scale, canvas =>
    {
        var figure = new Figure();
        build(figure);
        // The shadow needs the finished outline, so it comes after build, and it must be painted
        // before Render or it would lie over the weapon. The same offset, blur and strength are
        // used for the secret picture; change both to keep them alike.
        using (var outer = figure.Outer()) SoftShadow(canvas, outer, 0, 6, 5, Alpha(Palette.Ink, 0.28f));
        figure.Render(canvas);
    });

    /// <summary>A staff with iron end rings and a red cord grip; centred on <paramref name="at"/>, along its x axis.</summary>
    public static void Bo(Figure f, SKMatrix at)
    {
        // The staff is 268 units long, more than the canvas is wide, so it fits only when turned.
        // At 45 degrees it reaches about 95 units from its centre along both axes, that is from 33
        // to 223.
        const float half = 134, r = 11;
        f.Solid(RoundRect(-half, -r, half, r, 9), at, c =>
        {
            using (var wood = Fill(Cylinder(new(0, -r), new(0, r), Palette.Wood))) c.DrawRect(-half, -r, 2 * half, 2 * r, wood);
            Grain(c, -half, half, r, 11);
            // The rings start at x = -134 and x = 118 and are 16 wide, so both end flush with the
            // staff.
            foreach (var x in new[] { -half, half - 16 })
            {
                using var iron = Fill(Cylinder(new(0, -r), new(0, r), Palette.Iron));
                c.DrawRect(x, -r, 16, 2 * r, iron);
                using var seam = Line(Palette.Ink, 2f);
                // The ink seam belongs on the ring's inner side: x + 16 = -118 for the left ring
                // and x itself = 118 for the right. The float comparison is exact because x is the
                // very constant it is compared with.
                c.DrawLine(x == -half ? x + 16 : x, -r, x == -half ? x + 16 : x, r, seam);
            }
            CordWrap(c, -30, 30, r);
        });
    }

    /// <summary>A drawn sword pointing along +x, its guard near x = -60.</summary>
    public static void Katana(Figure f, SKMatrix at)
    {
        // The blade bows gently towards its back (−y) as it nears the point.
        static float Bow(float x) => -0.00032f * (x + 56) * (x + 56);
        // Bow is 0 at baseX and about -12.5 at tipX, so parts near the guard can ignore the curve
        // while everything drawn along the blade must add Bow(x).
        const float baseX = -56, tipX = 142;

        var blade = new SKPathBuilder();
        blade.MoveTo(baseX, Bow(baseX) - 9f);
        // The contour runs out along the back and returns along the cutting edge. The small linear
        // terms taper the blade from 18 units at the foot to about 15 where the point begins. This
        // loop stops at x = 136 and leaves the last stretch to the curves.
        for (float x = baseX + 6; x <= tipX - 4; x += 6) blade.LineTo(x, Bow(x) - 9f + (x - baseX) * 0.008f);
        blade.QuadTo(tipX, Bow(tipX) - 7.5f, tipX + 3, Bow(tipX) - 6f);
        // The point itself is at x = 145, three units past tipX. This curve leads back from it to
        // x = 116, where the straight part of the cutting edge starts.
        blade.QuadTo(tipX - 3, Bow(tipX) + 5.5f, tipX - 26, Bow(tipX - 26) + 7.5f);
        for (float x = tipX - 32; x >= baseX; x -= 6) blade.LineTo(x, Bow(x) + 9f - (x - baseX) * 0.006f);
        // The loop above steps from 110 by 6 and ends at -52, so the corner at the foot has to be
        // added by hand.
        blade.LineTo(baseX, Bow(baseX) + 9f);
        blade.Close();
        var bladeShape = blade.Detach();

        f.Solid(bladeShape, at, c =>
        {
            using (var steel = Fill(Linear(new(0, -22), new(0, 6), [Palette.Steel.Light, Palette.Steel.Mid, Mix(Palette.Steel.Mid, Palette.Steel.Dark, 0.45f)], [0.1f, 0.5f, 1f])))
                c.DrawRect(baseX - 4, -40, tipX - baseX + 12, 60, steel);
            // Temper line: a pale wavy band along the cutting edge.
            var hamon = new SKPathBuilder();
            hamon.MoveTo(baseX, Bow(baseX) + 12);
            // Traces the band's upper border: a sine about 21 units long, sampled every 2 units to
            // look smooth. Past x = 116 the border is lifted by up to 9 units, so the pale area
            // sweeps up into the point.
            for (float x = baseX; x <= tipX; x += 2) hamon.LineTo(x, Bow(x) + 2.5f + 1.8f * MathF.Sin(x * 0.3f) - (x > tipX - 26 ? (x - tipX + 26) * 0.35f : 0));
            // The band is closed at y = 20, well below the cutting edge, so no steel shows between
            // the two.
            hamon.LineTo(tipX + 4, 20);
            hamon.LineTo(baseX, 20);
            hamon.Close();
            using (var pale = Fill(Alpha(Palette.White, 0.92f))) c.DrawPath(hamon.Detach(), pale);
            using var ridge = Line(Alpha(Palette.Steel.Dark, 0.7f), 1.5f);
            var ridgeLine = new SKPathBuilder();
            ridgeLine.MoveTo(baseX, Bow(baseX) - 3.5f);
            for (float x = baseX; x <= tipX - 20; x += 6) ridgeLine.LineTo(x, Bow(x) - 3.5f);
            c.DrawPath(ridgeLine.Detach(), ridge);
            // A slanted line from x = 118 to x = 116 marks where the point begins. The ridge loop
            // takes its last step at 118, so the two lines meet there.
            c.DrawLine(tipX - 24, Bow(tipX - 24) - 9, tipX - 26, Bow(tipX - 26) + 9, ridge);
        });

        // Collar at the foot of the blade.
        f.Solid(RoundRect(-58, -11.5f, -48, 11.5f, 2), at, c =>
        {
            using var brass = Fill(Cylinder(new(0, -10), new(0, 10), Palette.Brass));
            // The collar spans x = -58 to -48 and is added after the blade, which hides the
            // blade's square foot at -56.
            c.DrawRect(-60, -12, 14, 24, brass);
        });

        // Grip: black cord over pale ray skin, showing the small diamonds.
        f.Solid(RoundRect(-140, -10.5f, -66, 10.5f, 5), at, c =>
        {
            using (var cord = Fill(Cylinder(new(0, -10), new(0, 10), Palette.Iron))) c.DrawRect(-142, -11, 80, 22, cord);
            using var skin = Fill(Palette.PaperShade);
            // Gives six diamonds, centred from x = -132 to -72. They are 9 wide on a pitch of 12,
            // which leaves 3 units of dark cord between neighbours.
            for (float x = -132; x < -70; x += 12)
                c.DrawPath(Polygon(new(x, -6f), new(x + 4.5f, 0), new(x, 6f), new(x - 4.5f, 0)), skin);
        });
        f.Solid(RoundRect(-148, -11.5f, -136, 11.5f, 4), at, c =>
        {
            // The cap begins beyond the grip's end at -140 and overlaps it by 4 units, so no gap
            // opens between them.
            using var cap = Fill(Cylinder(new(0, -11), new(0, 11), Palette.Brass));
            c.DrawRect(-150, -12, 16, 24, cap);
        });

        // Guard: an iron oval with a brass rim.
        f.Solid(Ellipse(-64, 0, 7f, 25), at, c =>
        {
            // The guard is added last because it covers the joint between the grip, which ends at
            // -66, and the collar, which starts at -58. Its shading runs along x, across the thin
            // side of the oval.
            using (var iron = Fill(Cylinder(new(-70, 0), new(-58, 0), Palette.Iron))) c.DrawRect(-72, -24, 16, 48, iron);
            using var rim = Line(Palette.Brass.Mid, 2.5f);
            c.DrawOval(-64, 0, 4.5f, 22f, rim);
        });
    }

    static void Nunchaku(Figure f)
    {
        const float length = 132, halfTop = 10.5f, halfBottom = 13f;
        // Both sticks have their chain end at the local origin and hang along +y. The placements
        // mirror each other about x = 128: equal and opposite angles swing the free ends apart.
        var left = At(100, 82, 24);
        var right = At(156, 82, -24);

        // The chain hangs between the two sticks over a shallow arch.
        var start = new SKPoint(100, 70);
        // A control point is not on the curve: with y = 6 here and 70 at the ends, the arch peaks
        // at y = 38.
        var control = new SKPoint(128, 6);
        var end = new SKPoint(156, 70);
        const int links = 7;
        for (int i = 0; i < links; i++)
        {
            // Sampling at the middle of seven equal steps keeps the links off the curve's ends.
            // Link 3, for example, has t = 0.5, which puts it at (128, 38) with an angle of 0.
            float t = (i + 0.5f) / links;
            var p = Bezier(start, control, end, t);
            var d = BezierTangent(start, control, end, t);
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // Links alternate between an open oval, as seen from the front, and a short bar, as
            // seen edge-on. The count is odd, so the chain has an oval at both ends.
            var link = i % 2 == 0 ? Ellipse(0, 0, 9.5f, 5.5f) : Segment(-8f, 0, 8f, 0);
            f.Stroke(link, At(p.X, p.Y, angle), i % 2 == 0 ? 4.5f : 5.5f, c =>
            {
                using var steel = Line(Palette.Steel.Mid, i % 2 == 0 ? 4.5f : 5.5f);
                c.DrawPath(link, steel);
                using var shine = Line(Palette.Steel.Light, 1.5f);
                c.DrawPath(link, shine);
            }, outline: 2.5f);
        }

        foreach (var at in new[] { left, right })
        {
            // The stick widens from 21 units at the chain end to 26 at the free end, with corners
            // rounded by quadratic curves. One outline does for both sticks, since the placement
            // alone differs.
            var stick = new SKPathBuilder();
            stick.MoveTo(-halfTop, 4);
            stick.QuadTo(-halfTop, 0, -halfTop + 4, 0);
            stick.LineTo(halfTop - 4, 0);
            stick.QuadTo(halfTop, 0, halfTop, 4);
            stick.LineTo(halfBottom, length - 6);
            stick.QuadTo(halfBottom, length, halfBottom - 6, length);
            stick.LineTo(-halfBottom + 6, length);
            stick.QuadTo(-halfBottom, length, -halfBottom, length - 6);
            stick.Close();
            f.Solid(stick.Detach(), at, c =>
            {
                using (var wood = Fill(Cylinder(new(-halfBottom, 0), new(halfBottom, 0), Palette.DarkWood))) c.DrawRect(-20, -2, 40, length + 4, wood);
                // Octagonal facets.
                using var facet = Line(Alpha(Palette.DarkWood.Light, 0.55f), 1.5f);
                c.DrawLine(-4.5f, 14, -5.5f, length - 4, facet);
                using var facetDark = Line(Alpha(Palette.DarkWood.Dark, 0.6f), 1.5f);
                c.DrawLine(5f, 14, 6f, length - 4, facetDark);
                // Iron ferrule where the chain is fixed.
                using var iron = Fill(Cylinder(new(-halfTop, 0), new(halfTop, 0), Palette.Steel));
                // The ferrule is painted over the wood down to y = 12, and the facet lines start
                // at 14 to stay clear of it.
                c.DrawRect(-20, -2, 40, 14, iron);
                using var seam = Line(Palette.Ink, 2f);
                c.DrawLine(-20, 12, 20, 12, seam);
                // Grip grooves near the free end.
                using var groove = Line(Alpha(Palette.Ink, 0.55f), 1.5f);
                // Makes four grooves, at y = 88, 97, 106 and 115.
                for (float y = length - 44; y < length - 8; y += 9) c.DrawLine(-20, y, 20, y + 2, groove);
            });
        }
    }

    static void Sai(Figure f)
    {
        var at = At(113, 158, 32);

        // Side prongs, drawn first so the guard covers their roots.
        foreach (var side in new[] { -1f, 1f })
        {
            // Multiplying x by side mirrors one curve into the left and right prongs.
            using var prong = new SKPathBuilder();
            prong.MoveTo(side * 5, -3);
            prong.CubicTo(side * 31, -1, side * 44, -19, side * 40, -46);
            prong.QuadTo(side * 37, -65, side * 30, -80);
            var prongLine = prong.Detach();
            f.Stroke(prongLine, at, 12, c =>
            {
                using var steel = Line(Palette.Steel.Mid, 12);
                c.DrawPath(prongLine, steel);
                c.Save();
                // The highlight shifts by the same amount for both prongs and is not mirrored, so
                // the light seems to come from one direction. Restore keeps the shift from
                // reaching later drawing.
                c.Translate(-1.5f, -1.5f);
                using var shine = Line(Palette.Steel.Light, 4f);
                c.DrawPath(prongLine, shine);
                c.Restore();
            });
        }

        // The long central shaft with its point.
        f.Solid(Polygon(new(-9f, 0), new(-7f, -144), new(0, -172), new(7f, -144), new(9f, 0)), at, c =>
        {
            using (var steel = Fill(Cylinder(new(-9, 0), new(9, 0), Palette.Steel))) c.DrawRect(-10, -175, 20, 180, steel);
            using var ridge = Line(Alpha(Palette.White, 0.85f), 1.75f);
            c.DrawLine(-1, -4, -1, -162, ridge);
        });

        // Guard block where the prongs meet.
        f.Solid(RoundRect(-15, -9, 15, 8, 4.5f), at, c =>
        {
            using var steel = Fill(Cylinder(new(0, -9), new(0, 8), Palette.Steel));
            c.DrawRect(-16, -11, 32, 22, steel);
        });

        // Cord-wrapped grip and round pommel.
        f.Solid(RoundRect(-12, 7, 12, 76, 4.5f), at, c =>
        {
            using (var cord = Fill(Cylinder(new(-12, 0), new(12, 0), Palette.Cord))) c.DrawRect(-14, 5, 28, 74, cord);
            using var wrap = Line(Alpha(Palette.Cord.Dark, 0.9f), 2.25f);
            // The lines cross in cells 9 units high, equal to the step, so the crosses join end to
            // end. Starting at 3, above the grip's edge at 7, leaves no bare strip at the top.
            for (float y = 3; y < 78; y += 9)
            {
                c.DrawLine(-12, y, 12, y + 9, wrap);
                c.DrawLine(12, y, -12, y + 9, wrap);
            }
        });
        f.Solid(Circle(0, 85, 11), at, c =>
        {
            // The gradient's centre is off to the upper left of the ball, which makes the pommel
            // look round. Beyond its radius of 15 the dark colour simply continues.
            using var steel = Fill(Radial(new(-3.5f, 80), 15, [Palette.Steel.Light, Palette.Steel.Mid, Palette.Steel.Dark]));
            c.DrawCircle(0, 85, 12, steel);
        });
    }

    static void Tonfa(Figure f)
    {
        var at = At(118, 108, -28);
        // gripX is where the handle crosses the shaft, and stub, grip and knob are measured from
        // it. Move it to shift the whole handle.
        const float half = 100, r = 13, gripX = -58;

        // Stub of the handle showing above the shaft.
        f.Solid(RoundRect(gripX - 8, -22, gripX + 8, -4, 4), at, c =>
        {
            using var wood = Fill(Cylinder(new(gripX - 8, 0), new(gripX + 8, 0), Palette.Oak));
            // The stub reaches down to y = -4, but the shaft is added next and covers it from -13,
            // so 9 units stay visible.
            c.DrawRect(gripX - 10, -24, 20, 22, wood);
        });

        f.Solid(RoundRect(-half, -r, half, r, 11), at, c =>
        {
            using (var wood = Fill(Cylinder(new(0, -r), new(0, r), Palette.Oak))) c.DrawRect(-half, -r, 2 * half, 2 * r, wood);
            Grain(c, -half, half, r, 29);
            using var end = Line(Alpha(Palette.Oak.Dark, 0.8f), 2f);
            c.DrawLine(half - 10, -r, half - 10, r, end);
        });

        // Side grip with its knob, standing out from the shaft.
        var grip = RoundRect(gripX - 9.5f, 4, gripX + 9.5f, 56, 4);
        var knob = RoundRect(gripX - 14, 50, gripX + 14, 68, 8);
        // Joining the two shapes gives them one contour instead of an ink line through the
        // overlap. Op returns null when the operation fails, and then the grip is drawn without
        // its knob.
        f.Solid(grip.Op(knob, SKPathOp.Union) ?? grip, at, c =>
        {
            using (var wood = Fill(Cylinder(new(gripX - 14, 0), new(gripX + 14, 0), Palette.Oak))) c.DrawRect(gripX - 16, 0, 32, 70, wood);
            using var seam = Line(Palette.Ink, 2f);
            c.DrawLine(gripX - 14, 52, gripX + 14, 52, seam);
            using var band = Fill(Alpha(Palette.Oak.Dark, 0.35f));
            c.DrawRect(gripX - 10, 4, 20, 6, band);
        });
    }

    static void Kama(Figure f)
    {
        var at = At(84, 118, 25);

        // Blade: a hooked sickle edge sweeping out from the top of the handle.
        var blade = new SKPathBuilder();
        // The outer curve runs to the point at (132, -52) and the inner one comes back. The
        // blade's root, at x = -2 from y = -96 to -64, lies under the collar, which is added last.
        blade.MoveTo(-2, -96);
        blade.CubicTo(40, -110, 100, -98, 132, -52);
        blade.CubicTo(100, -76, 52, -80, -2, -64);
        blade.Close();
        f.Solid(blade.Detach(), at, c =>
        {
            using (var steel = Fill(Linear(new(0, -108), new(0, -60), [Palette.Steel.Dark, Palette.Steel.Mid, Palette.Steel.Light]))) c.DrawRect(-6, -115, 145, 70, steel);
            var edge = new SKPathBuilder();
            edge.MoveTo(132, -52);
            // Repeats the blade's inner curve, so a change to one must be made to the other or the
            // bevel will leave the edge.
            edge.CubicTo(100, -76, 52, -80, -2, -64);
            using var edgeLine = edge.Detach();
            using var bevel = Line(Alpha(Palette.White, 0.9f), 11);
            c.DrawPath(edgeLine, bevel);
            using var bevelLine = Line(Alpha(Palette.Steel.Dark, 0.7f), 1.5f);
            c.Save();
            // The white stroke is 11 wide and centred on the edge, so it reaches 5.5 units into
            // the blade. A shift of 6 puts the dark line just beyond it.
            c.Translate(0, -6);
            c.DrawPath(edgeLine, bevelLine);
            c.Restore();
        });

        // Handle with a cord grip at the far end.
        f.Solid(RoundRect(-11, -74, 11, 112, 9), at, c =>
        {
            using (var wood = Fill(Cylinder(new(-11, 0), new(11, 0), Palette.Wood))) c.DrawRect(-12, -76, 24, 190, wood);
            using var grain = Line(Alpha(Palette.Wood.Dark, 0.45f), 1.2f);
            c.DrawLine(3, -60, 4, 50, grain);
            c.DrawLine(-5, -40, -4, 40, grain);
            using (var cord = Fill(Cylinder(new(-11, 0), new(11, 0), Palette.Cord))) c.DrawRect(-12, 54, 24, 48, cord);
            using var wrap = Line(Palette.Cord.Dark, 2f);
            // Seven turns, the last from y = 96 to 100, stay within the cord that ends at 102.
            for (float y = 54; y < 102; y += 7) c.DrawLine(-12, y, 12, y + 4, wrap);
        });

        // Iron collar that holds the blade.
        f.Solid(RoundRect(-13, -98, 13, -62, 5), at, c =>
        {
            using var iron = Fill(Cylinder(new(-13, 0), new(13, 0), Palette.Iron));
            c.DrawRect(-14, -100, 28, 40, iron);
            using var pin = Fill(Palette.Steel.Light);
            c.DrawCircle(0, -80, 3.2f, pin);
        });
    }

    static void Shuriken(Figure f)
    {
        const float tip = 112, waist = 26, hole = 13;
        var at = At(128, 126, 12);
        var star = new SKPathBuilder();
        for (int i = 0; i < 4; i++)
        {
            var p = Polar(tip, i * 90 - 90);
            // The waist point is a control point, so the side bends towards it without touching
            // it: the curve comes no nearer the centre than about 53 units, which leaves room for
            // the hole and rings.
            var waistPoint = Polar(waist, i * 90 - 45);
            var next = Polar(tip, i * 90);
            if (i == 0) star.MoveTo(p);
            star.QuadTo(waistPoint, next);
        }
        star.Close();
        star.AddCircle(0, 0, hole);
        // With the even-odd rule the area inside both star and circle counts as outside, which
        // cuts the hole whichever way the circle is wound.
        star.FillType = SKPathFillType.EvenOdd;

        f.Solid(star.Detach(), at, c =>
        {
            // Every point has two flat faces: the one turned to the light (top left) is bright.
            for (int i = 0; i < 4; i++)
            {
                float a = i * 90 - 90;
                foreach (var (from, to) in new[] { (a - 45, a), (a, a + 45) })
                {
                    // Cosine of the angle between the face's middle and -135 degrees, the upper
                    // left in the star's own frame. For the top point the faces centre on -112.5
                    // and -67.5, giving about 0.92 and 0.38; the right point gets -0.38 and -0.92.
                    // The sign picks light or dark steel and the size sets how much.
                    float facing = MathF.Cos(((from + to) / 2 + 135) * MathF.PI / 180f);
                    var colour = facing >= 0
                        ? Mix(Palette.Steel.Mid, Palette.Steel.Light, facing)
                        : Mix(Palette.Steel.Mid, Palette.Steel.Dark, -facing);
                    using var face = Fill(colour);
                    // The wedge is a triangle, so its far side is nearer than its corners: about
                    // 185 units at radius 200, still well past the tips at 112.
                    c.DrawPath(Polygon(new(0, 0), Polar(200, from), Polar(200, to)), face);
                }
                using var ridge = Line(Alpha(Palette.White, 0.8f), 1.5f);
                var end = Polar(tip - 6, a);
                c.DrawLine(0, 0, end.X, end.Y, ridge);
            }
            using var ring = Line(Palette.Steel.Dark, 3f);
            c.DrawCircle(0, 0, hole + 7, ring);
            using var ringShine = Line(Alpha(Palette.White, 0.7f), 1.2f);
            c.DrawCircle(0, 0, hole + 9.5f, ringShine);
        });
    }

    /// <summary>Fine lengthwise grain lines on a bar of the given half thickness.</summary>
    static void Grain(SKCanvas c, float from, float to, float halfWidth, uint seed)
    {
        // The order of the Range calls is part of the picture: adding or moving one changes the
        // lines that follow.
        var rng = new Rng(seed);
        using var dark = Line(Alpha(Palette.Wood.Dark, 0.35f), 1.1f);
        using var light = Line(Alpha(Palette.Wood.Light, 0.45f), 1.1f);
        for (int i = 0; i < 7; i++)
        {
            float y = rng.Range(-halfWidth * 0.7f, halfWidth * 0.7f);
            float x0 = rng.Range(from, to - 40), x1 = Math.Min(to, x0 + rng.Range(40, 140));
            c.DrawLine(x0, y, x1, y + rng.Range(-1.5f, 1.5f), i % 2 == 0 ? dark : light);
        }
    }

    /// <summary>Slanted turns of red cord around a bar between two x positions.</summary>
    static void CordWrap(SKCanvas c, float from, float to, float halfWidth)
    {
        using (var cord = Fill(Cylinder(new(0, -halfWidth), new(0, halfWidth), Palette.Cord))) c.DrawRect(from, -halfWidth, to - from, 2 * halfWidth, cord);
        using var turn = Line(Palette.Cord.Dark, 2f);
        // A turn leans by 2 units, from x - 4 at the top to x - 2 at the bottom. Because of that
        // shift the loop runs past the end: for -30 to 30 the last x is 33, drawn from 29 to 31.
        for (float x = from; x < to + 6; x += 7) c.DrawLine(x - 4, -halfWidth, x + 4 - 6, halfWidth, turn);
        using var edge = Line(Palette.Ink, 2f);
        c.DrawLine(from, -halfWidth, from, halfWidth, edge);
        c.DrawLine(to, -halfWidth, to, halfWidth, edge);
    }

    static SKPoint Bezier(SKPoint a, SKPoint b, SKPoint c, float t) => new(
        (1 - t) * (1 - t) * a.X + 2 * (1 - t) * t * b.X + t * t * c.X,
        (1 - t) * (1 - t) * a.Y + 2 * (1 - t) * t * b.Y + t * t * c.Y);

    /// <summary>
    /// The derivative of Bezier at the same t. Its length varies along the curve, which does no
    /// harm because the caller takes just the angle from it.
    /// </summary>
    static SKPoint BezierTangent(SKPoint a, SKPoint b, SKPoint c, float t) => new(
        2 * (1 - t) * (b.X - a.X) + 2 * t * (c.X - b.X),
        2 * (1 - t) * (b.Y - a.Y) + 2 * t * (c.Y - b.Y));
}
