/*
 * Draws each recipe, encodes it and proves that the PNG decodes to the same pixels before the file
 * on disk is touched or compared. Run drives this one recipe at a time through Render,
 * PngWriter.Encode and VerifyRoundTrip. In check mode it only counts stale files and returns 1 if
 * there are some, otherwise 0. A failure to draw or verify throws and ends the run, leaving the
 * files of earlier recipes in place.
 */
using SkiaSharp;

namespace Stillstrike.SpriteGen;

/// <summary>Renders recipes to straight-alpha RGBA and writes or compares the PNG files.</summary>
static class SpriteWriter
{
    public static int Run(IReadOnlyList<SpriteRecipe> recipes, string outDir, bool check, TextWriter output, TextWriter error)
    {
        int stale = 0;
        foreach (var recipe in recipes)
        {
            var rgba = Render(recipe);
            var png = PngWriter.Encode(recipe.Width, recipe.Height, rgba);
            VerifyRoundTrip(recipe, rgba, png);
            // A slash in the name puts the sprite in a subfolder of outDir, which is created below
            // when writing.
            var path = Path.Combine(outDir, recipe.Name.Replace('/', Path.DirectorySeparatorChar) + ".png");
            if (check)
            {
                // A missing file counts as stale. Whole files are compared, so a change in
                // compression alone also makes one stale.
                if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(png))
                {
                    error.WriteLine($"{recipe.Name}.png differs from what SpriteGen draws");
                    stale++;
                }
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Write beside the target first so a failed run never leaves half a picture behind.
            var temporary = path + ".tmp";
            File.WriteAllBytes(temporary, png);
            File.Move(temporary, path, overwrite: true);
            output.WriteLine($"{recipe.Name}.png  {recipe.Width}x{recipe.Height}  {png.Length} bytes");
        }
        if (check)
        {
            output.WriteLine(stale == 0 ? $"all {recipes.Count} sprites are up to date" : $"{stale} of {recipes.Count} sprites are stale");
            return stale == 0 ? 0 : 1;
        }
        output.WriteLine($"wrote {recipes.Count} sprites to {outDir}");
        return 0;
    }

    /// <summary>Paints the recipe and returns its pixels as straight (not premultiplied) RGBA bytes.</summary>
    public static byte[] Render(SpriteRecipe recipe)
    {
        // Skia draws into premultiplied surfaces; the conversion to straight alpha happens in
        // ReadPixels, which follows the format of its destination.
        var info = new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot create a {recipe.Width}x{recipe.Height} surface");
        surface.Canvas.Clear(SKColors.Transparent);
        recipe.Paint(surface.Canvas);
        surface.Canvas.Flush();

        using var straight = new SKBitmap(info.WithAlphaType(SKAlphaType.Unpremul));
        if (!surface.ReadPixels(straight.Info, straight.GetPixels(), straight.RowBytes, 0, 0))
            throw new InvalidOperationException($"cannot read the pixels of {recipe.Name}");
        var rgba = straight.GetPixelSpan().ToArray();
        // Has to run on straight alpha and before encoding: it recolours pixels of alpha 0, and a
        // premultiplied buffer could not hold those colours. Alpha itself stays unchanged.
        EdgeBleed.Apply(rgba, recipe.Width, recipe.Height);
        return rgba;
    }

    // The encoder is our own, so read every file back once to be sure it holds exactly the pixels drawn.
    static void VerifyRoundTrip(SpriteRecipe recipe, byte[] rgba, byte[] png)
    {
        // Decoding must ask for straight alpha too, as premultiplying would turn the colours of
        // transparent pixels to 0 and fail the comparison. PNG is lossless, so exact equality is
        // the right test.
        using var decoded = SKBitmap.Decode(png, new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul))
            ?? throw new InvalidOperationException($"{recipe.Name}: the written PNG does not decode");
        if (decoded.Width != recipe.Width || decoded.Height != recipe.Height || !decoded.GetPixelSpan().SequenceEqual(rgba))
            throw new InvalidOperationException($"{recipe.Name}: the written PNG does not hold the drawn pixels");
    }
}
