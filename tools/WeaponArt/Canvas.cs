/*
 * Rasterises simple shapes into a square RGBA pixel array, read back through the indexer. The
 * public shape methods differ only in the signed distance function they hand to Shape, which
 * samples it over the whole picture and passes the coverage to Blend. Drawing order matters, since
 * a later shape and its outline are laid over what the pixels already hold.
 */
using System.Numerics;

namespace Stillstrike.Tools.WeaponArt;

internal readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>
    /// Takes "#rrggbb" or "#rrggbbaa"; the first character is skipped unread. "#1d1410" gives 29,
    /// 20, 16 with alpha 255.
    /// </summary>
    public static Rgba Hex(string hex) => new(
        Convert.ToByte(hex.Substring(1, 2), 16), Convert.ToByte(hex.Substring(3, 2), 16), Convert.ToByte(hex.Substring(5, 2), 16),
        hex.Length > 7 ? Convert.ToByte(hex.Substring(7, 2), 16) : (byte)255);
}

/// <summary>
/// A square picture drawn with a few shapes: capsules (sticks and blades), discs, rings and polygons, each
/// with a dark outline, antialiased by 4x4 supersampling. Coordinates are 0..1 from the bottom left.
/// </summary>
internal sealed class Canvas
{
    private const int Samples = 4;
    private readonly Rgba[] pixels;

    public Canvas(int size)
    {
        Width = Height = size;
        pixels = new Rgba[size * size];
    }

    public int Width { get; }
    public int Height { get; }
    public Rgba this[int x, int y] => pixels[y * Width + x];

    public static readonly Rgba Outline = Rgba.Hex("#1d1410");
    /// <summary>
    /// In picture units, so it scales with the canvas: at 128 pixels the band is 3.2 pixels wide.
    /// </summary>
    public const float OutlineWidth = 0.025f;

    public void Capsule(Vector2 a, Vector2 b, float radius, Rgba fill) =>
        Shape(p => DistanceToSegment(p, a, b) - radius, fill);

    public void Disc(Vector2 centre, float radius, Rgba fill) => Shape(p => Vector2.Distance(p, centre) - radius, fill);

    /// <summary>
    /// The band is centred on the radius: 0.12 with thickness 0.06 fills from 0.09 to 0.15,
    /// outlined on both edges.
    /// </summary>
    public void Ring(Vector2 centre, float radius, float thickness, Rgba fill) =>
        Shape(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f, fill);

    /// <summary>A convex polygon, corners in either turning order.</summary>
    public void Polygon(Rgba fill, params Vector2[] corners) => Shape(p => PolygonDistance(p, corners), fill);

    /// <summary>Fills where <paramref name="distance"/> is negative; a band just outside it takes the outline colour.</summary>
    private void Shape(Func<Vector2, float> distance, Rgba fill)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int inside = 0, border = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / Width, (y + (sy + 0.5f) / Samples) / Height);
                        float d = distance(p);
                        if (d <= 0) inside++;
                        else if (d <= OutlineWidth) border++;
                    }
                const int all = Samples * Samples;
                // The outline goes first so that the fill covers it in pixels that hold both.
                if (border > 0) Blend(x, y, Outline, border / (float)all);
                if (inside > 0) Blend(x, y, fill, inside / (float)all);
            }
    }

    private void Blend(int x, int y, Rgba c, float coverage)
    {
        ref var dst = ref pixels[y * Width + x];
        float a = coverage * c.A / 255f;
        float da = dst.A / 255f;
        float outA = a + da * (1 - a);
        // Nothing to store, and Mix would divide by zero.
        if (outA <= 0) return;
        // Colours are stored unpremultiplied, hence the division by outA: an opaque fill at
        // coverage 0.25 on an empty pixel keeps its full colour and gets alpha 64.
        byte Mix(byte s, byte d) => (byte)Math.Clamp(MathF.Round((s * a + d * da * (1 - a)) / outA), 0, 255);
        dst = new Rgba(Mix(c.R, dst.R), Mix(c.G, dst.G), Mix(c.B, dst.B), (byte)Math.Clamp(MathF.Round(outA * 255), 0, 255));
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t to the ends gives the round caps. The two points must differ: equal ones make
        // 0/0, and NaN passes neither test in Shape, so nothing is drawn.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] c)
    {
        // Largest signed distance to the edges' lines: negative inside a convex polygon.
        float area = 0;
        // Twice the signed area, positive for counter-clockwise corners; its sign turns the
        // normals below outward for either order.
        for (int i = 0; i < c.Length; i++) area += c[i].X * c[(i + 1) % c.Length].Y - c[(i + 1) % c.Length].X * c[i].Y;
        float turn = area >= 0 ? 1 : -1;
        float d = float.MinValue;
        for (int i = 0; i < c.Length; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % c.Length];
            var edge = Vector2.Normalize(b - a);
            var normal = new Vector2(edge.Y, -edge.X) * turn;
            d = MathF.Max(d, Vector2.Dot(p - a, normal));
        }
        return d;
    }
}
