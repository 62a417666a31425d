using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

/// <summary>
/// Reads the rich-text tags of a label: &lt;color=#rrggbb&gt; (or #rrggbbaa) and &lt;/color&gt;, &lt;b&gt;
/// and &lt;/b&gt;, &lt;i&gt; and &lt;/i&gt;. Tags nest; a closing tag without its opening one is dropped;
/// anything else in angle brackets is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>Appends the characters of <paramref name="text"/> to <paramref name="output"/>; <paramref name="colorStack"/> is scratch space.</summary>
    public static void Parse(string text, Color baseColor, bool richText, List<TextCharacter> output, List<Color> colorStack)
    {
        colorStack.Clear();
        int bold = 0, italic = 0;
        var color = baseColor;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (richText && c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), ref color, ref bold, ref italic, colorStack, baseColor))
                {
                    i = close;
                    continue;
                }
            }
            output.Add(new TextCharacter(c, i, color, bold > 0, italic > 0));
        }
    }

    private static bool TryTag(ReadOnlySpan<char> tag, ref Color color, ref int bold, ref int italic, List<Color> stack, Color baseColor)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) bold--; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { italic++; return true; }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) { if (italic > 0) italic--; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (stack.Count > 0) { color = stack[^1]; stack.RemoveAt(stack.Count - 1); }
            else color = baseColor;
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim('"');
            if (!TryParseHex(value, out var parsed)) return false;
            stack.Add(color);
            // The label's alpha still fades tagged text (a view fading out).
            color = parsed with { A = parsed.A * baseColor.A };
            return true;
        }
        return false;
    }

    private static bool TryParseHex(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v)) return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
        return true;
    }

    /// <summary>The text without its tags (allocates; for tools, log lines and tests).</summary>
    public static string Strip(string text)
    {
        var chars = Characters(text);
        var buffer = new char[chars.Count];
        for (int i = 0; i < chars.Count; i++) buffer[i] = chars[i].Char;
        return new string(buffer);
    }

    /// <summary>
    /// The text as a terminal shows it: with <paramref name="colour"/>, tagged colours and bold become ANSI
    /// escapes (24-bit colour) and the terminal's own style returns after them; without, the tags are stripped.
    /// </summary>
    public static string ToTerminal(string text, bool colour)
    {
        if (!colour) return Strip(text);
        var chars = Characters(text);
        var b = new System.Text.StringBuilder(text.Length + 16);
        var style = (Color: Color.White, Bold: false, Italic: false);
        foreach (var c in chars)
        {
            var next = (c.Color, c.Bold, c.Italic);
            if (next != style)
            {
                if (style != (Color.White, false, false)) b.Append("\u001b[0m");
                if (c.Bold) b.Append("\u001b[1m");
                if (c.Italic) b.Append("\u001b[3m");
                if (c.Color != Color.White)
                    b.Append(System.Globalization.CultureInfo.InvariantCulture, $"\u001b[38;2;{Channel(c.Color.R)};{Channel(c.Color.G)};{Channel(c.Color.B)}m");
                style = next;
            }
            b.Append(c.Char);
        }
        if (style != (Color.White, false, false)) b.Append("\u001b[0m");
        return b.ToString();
    }

    private static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    private static List<TextCharacter> Characters(string text)
    {
        var chars = new List<TextCharacter>(text.Length);
        Parse(text, Color.White, true, chars, new List<Color>());
        return chars;
    }
}
