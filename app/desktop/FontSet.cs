using Raylib_cs;
using Stillstrike.Engine;

namespace Stillstrike.App.Desktop;

/// <summary>
/// The shipped typeface, rasterised at two sizes so small and large labels both stay crisp, and at a third,
/// made the first time a label is drawn that large (a big window full screen), so titles never blur from being
/// stretched; raylib's built-in font stands in (with a warning) when the file is missing.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    private const int SmallSize = 40;
    private const int LargeSize = 96;
    private const int HugeSize = 200;

    private readonly Font small, large, boldSmall, boldLarge;
    private readonly bool owned;
    private readonly string? regularPath, boldPath;
    private Font? huge, boldHuge;

    private FontSet(Font small, Font large, Font boldSmall, Font boldLarge, bool owned, string? regularPath = null, string? boldPath = null)
    {
        this.regularPath = regularPath; this.boldPath = boldPath;
        this.small = small; this.large = large; this.boldSmall = boldSmall; this.boldLarge = boldLarge;
        this.owned = owned;
    }

    /// <summary>Whether the shipped typeface loaded (else raylib's built-in font is used).</summary>
    public bool IsShipped => owned;

    /// <summary>
    /// Starts rasterising the shipped typeface's four atlases on worker threads; needs no window, so the
    /// start-up calls it before opening one. <see cref="Loading.Finish"/> makes the set once the window is open.
    /// </summary>
    public static Loading StartLoading(string contentDir)
    {
        var folder = Path.Combine(contentDir, "fonts");
        var regular = Path.Combine(folder, RegularFile);
        var bold = Path.Combine(folder, BoldFile);
        if (!File.Exists(regular)) return new Loading(regular, null, null);
        var codepoints = Codepoints();
        var boldPath = File.Exists(bold) ? bold : regular;
        FontRaster[] rasters =
        [
            FontRaster.Start(regular, SmallSize, codepoints), FontRaster.Start(regular, LargeSize, codepoints),
            FontRaster.Start(boldPath, SmallSize, codepoints), FontRaster.Start(boldPath, LargeSize, codepoints),
        ];
        return new Loading(regular, boldPath, rasters);
    }

    /// <summary>The four atlases being rasterised, turned into a set on the window's thread.</summary>
    internal sealed class Loading(string regular, string? boldPath, FontRaster[]? rasters)
    {
        /// <summary>
        /// Label metrics from the large atlases' glyphs, before any window (the ones the finished set measures
        /// with); not for the built-in font that stands in for a missing typeface, which needs the window.
        /// </summary>
        public RaylibFontMetrics MeasuringMetrics() =>
            rasters is null ? throw new InvalidOperationException("The built-in font measures only once the window is open.") : new RaylibFontMetrics(rasters[1].Glyphs(), rasters[3].Glyphs());

        /// <summary>Whether <see cref="MeasuringMetrics"/> can measure before the window opens.</summary>
        public bool CanMeasureEarly => rasters is not null;

        public FontSet Finish()
        {
            if (rasters is null)
            {
                Log.Warning($"Font '{regular}' was not found; labels use the built-in font.");
                var fallback = Raylib.GetFontDefault();
                return new FontSet(fallback, fallback, fallback, fallback, owned: false);
            }
            var fonts = new Font[rasters.Length];
            for (int i = 0; i < rasters.Length; i++)
            {
                fonts[i] = rasters[i].ToFont();
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Trilinear);
            }
            return new FontSet(fonts[0], fonts[1], fonts[2], fonts[3], owned: true, regular, boldPath);
        }
    }

    private static Font LoadOne(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.BaseSize == 0 || font.Texture.Id == 0) throw new InvalidDataException($"Font '{path}' could not be read.");
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the screens use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var c in "€–—‘’“”•…×÷←↑→↓★☆✓✔✕✖♪") list.Add(c);
        return list.ToArray();
    }

    /// <summary>The font to draw at <paramref name="pixelSize"/>.</summary>
    public Font For(float pixelSize, bool bold)
    {
        if (pixelSize <= SmallSize * 1.1f) return bold ? boldSmall : small;
        if (pixelSize <= LargeSize * 1.15f || !owned) return bold ? boldLarge : large;
        if (bold) return boldHuge ??= LoadOne(boldPath!, HugeSize, Codepoints());
        return huge ??= LoadOne(regularPath!, HugeSize, Codepoints());
    }

    /// <summary>The font labels are measured with: glyph shapes scale with the size, so one rasterisation serves every size.</summary>
    public Font ForMeasuring(bool bold) => bold ? boldLarge : large;

    public void Dispose()
    {
        if (!owned) return;
        Raylib.UnloadFont(small); Raylib.UnloadFont(large);
        Raylib.UnloadFont(boldSmall); Raylib.UnloadFont(boldLarge);
        if (huge is { } h) Raylib.UnloadFont(h);
        if (boldHuge is { } bh) Raylib.UnloadFont(bh);
    }
}
