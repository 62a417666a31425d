using System.Numerics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

/// <summary>
/// A text with rich-text tags (see <see cref="RichText"/>), laid out in its rectangle with word wrap. Its mesh
/// holds four vertices per visible character (not for spaces, line breaks or tags), in text order:
/// bottom-left, top-left, top-right, bottom-right, in the label's own space (origin at the pivot).
/// The mesh is rebuilt when it is read after a change of the text, size, alignment, colour or rectangle,
/// and at once by <see cref="ForceMeshUpdate"/>. Labels do not catch the pointer unless told to.
/// </summary>
public sealed class Label : Graphic
{
    public string Text = "";
    public float FontSize = 36f;
    public TextAlignment Alignment = TextAlignment.TopLeft;
    public bool WordWrap = true;
    public bool RichText = true;

    /// <summary>The font measurements every label uses unless given its own; the desktop host sets its font's.</summary>
    public static IFontMetrics DefaultMetrics { get => GameEngine.Current.FontMetrics; set => GameEngine.Current.FontMetrics = value; }

    private IFontMetrics? metrics;
    public IFontMetrics Metrics { get => metrics ?? DefaultMetrics; set => metrics = value; }

    private readonly List<TextCharacter> characters = new();
    private readonly List<Color> colorStack = new();
    private readonly List<LabelGlyph> glyphs = new();
    private readonly List<Vector3> vertices = new();
    private readonly List<Color> vertexColors = new();
    private readonly List<LineInfo> lines = new();

    private bool built;
    private bool layoutDirty;
    private string? builtText;
    private float builtFontSize;
    private TextAlignment builtAlignment;
    private bool builtWrap, builtRich;
    private Color builtColor;
    private Rect builtRect;
    private IFontMetrics? builtMetrics;

    public Label() => RaycastTarget = false;

    /// <summary>Bumped on each rebuild, so a renderer knows when to upload the text again.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The mesh's vertices, four per visible character.</summary>
    public IReadOnlyList<Vector3> Vertices { get { EnsureMesh(); return vertices; } }
    public IReadOnlyList<Color> VertexColors { get { EnsureMesh(); return vertexColors; } }
    public IReadOnlyList<LabelGlyph> Glyphs { get { EnsureMesh(); return glyphs; } }
    public int VisibleCharacterCount { get { EnsureMesh(); return glyphs.Count; } }
    public int LineCount { get { EnsureMesh(); return lines.Count; } }
    /// <summary>Width of the widest line, canvas units.</summary>
    public float PreferredWidth { get; private set; }
    /// <summary>Height of all lines, canvas units.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Rebuilds the mesh now, with full reparsing of the text, changed or not, active or not.</summary>
    public void ForceMeshUpdate() => Build();

    /// <summary>
    /// Makes room for a text of up to <paramref name="characters"/> characters on one line, so a text that
    /// grows to it (a number counting up) is built again without growing the mesh.
    /// </summary>
    public void Reserve(int characters)
    {
        this.characters.EnsureCapacity(characters);
        glyphs.EnsureCapacity(characters);
        vertices.EnsureCapacity(4 * characters);
        vertexColors.EnsureCapacity(4 * characters);
        lines.EnsureCapacity(1);
    }

    /// <summary>Marks the layout as needing a rebuild; it happens at the next read of the mesh.</summary>
    public void SetLayoutDirty() => layoutDirty = true;

    private void EnsureMesh()
    {
        var text = Text ?? "";
        var rect = RectTransform.Rect;
        // Ordinal equality looks at the reference first, so an unchanged text costs nothing.
        if (built && !layoutDirty && string.Equals(text, builtText, StringComparison.Ordinal) && builtFontSize == FontSize
            && builtAlignment == Alignment && builtWrap == WordWrap && builtRich == RichText && builtColor == Color
            && builtRect == rect && ReferenceEquals(builtMetrics, Metrics))
            return;
        Build();
    }

    private readonly record struct LineInfo(int First, int End, float Width);

    private void Build()
    {
        var text = Text ?? "";
        var rect = RectTransform.Rect;
        var m = Metrics;
        builtText = text; builtFontSize = FontSize; builtAlignment = Alignment; builtWrap = WordWrap; builtRich = RichText;
        builtColor = Color; builtRect = rect; builtMetrics = m;
        built = true; layoutDirty = false;
        MeshVersion++;

        characters.Clear(); glyphs.Clear(); vertices.Clear(); vertexColors.Clear(); lines.Clear();
        UI.RichText.Parse(text, Color, RichText, characters, colorStack);
        BreakLines(m, rect.Width);

        float lineHeight = m.LineHeight(FontSize), ascent = m.Ascent(FontSize), descent = m.Descent(FontSize);
        float total = lines.Count * lineHeight;
        float widest = 0;
        for (int i = 0; i < lines.Count; i++) widest = MathF.Max(widest, lines[i].Width);
        PreferredWidth = widest;
        PreferredHeight = total;

        float top = Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => rect.YMax,
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => rect.Y + (rect.Height + total) * 0.5f,
            _ => rect.Y + total,
        };
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = Alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => rect.X,
                TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.XMax - line.Width,
            };
            // Each line's quads sit in the middle of its line height; lines follow at the line height.
            float gap = (lineHeight - ascent - descent) * 0.5f;
            float baseline = top - gap - ascent - li * lineHeight;
            for (int ci = line.First; ci < line.End; ci++)
            {
                var ch = characters[ci];
                float advance = m.Advance(ch.Char, FontSize, ch.Bold);
                if (!char.IsWhiteSpace(ch.Char))
                {
                    var min = new Vector2(x, baseline - descent);
                    var max = new Vector2(x + advance, baseline + ascent);
                    glyphs.Add(new LabelGlyph(ch.Char, ch.SourceIndex, ch.Color, ch.Bold, ch.Italic, min, max, li));
                    vertices.Add(new Vector3(min.X, min.Y, 0));
                    vertices.Add(new Vector3(min.X, max.Y, 0));
                    vertices.Add(new Vector3(max.X, max.Y, 0));
                    vertices.Add(new Vector3(max.X, min.Y, 0));
                    for (int k = 0; k < 4; k++) vertexColors.Add(ch.Color);
                }
                x += advance;
            }
        }
    }

    /// <summary>Splits the characters into lines: at line breaks, and with word wrap before a word that would cross the width.</summary>
    private void BreakLines(IFontMetrics m, float width)
    {
        bool wrap = WordWrap && width > 0;
        int start = 0, lastSpace = -1;
        float pen = 0, widthAtSpace = 0;
        for (int i = 0; i < characters.Count; i++)
        {
            var ch = characters[i];
            if (ch.Char == '\n')
            {
                lines.Add(new LineInfo(start, i, TrimmedWidth(m, start, i)));
                start = i + 1; lastSpace = -1; pen = 0;
                continue;
            }
            float advance = m.Advance(ch.Char, FontSize, ch.Bold);
            if (ch.Char == ' ')
            {
                lastSpace = i; widthAtSpace = pen;
                pen += advance;
                continue;
            }
            if (wrap && pen + advance > width + 0.001f && i > start)
            {
                if (lastSpace >= start)
                {
                    lines.Add(new LineInfo(start, lastSpace, widthAtSpace));
                    start = lastSpace + 1;
                }
                else
                {
                    lines.Add(new LineInfo(start, i, pen));
                    start = i;
                }
                lastSpace = -1;
                pen = Width(m, start, i);
            }
            pen += advance;
        }
        if (characters.Count > 0 || lines.Count == 0)
            lines.Add(new LineInfo(start, characters.Count, TrimmedWidth(m, start, characters.Count)));
        if (characters.Count == 0) lines.Clear();
    }

    private float Width(IFontMetrics m, int from, int to)
    {
        float w = 0;
        for (int i = from; i < to; i++) w += m.Advance(characters[i].Char, FontSize, characters[i].Bold);
        return w;
    }

    private float TrimmedWidth(IFontMetrics m, int from, int to)
    {
        while (to > from && characters[to - 1].Char == ' ') to--;
        return Width(m, from, to);
    }
}
