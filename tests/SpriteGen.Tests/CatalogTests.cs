/*
 * Renders the sprites of SpriteCatalog.All in memory and checks the pixels and PNG bytes
 * themselves, with no stored pictures to compare against. Two tests cover the whole catalogue: its
 * names, and the encoding of each sprite. The other two pick sprites by name through Pixels.Of and
 * measure how far pixels differ, for pieces that are stretched and tiles that are repeated.
 */
using SkiaSharp;

namespace Stillstrike.SpriteGen.Tests;

public class CatalogTests
{
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var recipe in SpriteCatalog.All) names.Add(recipe.Name);
        return names;
    }

    [Fact]
    public void NamesAreUniqueEvenOnFileSystemsThatIgnoreCase()
    {
        var names = SpriteCatalog.All.Select(r => r.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // At most one folder level and no extension: "ui/dot" matches, "ui/icons/dot" and
        // "ui/dot.png" do not.
        Assert.All(names, name => Assert.Matches("^[A-Za-z0-9_-]+(/[A-Za-z0-9_-]+)?$", name));
    }

    // Same bytes on every run, and the file decodes to exactly the pixels drawn, transparency included.
    [Theory]
    [MemberData(nameof(Names))]
    public void EverySpriteEncodesTheSameBytesEachRunAndDecodesToItsPixels(string name)
    {
        var recipe = SpriteCatalog.All.Single(r => r.Name == name);
        var first = SpriteWriter.Render(recipe);
        var second = SpriteWriter.Render(recipe);
        Assert.Equal(PngWriter.Encode(recipe.Width, recipe.Height, first), PngWriter.Encode(recipe.Width, recipe.Height, second));

        var png = PngWriter.Encode(recipe.Width, recipe.Height, first);
        // Unpremul keeps the decoder from multiplying colour by alpha, which would change
        // translucent pixels and fail the byte comparison.
        using var decoded = SKBitmap.Decode(png, new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Assert.NotNull(decoded);
        Assert.True(decoded.GetPixelSpan().SequenceEqual(first));
        // Alpha is every fourth byte, from index 3; one non-zero value is enough to rule out an
        // empty picture.
        Assert.Contains(first.Where((_, i) => i % 4 == 3), a => a != 0);
    }

    [Theory]
    [InlineData("panel")]
    [InlineData("button")]
    [InlineData("button-pressed")]
    [InlineData("button-secondary")]
    public void NineSliceMiddleColumnsAreAlikeSoWidthCanStretch(string name)
    {
        var pixels = Pixels.Of(name);
        const int border = 24;
        Assert.Equal((96, 96), (pixels.Width, pixels.Height));
        // Column 24 stands for its row: columns 24 to 71 may differ from it by at most 2 in any
        // channel.
        for (int y = 0; y < pixels.Height; y++)
            for (int x = border; x < pixels.Width - border; x++)
                Assert.True(pixels.Distance(border, y, x, y) <= 2, $"{name}: pixel ({x}, {y}) differs from ({border}, {y}); stretching would smear it");
    }

    [Theory]
    [InlineData("dojo-wall")]
    [InlineData("dojo-floor")]
    public void DojoTilesAreOpaqueAndHaveNoSeamWhenRepeated(string name)
    {
        var pixels = Pixels.Of(name);
        // Serves as the last column and the last row, so the tiles have to be square.
        int last = pixels.Width - 1;
        for (int y = 0; y < pixels.Height; y++)
            for (int x = 0; x < pixels.Width; x++)
                Assert.Equal(255, pixels[x, y].A);

        // Across the wrap the picture may change no more than it does between any two neighbours inside.
        double Step(Func<int, int> distance) => Enumerable.Range(0, pixels.Height).Average(distance);
        double wrapAcross = Step(y => pixels.Distance(last, y, 0, y));
        double wrapDown = Step(x => pixels.Distance(x, last, x, 0));
        // Each pair of neighbouring columns is averaged over the rows first, and the largest
        // average becomes the limit, so one stray pixel cannot raise it much.
        double inside = Enumerable.Range(1, last - 1).Max(k => Step(y => pixels.Distance(k - 1, y, k, y)));
        double insideDown = Enumerable.Range(1, last - 1).Max(k => Step(x => pixels.Distance(x, k - 1, x, k)));
        Assert.True(wrapAcross <= inside, $"{name}: seam across {wrapAcross:F1}, inside at most {inside:F1}");
        Assert.True(wrapDown <= insideDown, $"{name}: seam down {wrapDown:F1}, inside at most {insideDown:F1}");
    }
}
