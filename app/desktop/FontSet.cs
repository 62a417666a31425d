using Raylib_cs;
using Stillstrike.Engine;

namespace Stillstrike.App.Desktop;

/// <summary>
/// The shipped typeface, rasterised at two sizes so small and large labels both stay crisp; raylib's
/// built-in font stands in (with a warning) when the file is missing.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    private const int SmallSize = 40;
    private const int LargeSize = 96;

    private readonly Font small, large, boldSmall, boldLarge;
    private readonly bool owned;

    private FontSet(Font small, Font large, Font boldSmall, Font boldLarge, bool owned)
    {
        this.small = small; this.large = large; this.boldSmall = boldSmall; this.boldLarge = boldLarge;
        this.owned = owned;
    }

    /// <summary>Whether the shipped typeface loaded (else raylib's built-in font is used).</summary>
    public bool IsShipped => owned;

    public static FontSet Load(string contentDir)
    {
        var folder = Path.Combine(contentDir, "fonts");
        var codepoints = Codepoints();
        var regular = Path.Combine(folder, RegularFile);
        var bold = Path.Combine(folder, BoldFile);
        if (!File.Exists(regular))
        {
            Log.Warning($"Font '{regular}' was not found; labels use the built-in font.");
            var fallback = Raylib.GetFontDefault();
            return new FontSet(fallback, fallback, fallback, fallback, owned: false);
        }
        var s = LoadOne(regular, SmallSize, codepoints);
        var l = LoadOne(regular, LargeSize, codepoints);
        var boldPath = File.Exists(bold) ? bold : regular;
        return new FontSet(s, l, LoadOne(boldPath, SmallSize, codepoints), LoadOne(boldPath, LargeSize, codepoints), owned: true);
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
    public Font For(float pixelSize, bool bold) => pixelSize <= SmallSize * 1.1f ? (bold ? boldSmall : small) : (bold ? boldLarge : large);

    public void Dispose()
    {
        if (!owned) return;
        Raylib.UnloadFont(small); Raylib.UnloadFont(large);
        Raylib.UnloadFont(boldSmall); Raylib.UnloadFont(boldLarge);
    }
}
