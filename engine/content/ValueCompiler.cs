/*
 * Walks a JSON value and a C# type together and yields a tree of ValueNodes that can be built many
 * times later. Compile picks a branch by type; lists, dictionaries and data objects call back into
 * it for their parts, while CompileAsset enters at Data for a whole asset file. A FieldSite
 * travels down with the recursion and grows a suffix per step, so a failure names the exact spot,
 * and the first failure ends the compile with a ContentException. Names of sprites, sounds,
 * templates, assets and component types are looked up in the database now, but object paths get
 * only a syntax check, because ReferenceNode resolves them from the owning object at build time.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Content;

/// <summary>Where a value stands in a content file, for error messages.</summary>
internal readonly record struct FieldSite(string File, string SourcePath, string Field)
{
    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw site.Fail(...)"
    /// inside ?? and ?: expressions and the C# compiler sees that the path ends there.
    /// </summary>
    public ContentException Fail(string reason) => new(File, SourcePath, Field, reason);
    /// <summary>
    /// Makes a longer copy and leaves this site as it was, so siblings can extend the same prefix:
    /// from "Steps", two items become "Steps[0]" and "Steps[1]".
    /// </summary>
    public FieldSite At(string suffix) => this with { Field = Field + suffix };
}

/// <summary>
/// Checks a JSON value against the C# type of the field it sets and turns it into a <see cref="ValueNode"/>.
/// Everything but object paths is checked here, before anything is built.
/// </summary>
/// <param name="inAsset">Compiling a content asset, which lives outside any scene and so may not refer to scene objects.</param>
internal sealed class ValueCompiler(ContentDatabase database, bool inAsset = false)
{
    /// <summary>
    /// Compile starts at 0 and each list item, dictionary value or data field adds one, so level 16
    /// still passes and level 17 fails. This bounds the recursion for data types that can contain
    /// themselves.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>
    /// The order of the branches is part of the behaviour: null is settled first, then registered
    /// converters, then the built-in types, so a converter for a type takes precedence over the
    /// handling below. Any new branch has to go above the final throw, and above any broader test
    /// that would also match its type.
    /// </summary>
    public ValueNode Compile(JsonElement json, Type type, in FieldSite site, int depth = 0)
    {
        if (depth > MaxDepth) throw site.Fail("the value is nested too deeply");
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null fits reference types and Nullable values only. An "int" field fails here, while
            // "int?" or a list field gets a constant null; converters and the branches below
            // therefore do not meet a JSON null.
            if (type.IsValueType && underlying is null) throw site.Fail($"null is not a {Describe(type)}");
            return new ConstantNode(null);
        }
        // From here on "int?" is treated as "int"; a boxed int can be stored in either, so the
        // nullable wrapper need not be rebuilt.
        if (underlying is not null) type = underlying;
        if (database.Converters.For(type) is { } converter)
        {
            // A converter reports bad input with FormatException, which knows nothing of the file;
            // it is rethrown with the site so that the message says where the value stands.
            try { return new ConstantNode(converter.Read(json, database)); }
            catch (FormatException e) { throw site.Fail(e.Message); }
        }

        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantNode(json.GetBoolean()) : throw Expected(site, "true or false", json);
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? new ConstantNode(json.GetString()) : throw Expected(site, "a text in quotes", json);
        if (IsNumber(type)) return new ConstantNode(Number(json, type, site));
        if (type.IsEnum) return new ConstantNode(EnumValue(json, type, site));
        if (type == typeof(Vector2)) { var v = Floats(json, 2, site); return new ConstantNode(new Vector2(v[0], v[1])); }
        if (type == typeof(Vector3)) { var v = Floats(json, 3, site); return new ConstantNode(new Vector3(v[0], v[1], v[2])); }
        if (type == typeof(Vector4)) { var v = Floats(json, 4, site); return new ConstantNode(new Vector4(v[0], v[1], v[2], v[3])); }
        if (type == typeof(Quaternion))
        {
            var v = Floats(json, 3, site); // Euler angles in degrees, like an object's rotation
            return new ConstantNode(EulerAngles.ToQuaternion(new Vector3(v[0], v[1], v[2])));
        }
        if (type == typeof(Color))
        {
            // The leading '#' is required before the hex parser is asked, so a bare "ff8800" is
            // refused with the expected form in the message.
            if (json.ValueKind == JsonValueKind.String && json.GetString()!.StartsWith('#') && Color.TryParseHex(json.GetString(), out var c)) return new ConstantNode(c);
            throw Expected(site, "a colour \"#rrggbb\" or \"#rrggbbaa\"", json);
        }
        if (type == typeof(Sprite)) return new ConstantNode(Named<Sprite>(json, site, "sprite", database.TryGetSprite, database.SpriteNames));
        if (type == typeof(AudioClip)) return new ConstantNode(Named<AudioClip>(json, site, "sound", database.TryGetSound, database.SoundNames));
        if (type == typeof(Template))
        {
            var template = Named<Template>(json, site, "template", database.TryGetTemplate, database.TemplateNames);
            // Only queued, not expanded on the spot: Template.Check runs the queue after its own
            // expansion is done. Expanding here would make a template with a field that names
            // itself fail with "contains itself", since its state would still be Checking.
            database.QueueCheck(template);
            return new ConstantNode(template);
        }
        // Assets are tested before the inAsset rule below, so one asset may name another even
        // though it may not name scene objects.
        if (AssetCache.IsAsset(type)) return new ConstantNode(Asset(json, type, site));
        // Items and fields come back through Compile, so a reference nested in a list or data
        // object of an asset is refused here too, with its own position in the message.
        if (inAsset && (type == typeof(BoundEvent) || type == typeof(BoundCall) || ContentFields.IsReference(type)))
            throw site.Fail($"a {Describe(type)} refers to scene objects, which an asset cannot hold");
        if (type == typeof(BoundEvent)) return BoundEvent(json, site);
        if (type == typeof(BoundCall)) return BoundCall(json, site);
        if (ContentFields.IsReference(type)) return Reference(json, type, site);
        // Only one-dimensional arrays are built from a list; ArrayNode creates its array from a
        // single length.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            return new ArrayNode(element, Items(json, element, site, depth));
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new ListNode(type, Items(json, type.GetGenericArguments()[0], site, depth));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return Dictionary(json, type, site, depth);
        if (ContentFields.IsPlainData(type)) return Data(json, type, site, depth);
        throw site.Fail($"fields of type {Describe(type)} cannot be set from content");
    }

    /// <summary>The whole of an asset file: an object with the fields of <paramref name="type"/>, named without a prefix.</summary>
    public ValueNode CompileAsset(JsonElement json, Type type, string file) => Data(json, type, new FieldSite(file, "", ""), 0);

    /// <summary>
    /// Finds an asset by name in the folder that belongs to its type. The plain-name test runs
    /// before the lookup, so a name it refuses does not reach the asset cache and gets a message
    /// about its form rather than "unknown".
    /// </summary>
    private object Asset(JsonElement json, Type type, in FieldSite site)
    {
        var folder = AssetCache.FolderOf(type);
        if (json.ValueKind != JsonValueKind.String) throw Expected(site, $"the name of a {type.Name} (a file of {folder}/) in quotes", json);
        var name = json.GetString()!;
        if (!AssetCache.IsPlainName(name)) throw site.Fail($"'{name}' is not the name of a file of {folder}/ (plain names, like \"ProgressSetup\")");
        if (database.Assets.TryGet(type, name, out var asset)) return asset;
        throw site.Fail($"unknown {type.Name} '{name}' (no {folder}/{name}.json)" + NameSuggestions.Hint(name, database.Assets.Names(type)));
    }

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// The result is boxed as exactly the requested type. That matters to ListNode, which adds
    /// items through the non-generic IList: a List&lt;long&gt; refuses a boxed int.
    /// </summary>
    private static object Number(JsonElement json, Type type, in FieldSite site)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Expected(site, $"a number ({Describe(type)})", json);
        if (type == typeof(float))
        {
            // The range is tested on the double, because casting 1e39 to float would give infinity
            // without an error.
            var d = json.GetDouble();
            if (Math.Abs(d) > float.MaxValue) throw site.Fail($"{json.GetRawText()} is out of range for a float");
            return (float)d;
        }
        if (type == typeof(double)) return json.GetDouble();
        // A decimal field returns here with its fraction intact, ahead of the whole-number rule
        // that follows.
        if (type == typeof(decimal) && json.TryGetDecimal(out var m)) return m;
        // Whole numbers must be whole and in range: a stray ".5" in a count is a mistake, not a rounding.
        if (!decimal.TryParse(json.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value != decimal.Truncate(value))
            throw site.Fail($"{json.GetRawText()} is not a whole number ({Describe(type)})");
        // The value is known to be whole by now, so what can still fail is the range: 300 for a
        // byte overflows and is reported, while 3.0 or 1e2 pass as 3 and 100 for an int.
        try { return Convert.ChangeType(value, type, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw site.Fail($"{json.GetRawText()} is out of range for {Describe(type)}"); }
    }

    /// <summary>
    /// Accepts declared names only, matched with exact case. The text is compared with the names
    /// before Enum.Parse because that method would also take digits such as "7".
    /// </summary>
    private static object EnumValue(JsonElement json, Type type, in FieldSite site)
    {
        var names = Enum.GetNames(type);
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            if (Array.IndexOf(names, text) >= 0) return Enum.Parse(type, text);
            if (type.IsDefined(typeof(FlagsAttribute)))
            {
                // Flags may be joined with '|' or ','. For example "Fire | Ice" splits into two
                // trimmed names, each is checked, and they are rejoined as "Fire, Ice", the form
                // Enum.Parse reads as a combination.
                var parts = text.Split(['|', ','], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && parts.All(p => Array.IndexOf(names, p) >= 0)) return Enum.Parse(type, string.Join(", ", parts));
            }
        }
        throw site.Fail($"{json.GetRawText()} is not a {type.Name}: use one of {string.Join(", ", names)}");
    }

    private static float[] Floats(JsonElement json, int count, in FieldSite site)
    {
        // The kind is tested first because GetArrayLength and EnumerateArray throw on anything but
        // an array. The exact length check also keeps the fill loop below within its result.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count || json.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
            throw Expected(site, $"a list of {count} numbers", json);
        var result = new float[count];
        int i = 0;
        foreach (var e in json.EnumerateArray()) result[i++] = (float)e.GetDouble();
        return result;
    }

    /// <summary>
    /// Func cannot declare an out parameter, so the database's TryGet methods need a delegate type
    /// of their own to be passed to Named.
    /// </summary>
    private delegate bool Finder<T>(string name, out T value);

    /// <summary>
    /// Shared lookup for sprites, sounds and templates. The known names serve only the spelling
    /// hint when the lookup fails; find alone decides whether a name is valid.
    /// </summary>
    private static T Named<T>(JsonElement json, in FieldSite site, string kind, Finder<T> find, IEnumerable<string> known)
    {
        if (json.ValueKind != JsonValueKind.String) throw Expected(site, $"the name of a {kind} in quotes", json);
        var name = json.GetString()!;
        if (find(name, out var value)) return value;
        throw site.Fail($"unknown {kind} '{name}'" + NameSuggestions.Hint(name, known));
    }

    /// <summary>
    /// Compiles list items in file order for both arrays and lists. An empty [ ] gives an empty
    /// array of nodes, so the field is built as an empty collection and not as null.
    /// </summary>
    private ValueNode[] Items(JsonElement json, Type element, in FieldSite site, int depth)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected(site, "a list in [ ]", json);
        var items = new ValueNode[json.GetArrayLength()];
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            items[i] = Compile(e, element, site.At($"[{i}]"), depth + 1);
            i++;
        }
        return items;
    }

    /// <summary>
    /// JSON keys are always texts, so each is converted to the key type: string as it is, enum by
    /// exact declared name, int in invariant culture. Entries are kept in file order without a
    /// duplicate check; DictionaryNode assigns by key, so for "1" and "01" in an int dictionary the
    /// later value wins.
    /// </summary>
    private DictionaryNode Dictionary(JsonElement json, Type type, in FieldSite site, int depth)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Expected(site, "an object in { }", json);
        var args = type.GetGenericArguments();
        var entries = new List<(object, ValueNode)>();
        foreach (var p in json.EnumerateObject())
        {
            object key;
            if (args[0] == typeof(string)) key = p.Name;
            else if (args[0].IsEnum && Array.IndexOf(Enum.GetNames(args[0]), p.Name) >= 0) key = Enum.Parse(args[0], p.Name);
            else if (args[0] == typeof(int) && int.TryParse(p.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var k)) key = k;
            else if (args[0] == typeof(string) || args[0].IsEnum || args[0] == typeof(int)) throw site.Fail($"'{p.Name}' is not a key of type {Describe(args[0])}");
            else throw site.Fail($"dictionaries keyed by {Describe(args[0])} cannot be set from content");
            entries.Add((key, Compile(p.Value, args[1], site.At($"[{p.Name}]"), depth + 1)));
        }
        return new DictionaryNode(type, entries.ToArray());
    }

    /// <summary>
    /// Compiles an object into pairs of field and node. Fields that the JSON leaves out get no
    /// pair, so DataNode leaves them as the type's constructor set them; a name written twice gives
    /// two pairs, set in order.
    /// </summary>
    private DataNode Data(JsonElement json, Type type, in FieldSite site, int depth)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Expected(site, $"an object in {{ }} with the fields of {type.Name}", json);
        var fields = new List<(FieldInfo, ValueNode)>();
        // The top of an asset file has no prefix to join its field names to.
        string separator = site.Field.Length == 0 ? "" : ".";
        // Labels grow as the recursion descends. In an asset file the top label is empty, so
        // "Steps" stays "Steps", its first item is "Steps[0]", and a field inside that is
        // "Steps[0].Delay".
        foreach (var p in json.EnumerateObject())
        {
            var field = ContentFields.Find(type, p.Name) ?? throw site.Fail(UnknownField(type, p.Name));
            fields.Add((field, Compile(p.Value, field.FieldType, site.At(separator + p.Name), depth + 1)));
        }
        // Tests that a required field was written, not what it holds, so an explicit null counts
        // as present where the field's type allows null. It runs after the loop because the fields
        // may come in any order.
        foreach (var (name, field) in ContentFields.Of(type))
            if (field.IsDefined(typeof(ContentRequiredAttribute)) && !fields.Exists(f => f.Item1 == field))
                throw site.At(separator + name).Fail($"{type.Name} needs '{name}', and it is missing");
        return new DataNode(type, fields.ToArray());
    }

    /// <summary>
    /// Offers a near match when there is one, and otherwise lists the settable fields in ordinal
    /// order so that the message is stable.
    /// </summary>
    public static string UnknownField(Type type, string name)
    {
        var known = ContentFields.Of(type).Keys.Order(StringComparer.Ordinal).ToList();
        var message = $"{type.Name} has no field '{name}' that content can set";
        var hint = NameSuggestions.Hint(name, known);
        if (hint.Length > 0) return message + hint;
        return message + (known.Count == 0 ? "" : $"; its fields are {string.Join(", ", known)}");
    }

    /// <summary>
    /// Takes either a plain path or an object with "path" and an optional "type". The target is not
    /// looked up, since the scene objects do not exist yet; ReferenceNode.Create does that and
    /// fails there if nothing is found.
    /// </summary>
    private ReferenceNode Reference(JsonElement json, Type type, in FieldSite site)
    {
        string? path;
        Type? componentType = null;
        if (json.ValueKind == JsonValueKind.String) path = json.GetString();
        else if (json.ValueKind == JsonValueKind.Object)
        {
            path = null;
            string? typeName = null;
            // Unknown keys and values that are not texts both end in the throw, so a misspelt
            // "typ" is reported instead of being ignored.
            foreach (var p in json.EnumerateObject())
            {
                if (p.Name == "path" && p.Value.ValueKind == JsonValueKind.String) path = p.Value.GetString();
                else if (p.Name == "type" && p.Value.ValueKind == JsonValueKind.String) typeName = p.Value.GetString();
                else throw site.Fail($"a reference has only \"path\" and \"type\" (texts), not \"{p.Name}\"");
            }
            if (typeName is not null)
            {
                componentType = database.ComponentTypes.Resolve(typeName, out var problem) ?? throw site.Fail(problem!);
                // A "type" may only narrow the field: with a field of a base component type it
                // picks which derived component is wanted. Without it, ReferenceNode takes the
                // first component that fits the field's type.
                if (!type.IsAssignableFrom(componentType)) throw site.Fail($"a {componentType.Name} cannot go in a field of type {Describe(type)}");
            }
        }
        else throw Expected(site, "an object path in quotes (\"Fighter/Hips\", \"./Lid\") or {\"path\": ..., \"type\": ...}", json);
        // Also catches the object form written without a "path", where path is still null.
        if (string.IsNullOrWhiteSpace(path)) throw site.Fail("the object path is empty");
        CheckPath(path, site);
        return new ReferenceNode(path, type, componentType);
    }

    /// <summary>
    /// ObjectPaths.Walk skips empty and "." parts, so "Fighter//Hips" would resolve as if it were
    /// "Fighter/Hips"; this check refuses such spellings early. "./Hips" passes, "Fighter/./Hips"
    /// and "Fighter/" fail, and ".." is allowed at any position.
    /// </summary>
    private static void CheckPath(string path, in FieldSite site)
    {
        var parts = path.Split('/');
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0) throw site.Fail($"the object path '{path}' has an empty name in it");
            if (parts[i] == "." && i > 0) throw site.Fail($"the object path '{path}' has '.' after its start");
        }
    }

    /// <summary>
    /// Items go straight to BoundCall and not through Compile, so a null in the list is an error
    /// here, and no depth is passed because bound calls do not nest.
    /// </summary>
    private BoundEventNode BoundEvent(JsonElement json, in FieldSite site)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected(site, "a list of bound calls in [ ]", json);
        var calls = new List<BoundCallNode>();
        int i = 0;
        foreach (var e in json.EnumerateArray()) calls.Add(BoundCall(e, site.At($"[{i++}]")));
        return new BoundEventNode(calls.ToArray());
    }

    private BoundCallNode BoundCall(JsonElement json, in FieldSite site)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Expected(site, "a bound call {\"target\": path, \"type\": component, \"operation\": name}", json);
        string? target = null, typeName = null, operation = null;
        JsonElement? argument = null;
        foreach (var p in json.EnumerateObject())
        {
            // The "when" guards send a known key with the wrong kind of value, such as "target":
            // 5, to the default case along with unknown keys, which is why its message ends in "as
            // given".
            switch (p.Name)
            {
                case "target" when p.Value.ValueKind == JsonValueKind.String: target = p.Value.GetString(); break;
                case "type" when p.Value.ValueKind == JsonValueKind.String: typeName = p.Value.GetString(); break;
                case "operation" when p.Value.ValueKind == JsonValueKind.String: operation = p.Value.GetString(); break;
                case "argument": argument = p.Value; break;
                default: throw site.Fail($"a bound call has \"target\", \"type\", \"operation\" (texts) and \"argument\", not \"{p.Name}\" as given");
            }
        }
        if (string.IsNullOrWhiteSpace(target)) throw site.Fail("the bound call has no \"target\" path");
        if (string.IsNullOrWhiteSpace(typeName)) throw site.Fail("the bound call has no component \"type\"");
        if (string.IsNullOrWhiteSpace(operation)) throw site.Fail("the bound call has no \"operation\"");
        CheckPath(target, site);
        var type = database.ComponentTypes.Resolve(typeName, out var problem) ?? throw site.Fail(problem!);
        // An argument written as null means the same as none at all: the operation is then looked
        // up without an argument.
        var value = argument is { } a && a.ValueKind != JsonValueKind.Null ? Argument(a, type, operation, site) : null;
        // A trial lookup whose result is dropped: it makes a wrong operation name or argument type
        // fail while the file is checked, not when the call is first made. The global:: prefix is
        // needed because the plain name BoundCall means the method in this class.
        if (global::Stillstrike.Engine.BoundCall.Resolve(type, operation, value) is null)
            throw site.Fail($"{type.Name} has no operation '{operation}' taking {(value is null ? "no argument" : "a " + Describe(value.GetType()))}");
        return new BoundCallNode(target, type, operation, value);
    }

    /// <summary>The argument as the type the named operation takes: int, float, bool or text.</summary>
    private static object Argument(JsonElement json, Type type, string operation, in FieldSite site)
    {
        // Gathers the parameter types of all overloads with this name and one parameter,
        // non-public ones included, since the JSON value alone does not say which overload is
        // meant.
        var takes = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == operation && m.GetParameters().Length == 1)
            .Select(m => m.GetParameters()[0].ParameterType)
            .ToList();
        // Int is tried before float. With overloads for both, 3 goes to the int one and 3.5 to the
        // float one, because TryGetInt32 refuses it; with only a float overload, 3 becomes 3f.
        switch (json.ValueKind)
        {
            case JsonValueKind.True or JsonValueKind.False when takes.Contains(typeof(bool)): return json.GetBoolean();
            case JsonValueKind.String when takes.Contains(typeof(string)): return json.GetString()!;
            case JsonValueKind.Number when takes.Contains(typeof(int)) && json.TryGetInt32(out var i): return i;
            case JsonValueKind.Number when takes.Contains(typeof(float)): return (float)json.GetDouble();
        }
        // No overload with one parameter and an argument of the wrong kind are told apart, so the
        // message can list the accepted types in the second case.
        if (takes.Count == 0) throw site.Fail($"{type.Name} has no operation '{operation}' taking one argument");
        throw site.Fail($"{json.GetRawText()} does not fit the argument of {type.Name}.{operation} ({string.Join(" or ", takes.Select(Describe))}); bound calls take an int, a float, a bool or a text");
    }

    private static ContentException Expected(in FieldSite site, string what, JsonElement got) =>
        site.Fail($"expected {what}, got {Shorten(got.GetRawText())}");

    /// <summary>
    /// Keeps quoted JSON to 40 characters: a text of 41 is cut to its first 37 plus three dots, so
    /// a large object does not flood the message.
    /// </summary>
    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";

    /// <summary>
    /// Names types the way content authors see them, with string as "text". Generic names lose
    /// their arity mark and are described recursively: Dictionary`2 of string and List of int
    /// becomes "Dictionary&lt;text, List&lt;int&gt;&gt;".
    /// </summary>
    public static string Describe(Type t) => t switch
    {
        _ when t == typeof(int) => "int",
        _ when t == typeof(float) => "float",
        _ when t == typeof(double) => "double",
        _ when t == typeof(long) => "long",
        _ when t == typeof(bool) => "bool",
        _ when t == typeof(string) => "text",
        _ when t == typeof(byte) => "byte",
        _ when t.IsGenericType => $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>",
        _ => t.Name,
    };
}
