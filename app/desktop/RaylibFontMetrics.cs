using Raylib_cs;
using Stillstrike.Engine.UI;

namespace Stillstrike.App.Desktop;

/// <summary>
/// Label layout measured with the shipped typeface, so what the engine lays out is what the window draws.
/// raylib sizes a font by its ascent plus descent; the line adds a little air.
/// </summary>
internal sealed class RaylibFontMetrics : IFontMetrics
{
    public const float AscentFraction = 0.8f;
    public const float LineSpacing = 1.15f;

    private readonly Font regular, bold;
    private readonly Dictionary<int, float> advances = new();

    public RaylibFontMetrics(FontSet fonts) : this(fonts.ForMeasuring(bold: false), fonts.ForMeasuring(bold: true)) { }

    /// <summary>Measures with the glyphs of two fonts, which need no texture (<see cref="FontSet.Loading.MeasuringMetrics"/>).</summary>
    public RaylibFontMetrics(Font regular, Font bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>Advance in units of the font size, looked up in the larger atlas and kept.</summary>
    public float Advance(char c, float fontSize, bool bold)
    {
        int key = c | (bold ? 1 << 16 : 0);
        if (!advances.TryGetValue(key, out var perSize))
        {
            var font = bold ? this.bold : regular;
            var glyph = Raylib.GetGlyphInfo(font, c);
            int advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : (int)Raylib.GetGlyphAtlasRec(font, c).Width;
            perSize = font.BaseSize > 0 ? advance / (float)font.BaseSize : 0.5f;
            advances[key] = perSize;
        }
        return perSize * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
    public float Ascent(float fontSize) => fontSize * AscentFraction;
    public float Descent(float fontSize) => fontSize * (1f - AscentFraction);
}
