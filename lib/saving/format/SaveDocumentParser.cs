/*
 * Turns text into a tree of nodes in one forward pass by recursive descent. Parse makes a parser
 * for a single text; ParseValue looks at the next character and hands over to the method for an
 * object, list, string or bare token, and objects and lists call it again for their contents.
 * These methods share the position, the nesting depth and the type names, and each leaves the
 * position just past what it read. Literals keep their text and references only their number, so
 * neither is converted or resolved here.
 */
using System.Globalization;
using System.Text;

namespace Tolva.Saving.Base;

/// <summary>
/// Parses the text of a save document. Whitespace between tokens is free; anything else the writer never
/// makes (trailing commas, unknown escapes, text after the root, nesting deeper than the writer allows,
/// type numbers out of sequence, a member name twice in one object) is refused with a <see cref="FormatException"/>.
/// </summary>
internal sealed class SaveDocumentParser
{
    private readonly string text;
    /// <summary>
    /// The index in this list is the type number, which holds because DefineType adds a name only
    /// when its number equals the count.
    /// </summary>
    private readonly List<string> typeNames = new();
    private int position;
    /// <summary>
    /// Counts the objects and lists now open. Each successful return takes one off; a failure need
    /// not, since the exception ends the whole parse.
    /// </summary>
    private int depth;

    private SaveDocumentParser(string text) => this.text = text;

    public static SaveDocument Parse(string text)
    {
        var parser = new SaveDocumentParser(text);
        // An editor may have put a byte-order mark in front; the writer never does.
        if (parser.text.Length > 0 && parser.text[0] == '\uFEFF') parser.position = 1;
        var root = parser.ParseValue();
        parser.SkipWhitespace();
        if (parser.position != parser.text.Length) throw parser.Fail("text after the end of the document");
        return new SaveDocument(root, parser.typeNames);
    }

    private SaveNode ParseValue()
    {
        SkipWhitespace();
        if (position >= text.Length) throw Fail("the document ends early");
        char c = text[position];
        switch (c)
        {
            case '{': return ParseObject();
            case '[': return ParseList();
            case '"': return new SaveStringNode(ParseString());
            // This also refuses trailing commas: in "[1,]" the list asks for another value after
            // the comma and meets ']' here.
            case '}': case ']': case ',': case ':': throw Fail($"unexpected '{c}'");
            default: return ParseBare();
        }
    }

    private SaveObjectNode ParseObject()
    {
        // Counted before any recursion, so deep nesting ends in a FormatException rather than a
        // stack overflow, which cannot be caught.
        Enter();
        position++;
        var node = new SaveObjectNode();
        HashSet<string>? names = null;
        SkipWhitespace();
        // An empty object must be handled before the loop, which demands an entry on every pass.
        if (Peek() == '}') { position++; depth--; return node; }
        while (true)
        {
            SkipWhitespace();
            string? name = null;
            SaveNode value;
            if (Peek() == '"')
            {
                // A leading string may be a name or an unnamed value; only the next token tells.
                // In {"a": 1} the colon makes it a name, in {"a"} it is the value.
                var s = ParseString();
                SkipWhitespace();
                if (Peek() == ':')
                {
                    position++;
                    name = s;
                    value = ParseValue();
                    // Registered as soon as it is read, so types in later members get the
                    // following numbers. A "$type" that is not a string defines nothing and stays
                    // an ordinary entry.
                    if (name == "$type" && value is SaveStringNode definition) DefineType(definition.Value);
                }
                else value = new SaveStringNode(s);
            }
            else value = ParseValue();
            // Must come before the entry is added, or the name would be found as its own
            // duplicate.
            if (name is not null && !NewName(node, ref names, name)) throw Fail($"the member \"{name}\" appears twice");
            node.Entries.Add((name, value));
            SkipWhitespace();
            char c = Peek();
            position++;
            if (c == ',') continue;
            if (c == '}') break;
            throw Fail(c == '\0' ? "the document ends early" : $"expected ',' or '}}', found '{c}'");
        }
        depth--;
        return node;
    }

    /// <summary>
    /// False when the object already has a member of this name. A few members are compared one by one;
    /// a set takes over for larger objects, so a hostile file with many members parses in linear time.
    /// </summary>
    private static bool NewName(SaveObjectNode node, ref HashSet<string>? names, string name)
    {
        if (names is null)
        {
            // Unnamed entries count too. With 8 entries present, the next name builds the set from
            // them, and later names go straight to it.
            if (node.Entries.Count < 8) return node.Find(name) is null;
            names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (n, _) in node.Entries) if (n is not null) names.Add(n);
        }
        return names.Add(name);
    }

    private SaveListNode ParseList()
    {
        Enter();
        position++;
        var node = new SaveListNode();
        SkipWhitespace();
        if (Peek() == ']') { position++; depth--; return node; }
        while (true)
        {
            node.Items.Add(ParseValue());
            SkipWhitespace();
            char c = Peek();
            position++;
            if (c == ',') continue;
            if (c == ']') break;
            throw Fail(c == '\0' ? "the document ends early" : $"expected ',' or ']', found '{c}'");
        }
        depth--;
        return node;
    }

    /// <summary>A "$type" of the form "N|name" defines type N, and types are numbered in order of appearance.</summary>
    private void DefineType(string entry)
    {
        int bar = entry.IndexOf('|');
        // A bar at -1 is missing and at 0 leaves no number. NumberStyles.None admits digits only,
        // so signs, spaces and overflow fail too.
        if (bar <= 0 || !int.TryParse(entry.AsSpan(0, bar), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            throw Fail($"malformed type entry \"{entry}\"");
        // The first definition must be "0|...", and with two names known only 2 is accepted.
        if (number != typeNames.Count) throw Fail($"type number {number} out of sequence");
        typeNames.Add(entry[(bar + 1)..]);
    }

    private SaveNode ParseBare()
    {
        int start = position;
        while (position < text.Length && !IsDelimiter(text[position])) position++;
        // "$iref:N" carries its own colon.
        if (position - start == 5 && text.AsSpan(start, 5).SequenceEqual("$iref") && Peek() == ':')
        {
            // The first scan stopped at the colon, a delimiter; this steps over it and takes the
            // digits, so "$iref:12" becomes one token.
            position++;
            while (position < text.Length && !IsDelimiter(text[position])) position++;
        }
        var token = text[start..position];
        if (token == "null") return SaveNullNode.Instance;
        if (token.StartsWith("$iref:", StringComparison.Ordinal))
        {
            // The number starts after the six characters of "$iref:". Whether an object with that
            // number exists is not checked here.
            if (!int.TryParse(token.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                throw Fail($"malformed reference \"{token}\"");
            return new SaveReferenceNode(id);
        }
        if (token.Length == 0) throw Fail($"unexpected '{text[position]}'");
        // Any other word is accepted as it stands, even one that is neither a number nor a
        // boolean.
        return new SaveLiteralNode(token);
    }

    private static bool IsDelimiter(char c) => c is '{' or '}' or '[' or ']' or ',' or ':' or '"' || char.IsWhiteSpace(c);

    private string ParseString()
    {
        position++; // opening quote
        var value = new StringBuilder();
        while (true)
        {
            if (position >= text.Length) throw Fail("a text ends early");
            char c = text[position++];
            if (c == '"') return value.ToString();
            // Everything but a quote or backslash is kept as is, raw line breaks included.
            if (c != '\\') { value.Append(c); continue; }
            if (position >= text.Length) throw Fail("a text ends early");
            char e = text[position++];
            switch (e)
            {
                case '"': value.Append('"'); break;
                case '\\': value.Append('\\'); break;
                case '/': value.Append('/'); break;
                case '0': value.Append('\0'); break;
                case 'a': value.Append('\a'); break;
                case 'b': value.Append('\b'); break;
                case 't': value.Append('\t'); break;
                case 'n': value.Append('\n'); break;
                case 'f': value.Append('\f'); break;
                case 'r': value.Append('\r'); break;
                case 'v': value.Append('\v'); break;
                case 'u':
                    if (position + 4 > text.Length || !ushort.TryParse(text.AsSpan(position, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit))
                        throw Fail("malformed \\u escape");
                    value.Append((char)unit);
                    position += 4;
                    break;
                default: throw Fail($"unknown escape \\{e}");
            }
        }
    }

    private void Enter()
    {
        // Raised before the comparison, so exactly MaxDepth levels pass and one more fails.
        if (++depth > SaveJsonWriter.MaxDepth) throw Fail("nesting too deep");
    }

    /// <summary>
    /// The '\0' at the end matches no expected token, so callers can test for one without a bounds
    /// check.
    /// </summary>
    private char Peek() => position < text.Length ? text[position] : '\0';

    private void SkipWhitespace()
    {
        while (position < text.Length && char.IsWhiteSpace(text[position])) position++;
    }

    /// <summary>
    /// The position is zero-based and may lie past the culprit, as some callers advance first: "[1
    /// 2]" reports character 4, though the '2' is at 3.
    /// </summary>
    private FormatException Fail(string what) => new($"Not a save document: {what} at character {position}.");
}
