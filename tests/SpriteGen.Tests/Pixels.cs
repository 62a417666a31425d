/*
 * Gives the tests x and y access to a sprite rendered afresh from the catalogue, and a measure of
 * how far two of its pixels differ.
 */
namespace Stillstrike.SpriteGen.Tests;

/// <summary>Reads straight-alpha RGBA pixels rendered by the generator.</summary>
sealed class Pixels(byte[] rgba, int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    public static Pixels Of(string name)
    {
        // Single throws unless exactly one recipe has the name.
        var recipe = SpriteCatalog.All.Single(r => r.Name == name);
        return new Pixels(SpriteWriter.Render(recipe), recipe.Width, recipe.Height);
    }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows follow each other at four bytes a pixel: at width 96, (1, 2) starts at (2 * 96
            // + 1) * 4 = 772. Keep x below Width, as a larger one lands in a later row.
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>The largest difference of any channel between two pixels.</summary>
    public int Distance(int x0, int y0, int x1, int y1)
    {
        var a = this[x0, y0];
        var b = this[x1, y1];
        return Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));
    }
}
