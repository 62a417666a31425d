using System.Collections;
using System.Globalization;
using System.Text;

namespace Tolva.Saving.Format;

/// <summary>
/// Writes one value as a save document: reference nodes with "$id" and "$type", value nodes for
/// date-times, "$iref:" for objects met again, numbered type entries, four-space indents, line feeds,
/// and no line break after the closing brace.
/// </summary>
internal sealed class SaveJsonWriter
{
    /// <summary>Deepest nesting of nodes and lists; the reader refuses anything deeper.</summary>
    public const int MaxDepth = 100;

    private readonly StringBuilder text = new(256);
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> typeNumbers = new();
    private readonly Dictionary<string, int> comparerIds = new(StringComparer.Ordinal);
    private int depth;
    private bool firstInContainer = true;
    private int nextId;

    // One writer per thread, reused, so frequent saves do not rebuild its tables and buffer every time.
    [ThreadStatic] private static SaveJsonWriter? cached;

    public static string Write(object root, Type rootType)
    {
        var writer = cached ?? new SaveJsonWriter();
        cached = null; // a nested call (none today) would get a writer of its own
        try
        {
            writer.WriteValue(root, SaveTypeInfo.Of(rootType));
            return writer.text.ToString();
        }
        finally
        {
            writer.Clear();
            if (writer.text.Capacity <= 1 << 20) cached = writer;
        }
    }

    private void Clear()
    {
        text.Clear();
        ids.Clear();
        typeNumbers.Clear();
        comparerIds.Clear();
        depth = 0;
        firstInContainer = true;
        nextId = 0;
    }

    private void WriteValue(object? value, SaveTypeInfo info)
    {
        switch (info.Kind)
        {
            case SaveKind.Byte: AppendInteger((byte)value!); return;
            case SaveKind.SByte: AppendInteger((sbyte)value!); return;
            case SaveKind.Int16: AppendInteger((short)value!); return;
            case SaveKind.UInt16: AppendInteger((ushort)value!); return;
            case SaveKind.Int32: AppendInteger((int)value!); return;
            case SaveKind.UInt32: text.Append(((uint)value!).ToString(CultureInfo.InvariantCulture)); return;
            case SaveKind.Int64: AppendInteger((long)value!); return;
            case SaveKind.UInt64: text.Append(((ulong)value!).ToString(CultureInfo.InvariantCulture)); return;
            case SaveKind.Boolean: text.Append((bool)value! ? "true" : "false"); return;
            case SaveKind.Single: text.Append(((float)value!).ToString("R", CultureInfo.InvariantCulture)); return;
            case SaveKind.Double: text.Append(((double)value!).ToString("R", CultureInfo.InvariantCulture)); return;
            case SaveKind.String:
                if (value is null) text.Append("null"); else AppendString((string)value);
                return;
            case SaveKind.DateTime:
                Open('{');
                Entry("$type");
                AppendTypeEntry(info);
                Entry(null);
                AppendInteger(((DateTime)value!).ToBinary());
                Close('}');
                return;
        }

        if (value is null) { text.Append("null"); return; }
        if (value.GetType() != info.Type)
            throw new NotSupportedException($"A {value.GetType()} cannot be saved where a {info.Type} is declared.");
        if (ids.TryGetValue(value, out var earlier))
        {
            text.Append("$iref:").Append(earlier);
            return;
        }
        ids.Add(value, nextId);
        Open('{');
        Entry("$id");
        text.Append(nextId++);
        Entry("$type");
        AppendTypeEntry(info);
        switch (info.Kind)
        {
            case SaveKind.Record:
                foreach (var field in info.Fields)
                {
                    Entry(field.Name);
                    WriteValue(field.GetValue(value), SaveTypeInfo.Of(field.FieldType));
                }
                break;
            case SaveKind.Dictionary:
                WriteDictionary((IDictionary)value, info);
                break;
            case SaveKind.List:
                WriteList((IList)value, info);
                break;
        }
        Close('}');
    }

    private void WriteDictionary(IDictionary dictionary, SaveTypeInfo info)
    {
        Entry("comparer");
        WriteComparer(dictionary, info);
        Entry("$rlength");
        text.Append(dictionary.Count);
        Entry("$rcontent");
        Open('[');
        var keyInfo = SaveTypeInfo.Of(info.KeyType!);
        var valueInfo = SaveTypeInfo.Of(info.ValueType!);
        var pairs = dictionary.GetEnumerator();
        while (pairs.MoveNext())
        {
            Entry(null);
            Open('{');
            Entry("$k");
            WriteValue(pairs.Key, keyInfo);
            Entry("$v");
            WriteValue(pairs.Value, valueInfo);
            Close('}');
        }
        Close(']');
    }

    /// <summary>
    /// The key comparer is one shared object per kind (the platform's default comparers are singletons),
    /// so a second dictionary with the same comparer refers back to the first one's.
    /// </summary>
    private void WriteComparer(IDictionary dictionary, SaveTypeInfo info)
    {
        var comparer = info.ComparerProperty!.GetValue(dictionary);
        var name = SaveComparers.NameOf(info.KeyType!, comparer);
        if (comparerIds.TryGetValue(name, out var earlier))
        {
            text.Append("$iref:").Append(earlier);
            return;
        }
        comparerIds.Add(name, nextId);
        Open('{');
        Entry("$id");
        text.Append(nextId++);
        Entry("$type");
        AppendTypeEntry(name);
        Close('}');
    }

    private void WriteList(IList list, SaveTypeInfo info)
    {
        Entry("$rlength");
        text.Append(list.Count);
        Entry("$rcontent");
        Open('[');
        var elementInfo = SaveTypeInfo.Of(info.ValueType!);
        for (int i = 0; i < list.Count; i++)
        {
            Entry(null);
            WriteValue(list[i], elementInfo);
        }
        Close(']');
    }

    private void AppendTypeEntry(SaveTypeInfo info) => AppendTypeEntry(info.QualifiedName);

    /// <summary>The first time a type appears: its number, a bar and its name; afterwards the bare number.</summary>
    private void AppendTypeEntry(string qualifiedName)
    {
        // Documents hold a handful of types, so a list beats a table here.
        for (int i = 0; i < typeNumbers.Count; i++)
        {
            if (ReferenceEquals(typeNumbers[i], qualifiedName) || typeNumbers[i] == qualifiedName)
            {
                text.Append(i);
                return;
            }
        }
        text.Append('"').Append(typeNumbers.Count).Append('|');
        typeNumbers.Add(qualifiedName);
        AppendEscaped(qualifiedName);
        text.Append('"');
    }

    private void AppendInteger(long value) => text.Append(value);

    private void Open(char bracket)
    {
        if (++depth > MaxDepth) throw new NotSupportedException($"Saved values may nest at most {MaxDepth} levels deep.");
        text.Append(bracket);
        firstInContainer = true;
    }

    private void Close(char bracket)
    {
        depth--;
        NewLine();
        text.Append(bracket);
        firstInContainer = false;
    }

    /// <summary>Starts an entry on a new line: a comma after the previous one, the indent, the name if any.</summary>
    private void Entry(string? name)
    {
        if (!firstInContainer) text.Append(',');
        firstInContainer = false;
        NewLine();
        if (name is not null) text.Append('"').Append(name).Append("\": ");
    }

    private void NewLine()
    {
        text.Append('\n');
        text.Append(' ', depth * 4);
    }

    private void AppendString(string value)
    {
        text.Append('"');
        AppendEscaped(value);
        text.Append('"');
    }

    private void AppendEscaped(string value)
    {
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\0': text.Append("\\0"); break;
                case '\a': text.Append("\\a"); break;
                case '\b': text.Append("\\b"); break;
                case '\t': text.Append("\\t"); break;
                case '\n': text.Append("\\n"); break;
                case '\f': text.Append("\\f"); break;
                case '\r': text.Append("\\r"); break;
                default:
                    if (c < 128) text.Append(c);
                    else text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
    }
}
