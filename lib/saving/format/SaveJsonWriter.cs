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
    private char[] chars = new char[256];
    private byte[] utf8 = new byte[256];
    private int depth;
    private bool firstInContainer = true;
    private int nextId;

    // One writer per thread, reused, so frequent saves do not rebuild its tables and buffer every time.
    [ThreadStatic] private static SaveJsonWriter? cached;

    public static string Write(object root, Type rootType)
    {
        var writer = Rent();
        try
        {
            writer.WriteValue(root, SaveTypeInfo.Of(rootType));
            return writer.text.ToString();
        }
        finally
        {
            Return(writer);
        }
    }

    /// <summary>A writer of this thread's to write one document with; give it back with <see cref="Return"/>.</summary>
    public static SaveJsonWriter Rent()
    {
        var writer = cached ?? new SaveJsonWriter();
        cached = null; // a nested call (none today) would get a writer of its own
        return writer;
    }

    public static void Return(SaveJsonWriter writer)
    {
        writer.Clear();
        if (writer.text.Capacity <= 1 << 20) cached = writer;
    }

    /// <summary>
    /// The UTF-8 save document of a wrapper holding <paramref name="value"/>, in this writer's buffer (valid
    /// until it writes again), byte for byte what <see cref="Write"/> gives for the wrapper object. Neither the
    /// wrapper nor a boxed value is made, so a number or a record already seen costs no allocation.
    /// </summary>
    public ReadOnlySpan<byte> WriteWrapperUtf8<T>(T value, Type wrapperType)
    {
        var info = SaveTypeInfo.Of(wrapperType);
        // The wrapper's own node: no value inside it can refer back to it, so it takes its id without an entry.
        Open('{');
        Entry("$id");
        text.Append(nextId++);
        Entry("$type");
        AppendTypeEntry(info);
        Entry(info.Fields[0].Name);
        WriteTyped(value, SaveTypeInfo.Of(typeof(T)));
        Close('}');
        return Utf8();
    }

    private ReadOnlySpan<byte> Utf8()
    {
        int length = text.Length;
        if (chars.Length < length) chars = new char[Math.Max(length, 2 * chars.Length)];
        text.CopyTo(0, chars, 0, length);
        var span = chars.AsSpan(0, length);
        int count = Encoding.UTF8.GetByteCount(span);
        if (utf8.Length < count) utf8 = new byte[Math.Max(count, 2 * utf8.Length)];
        Encoding.UTF8.GetBytes(span, utf8);
        return utf8.AsSpan(0, count);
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
            case SaveKind.DateTime: WriteDateTime((DateTime)value!, info); return;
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
                var fields = info.Fields;
                var fieldWriters = info.FieldWriters;
                for (int i = 0; i < fields.Length; i++)
                {
                    Entry(fields[i].Name);
                    fieldWriters[i](this, value);
                }
                break;
            case SaveKind.Dictionary:
                WriteDictionary(value, info);
                break;
            case SaveKind.List:
                WriteList(value, info);
                break;
        }
        Close('}');
    }

    private void WriteDictionary(object dictionary, SaveTypeInfo info)
    {
        Entry("comparer");
        WriteComparer(dictionary, info);
        Entry("$rlength");
        text.Append(((ICollection)dictionary).Count);
        Entry("$rcontent");
        Open('[');
        info.ContentWriter(this, dictionary, info);
        Close(']');
    }

    /// <summary>The pairs of a dictionary, through its own enumerator, so neither it nor a value is boxed.</summary>
    internal void WritePairs<TKey, TValue>(object dictionary, SaveTypeInfo info) where TKey : notnull
    {
        var keyInfo = SaveTypeInfo.Of(typeof(TKey));
        var valueInfo = SaveTypeInfo.Of(typeof(TValue));
        foreach (var pair in (Dictionary<TKey, TValue>)dictionary)
        {
            Entry(null);
            Open('{');
            Entry("$k");
            WriteTyped(pair.Key, keyInfo);
            Entry("$v");
            WriteTyped(pair.Value, valueInfo);
            Close('}');
        }
    }

    /// <summary>
    /// The key comparer is one shared object per kind (the platform's default comparers are singletons),
    /// so a second dictionary with the same comparer refers back to the first one's.
    /// </summary>
    private void WriteComparer(object dictionary, SaveTypeInfo info)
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

    private void WriteList(object list, SaveTypeInfo info)
    {
        Entry("$rlength");
        text.Append(((ICollection)list).Count);
        Entry("$rcontent");
        Open('[');
        info.ContentWriter(this, list, info);
        Close(']');
    }

    /// <summary>The elements of a list, read without boxing.</summary>
    internal void WriteItems<T>(object list, SaveTypeInfo info)
    {
        var items = (List<T>)list;
        var elementInfo = SaveTypeInfo.Of(typeof(T));
        for (int i = 0; i < items.Count; i++)
        {
            Entry(null);
            WriteTyped(items[i], elementInfo);
        }
    }

    /// <summary>
    /// One value of a type known here: numbers, flags and date-times are written as <see cref="WriteValue"/>
    /// writes them, without a box; anything else goes through it.
    /// </summary>
    internal void WriteTyped<T>(T value, SaveTypeInfo info)
    {
        if (typeof(T) == typeof(int)) { AppendInteger((int)(object)value!); return; }
        if (typeof(T) == typeof(long)) { AppendInteger((long)(object)value!); return; }
        if (typeof(T) == typeof(bool)) { text.Append((bool)(object)value! ? "true" : "false"); return; }
        if (typeof(T) == typeof(byte)) { AppendInteger((byte)(object)value!); return; }
        if (typeof(T) == typeof(sbyte)) { AppendInteger((sbyte)(object)value!); return; }
        if (typeof(T) == typeof(short)) { AppendInteger((short)(object)value!); return; }
        if (typeof(T) == typeof(ushort)) { AppendInteger((ushort)(object)value!); return; }
        if (typeof(T) == typeof(uint)) { text.Append(CultureInfo.InvariantCulture, $"{(uint)(object)value!}"); return; }
        if (typeof(T) == typeof(ulong)) { text.Append(CultureInfo.InvariantCulture, $"{(ulong)(object)value!}"); return; }
        if (typeof(T) == typeof(float)) { text.Append(CultureInfo.InvariantCulture, $"{(float)(object)value!:R}"); return; }
        if (typeof(T) == typeof(double)) { text.Append(CultureInfo.InvariantCulture, $"{(double)(object)value!:R}"); return; }
        if (typeof(T) == typeof(DateTime)) { WriteDateTime((DateTime)(object)value!, info); return; }
        WriteValue(value, info);
    }

    private void WriteDateTime(DateTime value, SaveTypeInfo info)
    {
        Open('{');
        Entry("$type");
        AppendTypeEntry(info);
        Entry(null);
        AppendInteger(value.ToBinary());
        Close('}');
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
