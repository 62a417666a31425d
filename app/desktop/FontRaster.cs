using Raylib_cs;

namespace Stillstrike.App.Desktop;

/// <summary>
/// One typeface at one size rasterised into its glyph atlas on a worker thread, the way raylib's own font
/// loader does it, so the start-up does that work while the window opens; only the atlas's upload to the
/// graphics card is left for the window's thread (<see cref="ToFont"/>).
/// </summary>
internal sealed unsafe class FontRaster
{
    // raylib's padding around each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

    private readonly string path;
    private readonly int size;
    private readonly int[] codepoints;
    private readonly Task<(nint Glyphs, nint Recs, Image Atlas)> work;

    private FontRaster(string path, int size, int[] codepoints)
    {
        this.path = path;
        this.size = size;
        this.codepoints = codepoints;
        work = Task.Run(Rasterise);
    }

    /// <summary>Starts rasterising <paramref name="path"/> at <paramref name="size"/> pixels on a worker thread.</summary>
    public static FontRaster Start(string path, int size, int[] codepoints) => new(path, size, codepoints);

    private (nint, nint, Image) Rasterise()
    {
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException($"Font '{path}' could not be read.");
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Each glyph keeps its picture cut from the atlas, as raylib's loader leaves it (text drawn into images).
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // The smaller pictures trilinear filtering reads are made here too: the graphics driver's first mipmap
        // generation compiles its own program, a long wait on a software renderer.
        Raylib.ImageMipmaps(ref atlas);
        return ((nint)glyphs, (nint)recs, atlas);
    }

    /// <summary>
    /// The font's glyphs without its texture, as soon as they are rasterised: enough to measure text with on
    /// any thread, before the window opens. The glyphs are the same ones <see cref="ToFont"/> hands over.
    /// </summary>
    public Font Glyphs()
    {
        var (glyphs, recs, _) = work.GetAwaiter().GetResult();
        return new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = (GlyphInfo*)glyphs, Recs = (Rectangle*)recs };
    }

    /// <summary>Waits for the atlas and uploads it: on the thread that owns the window's graphics context.</summary>
    public Font ToFont()
    {
        var (glyphs, recs, atlas) = work.GetAwaiter().GetResult();
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)glyphs,
            Recs = (Rectangle*)recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0) throw new InvalidDataException($"Font '{path}' could not be read.");
        return font;
    }
}
