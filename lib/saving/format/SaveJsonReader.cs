/*
 * Walks a parsed SaveDocument from its root, letting the SaveTypeInfo of the expected type, not
 * the file, decide how each node is read. ReadValue is the centre: it parses scalars itself and
 * hands container nodes to ReadRecord, ReadDictionary or ReadList, which call back into it for
 * their contents. Each container is created empty, put into a shared table by Register and only
 * then filled, so that references further on can find it. One instance reads one document, because
 * that table and the type numbers have meaning only within it.
 */
using System.Collections;
using System.Globalization;

namespace Tolva.Saving.Format;

/// <summary>
/// Turns a parsed save document back into a value of the expected type. Every "$type" must name exactly
/// the type expected at its place: the reader never creates a type because a file names it. Unknown
/// record members are skipped and missing ones keep the value the record's constructor gives them, so a
/// record may gain or lose fields between versions of the game.
/// </summary>
internal sealed class SaveJsonReader
{
    private readonly SaveDocument document;
    /// <summary>
    /// Records, dictionaries, lists and key comparers share this one table by "$id", so whoever
    /// looks up a reference must check what kind of object came back.
    /// </summary>
    private readonly Dictionary<int, object> objects = new();

    private SaveJsonReader(SaveDocument document) => this.document = document;

    /// <summary>The root value, or null when the document is "null".</summary>
    public static object? Read(string text, Type rootType) => Read(SaveDocumentParser.Parse(text), rootType);

    /// <summary>
    /// The root of <paramref name="document"/>, read as <paramref name="rootType"/>. Every way the text can
    /// fail to be such a value (a number out of range, a date-time out of range too) is a <see cref="FormatException"/>.
    /// </summary>
    public static object? Read(SaveDocument document, Type rootType)
    {
        // Numeric parsing reports a range error as OverflowException and DateTime.FromBinary
        // reports bad ticks as ArgumentException; both become FormatException here. Other
        // exceptions pass unchanged, such as the NotSupportedException from SaveTypeInfo.Of for a
        // type that cannot be saved.
        try
        {
            return new SaveJsonReader(document).ReadValue(document.Root, SaveTypeInfo.Of(rootType));
        }
        catch (Exception e) when (e is OverflowException or ArgumentException)
        {
            throw new FormatException("Not a valid save document: " + e.Message, e);
        }
    }

    private object? ReadValue(SaveNode node, SaveTypeInfo info)
    {
        // Scalar kinds and date-times all return from this switch, so only records, dictionaries
        // and lists reach the node switch below it.
        switch (info.Kind)
        {
            // Integer settles the shape of the text first, leaving Parse to judge the range: "300"
            // passes Integer but overflows a byte.
            case SaveKind.Byte: return byte.Parse(Integer(node, info), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            case SaveKind.SByte: return sbyte.Parse(Integer(node, info), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            case SaveKind.Int16: return short.Parse(Integer(node, info), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            case SaveKind.UInt16: return ushort.Parse(Integer(node, info), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            case SaveKind.Int32: return int.Parse(Integer(node, info), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            case SaveKind.UInt32: return uint.Parse(Integer(node, info), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            case SaveKind.Int64: return long.Parse(Integer(node, info), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            case SaveKind.UInt64: return ulong.Parse(Integer(node, info), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            case SaveKind.Boolean:
                return Literal(node, info) switch
                {
                    "true" => true,
                    "false" => false,
                    var other => throw Fail($"\"{other}\" is not true or false"),
                };
            // The Float style takes exponents such as 1E+20, which the writer's "R" format can
            // produce, and the invariant culture keeps the point as decimal separator on every
            // machine.
            case SaveKind.Single: return float.Parse(Literal(node, info), NumberStyles.Float, CultureInfo.InvariantCulture);
            case SaveKind.Double: return double.Parse(Literal(node, info), NumberStyles.Float, CultureInfo.InvariantCulture);
            case SaveKind.String:
                return node switch
                {
                    SaveNullNode => null,
                    SaveStringNode s => s.Value,
                    _ => throw Fail("a text was expected"),
                };
            case SaveKind.DateTime:
                return ReadDateTime(node, info);
        }

        switch (node)
        {
            case SaveNullNode: return null;
            case SaveReferenceNode r:
                // Only objects already registered can be found. That includes enclosing ones still
                // being filled: a record numbered 0 with a field holding a reference to 0 receives
                // itself.
                if (!objects.TryGetValue(r.Id, out var earlier)) throw Fail($"reference to unknown object {r.Id}");
                // The match is exact, as in the writer, so an instance of a derived type is
                // refused as well.
                if (earlier.GetType() != info.Type) throw Fail($"object {r.Id} is not a {info.Type.Name}");
                return earlier;
            case SaveObjectNode o:
                return info.Kind switch
                {
                    SaveKind.Record => ReadRecord(o, info),
                    SaveKind.Dictionary => ReadDictionary(o, info),
                    _ => ReadList(o, info),
                };
            default:
                throw Fail($"a {info.Type.Name} node was expected");
        }
    }

    private DateTime ReadDateTime(SaveNode node, SaveTypeInfo info)
    {
        // A date-time is a value node: "$type" first, then one unnamed number, in that order. It
        // has no "$id", so it is never registered and cannot be referred to.
        if (node is not SaveObjectNode o || o.Entries.Count != 2 || o.Entries[0].Name != "$type" || o.Entries[1].Name is not null)
            throw Fail("a date-time node was expected");
        CheckType(o.Entries[0].Value, info.QualifiedName);
        // The number comes from DateTime.ToBinary, which packs the kind in with the ticks;
        // negative numbers are therefore legitimate for local times.
        var binary = long.Parse(Integer(o.Entries[1].Value, info), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return DateTime.FromBinary(binary);
    }

    private object ReadRecord(SaveObjectNode node, SaveTypeInfo info)
    {
        var record = info.CreateRecord();
        // Must come before the fields are read, or a reference from inside the record back to it
        // would be unknown.
        Register(node, info, record);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in node.Entries)
        {
            if (name is null) throw Fail($"an unnamed entry inside a {info.Type.Name}");
            if (name is "$id" or "$type") continue;
            // Names are noted before the field lookup, so a repeated member fails even when the
            // record has no such field.
            if (!seen.Add(name)) throw Fail($"the member {name} appears twice");
            var field = FindField(info, name);
            // The value of an unknown member is not read, so nothing inside it is registered.
            if (field is null) continue;
            field.SetValue(record, ReadValue(value, SaveTypeInfo.Of(field.FieldType)));
        }
        return record;
    }

    /// <summary>
    /// Looks only through the fields SaveTypeInfo kept, so the name of a read-only or NonSerialized
    /// field counts as unknown. Case matters.
    /// </summary>
    private static System.Reflection.FieldInfo? FindField(SaveTypeInfo info, string name)
    {
        foreach (var f in info.Fields) if (f.Name == name) return f;
        return null;
    }

    private object ReadDictionary(SaveObjectNode node, SaveTypeInfo info)
    {
        // The comparer has to be read first because the dictionary's constructor needs it. It
        // therefore registers before its dictionary, though the writer numbers the dictionary
        // first; ids are explicit, so this order does no harm.
        var comparerNode = Required(node, "comparer", info);
        var comparer = ReadComparer(comparerNode, info);
        var dictionary = (IDictionary)Activator.CreateInstance(info.Type, comparer)!;
        Register(node, info, dictionary);
        var items = Content(node, info);
        var keyInfo = SaveTypeInfo.Of(info.KeyType!);
        var valueInfo = SaveTypeInfo.Of(info.ValueType!);
        foreach (var item in items)
        {
            if (item is not SaveObjectNode pair || pair.Entries.Count != 2 || pair.Entries[0].Name != "$k" || pair.Entries[1].Name != "$v")
                throw Fail("a dictionary pair needs exactly \"$k\" and \"$v\"");
            var key = ReadValue(pair.Entries[0].Value, keyInfo) ?? throw Fail("a dictionary key is null");
            // Equality is that of the comparer just read: under one that ignores case, "a" and "A"
            // would be the same key.
            if (dictionary.Contains(key)) throw Fail($"the key {key} appears twice");
            dictionary.Add(key, ReadValue(pair.Entries[1].Value, valueInfo));
        }
        return dictionary;
    }

    private object ReadComparer(SaveNode node, SaveTypeInfo info)
    {
        if (node is SaveReferenceNode r)
        {
            // The id may belong to any object, so it is accepted only if SaveComparers knows it by
            // name for this key type.
            if (objects.TryGetValue(r.Id, out var earlier) && SaveComparers.Find(info.KeyType!, SaveComparers.NameOf(info.KeyType!, earlier)) is not null)
                return earlier;
            throw Fail($"reference {r.Id} is not a key comparer");
        }
        if (node is not SaveObjectNode o || o.Entries.Count != 2) throw Fail("a key comparer node was expected");
        var name = TypeName(Required(o, "$type", info));
        var comparer = SaveComparers.Find(info.KeyType!, name) ?? throw Fail($"unknown key comparer {name}");
        // The type check is skipped because info describes the dictionary, not the comparer; Find
        // has already matched the name.
        Register(o, info, comparer, checkType: false);
        return comparer;
    }

    private object ReadList(SaveObjectNode node, SaveTypeInfo info)
    {
        var list = (IList)Activator.CreateInstance(info.Type)!;
        Register(node, info, list);
        var elementInfo = SaveTypeInfo.Of(info.ValueType!);
        foreach (var item in Content(node, info)) list.Add(ReadValue(item, elementInfo));
        return list;
    }

    private List<SaveNode> Content(SaveObjectNode node, SaveTypeInfo info)
    {
        // The stated length serves only as a check against the list: 3 with two items fails, and
        // so does any negative number.
        var length = int.Parse(Integer(Required(node, "$rlength", info), info), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        if (Required(node, "$rcontent", info) is not SaveListNode content) throw Fail("\"$rcontent\" is not a list");
        if (content.Items.Count != length) throw Fail($"\"$rlength\" says {length} but the list holds {content.Items.Count}");
        return content.Items;
    }

    /// <summary>Checks "$type" against the expected type and remembers the object under its "$id".</summary>
    private void Register(SaveObjectNode node, SaveTypeInfo info, object value, bool checkType = true)
    {
        var idNode = Required(node, "$id", info);
        // Integer lets "-1" through, but NumberStyles.None refuses the sign, so ids are never
        // negative.
        var id = int.Parse(Integer(idNode, info), NumberStyles.None, CultureInfo.InvariantCulture);
        if (checkType) CheckType(Required(node, "$type", info), info.QualifiedName);
        if (!objects.TryAdd(id, value)) throw Fail($"two objects are numbered {id}");
    }

    private void CheckType(SaveNode node, string expected)
    {
        var name = TypeName(node);
        if (name != expected) throw Fail($"found the type {name} where {expected} belongs");
    }

    /// <summary>The qualified name a "$type" entry stands for: "N|name" or a bare earlier N.</summary>
    private string TypeName(SaveNode node)
    {
        switch (node)
        {
            case SaveStringNode s:
                // Cuts at the first bar, so "2|A|B" gives "A|B".
                int bar = s.Value.IndexOf('|');
                if (bar < 0) throw Fail("malformed type entry");
                return s.Value[(bar + 1)..];
            case SaveLiteralNode l when int.TryParse(l.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var number):
                // Parsing without a sign rules out negatives, leaving only the upper bound: with
                // three names, 0 to 2 are valid and 3 fails.
                if (number >= document.TypeNames.Count) throw Fail($"unknown type number {number}");
                return document.TypeNames[number];
            default:
                throw Fail("malformed type entry");
        }
    }

    private static SaveNode Required(SaveObjectNode node, string name, SaveTypeInfo info) =>
        node.Find(name) ?? throw Fail($"a {info.Type.Name} node has no \"{name}\"");

    private static string Literal(SaveNode node, SaveTypeInfo info) =>
        node is SaveLiteralNode l ? l.Text : throw Fail($"a {info.Type.Name} was expected");

    /// <summary>A run of decimal digits with an optional leading minus, nothing else.</summary>
    private static string Integer(SaveNode node, SaveTypeInfo info)
    {
        var text = Literal(node, info);
        // A lone "-" keeps start at 0 and is rejected by the digit loop, so the check after this
        // one catches just the empty text.
        int start = text.Length > 1 && text[0] == '-' ? 1 : 0;
        if (start == text.Length) throw Fail($"\"{text}\" is not an integer");
        // Also keeps out a leading "+", which the AllowLeadingSign style would accept.
        for (int i = start; i < text.Length; i++)
            if (text[i] is < '0' or > '9') throw Fail($"\"{text}\" is not an integer");
        return text;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// expressions such as ?? and switch arms.
    /// </summary>
    private static FormatException Fail(string what) => new($"Not a valid save document: {what}.");
}
