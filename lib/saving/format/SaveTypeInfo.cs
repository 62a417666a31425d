using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tolva.Saving.Format;

internal enum SaveKind
{
    Byte, SByte, Int16, UInt16, Int32, UInt32, Int64, UInt64, Boolean, Single, Double,
    String, DateTime, Record, Dictionary, List,
}

/// <summary>
/// How one type is written to and read from a save file: its kind, its qualified name and, for records,
/// its public fields in declaration order. Built once per type and kept.
/// </summary>
internal sealed class SaveTypeInfo
{
    private static readonly ConcurrentDictionary<Type, SaveTypeInfo> Cache = new();

    private SaveTypeInfo(Type type, SaveKind kind)
    {
        Type = type;
        Kind = kind;
    }

    private ConstructorInfo? constructor;

    public Type Type { get; }
    public SaveKind Kind { get; }
    public string QualifiedName { get; private set; } = "";

    /// <summary>Whether the type is written as a node with "$id" (records, dictionaries, lists).</summary>
    public bool IsReference => Kind is SaveKind.Record or SaveKind.Dictionary or SaveKind.List;

    public FieldInfo[] Fields { get; private set; } = Array.Empty<FieldInfo>();

    /// <summary>Records: for each of <see cref="Fields"/>, its value written without a box (made once, by compiling a reader of the field).</summary>
    public Action<SaveJsonWriter, object>[] FieldWriters { get; private set; } = Array.Empty<Action<SaveJsonWriter, object>>();

    /// <summary>Dictionaries and lists: their pairs or elements written through their own enumerators.</summary>
    public Action<SaveJsonWriter, object, SaveTypeInfo> ContentWriter { get; private set; } = static (_, _, _) => { };

    /// <summary>Dictionaries: key and value types. Lists: the element type as <see cref="ValueType"/>.</summary>
    public Type? KeyType { get; private set; }
    public Type? ValueType { get; private set; }
    public PropertyInfo? ComparerProperty { get; private set; }

    public static SaveTypeInfo Of(Type type) => Cache.TryGetValue(type, out var info) ? info : Cache.GetOrAdd(type, Build(type));

    /// <summary>Forgets every type built so far (tests).</summary>
    internal static void Reset() => Cache.Clear();

    private static SaveTypeInfo Build(Type type)
    {
        var info = new SaveTypeInfo(type, KindOf(type));
        info.QualifiedName = SaveTypeNames.Of(type);
        switch (info.Kind)
        {
            case SaveKind.Record:
                info.constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                info.Fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public)
                    .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute), false))
                    .OrderBy(f => f.MetadataToken)
                    .ToArray();
                info.FieldWriters = info.Fields.Select(f => WriterOf(type, f)).ToArray();
                break;
            case SaveKind.Dictionary:
                info.KeyType = type.GetGenericArguments()[0];
                info.ValueType = type.GetGenericArguments()[1];
                info.ComparerProperty = type.GetProperty("Comparer");
                if (!IsPlainKey(info.KeyType))
                    throw new NotSupportedException($"Dictionary keys of type {info.KeyType} cannot be saved; use text, integers or date-times.");
                info.ContentWriter = ContentWriterOf(nameof(SaveJsonWriter.WritePairs), info.KeyType, info.ValueType);
                break;
            case SaveKind.List:
                info.ValueType = type.GetGenericArguments()[0];
                info.ContentWriter = ContentWriterOf(nameof(SaveJsonWriter.WriteItems), info.ValueType);
                break;
        }
        return info;
    }

    // (writer, owner) => writer.WriteTyped(((Owner)owner).field, SaveTypeInfo.Of(typeof(FieldType))): the field's
    // type is looked up as it is written, so a record may hold its own type.
    private static Action<SaveJsonWriter, object> WriterOf(Type owner, FieldInfo field)
    {
        var writer = Expression.Parameter(typeof(SaveJsonWriter), "writer");
        var instance = Expression.Parameter(typeof(object), "owner");
        var read = Expression.Field(Expression.Convert(instance, owner), field);
        var infoOf = Expression.Call(typeof(SaveTypeInfo).GetMethod(nameof(Of))!, Expression.Constant(field.FieldType));
        var write = typeof(SaveJsonWriter).GetMethod(nameof(SaveJsonWriter.WriteTyped), BindingFlags.Instance | BindingFlags.NonPublic)!
            .MakeGenericMethod(field.FieldType);
        return Expression.Lambda<Action<SaveJsonWriter, object>>(Expression.Call(writer, write, read, infoOf), writer, instance).Compile();
    }

    private static Action<SaveJsonWriter, object, SaveTypeInfo> ContentWriterOf(string method, params Type[] arguments) =>
        typeof(SaveJsonWriter).GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic)!
            .MakeGenericMethod(arguments)
            .CreateDelegate<Action<SaveJsonWriter, object, SaveTypeInfo>>();

    private static bool IsPlainKey(Type t) => t == typeof(string) || t == typeof(DateTime) || (t.IsPrimitive && t != typeof(char) && t != typeof(IntPtr) && t != typeof(UIntPtr));

    private static SaveKind KindOf(Type type)
    {
        if (type == typeof(byte)) return SaveKind.Byte;
        if (type == typeof(sbyte)) return SaveKind.SByte;
        if (type == typeof(short)) return SaveKind.Int16;
        if (type == typeof(ushort)) return SaveKind.UInt16;
        if (type == typeof(int)) return SaveKind.Int32;
        if (type == typeof(uint)) return SaveKind.UInt32;
        if (type == typeof(long)) return SaveKind.Int64;
        if (type == typeof(ulong)) return SaveKind.UInt64;
        if (type == typeof(bool)) return SaveKind.Boolean;
        if (type == typeof(float)) return SaveKind.Single;
        if (type == typeof(double)) return SaveKind.Double;
        if (type == typeof(string)) return SaveKind.String;
        if (type == typeof(DateTime)) return SaveKind.DateTime;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return SaveKind.Dictionary;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return SaveKind.List;
        // Collections other than the two above would lose their contents as records, so they are refused.
        if (type.IsClass && !type.IsAbstract && !type.IsArray && !typeof(Delegate).IsAssignableFrom(type) &&
            !typeof(System.Collections.IEnumerable).IsAssignableFrom(type) && type.Assembly != typeof(object).Assembly)
            return SaveKind.Record;
        throw new NotSupportedException($"Values of type {type} cannot be saved.");
    }

    /// <summary>A new, empty record: by its parameterless constructor when it has one, so its fields start as the class sets them.</summary>
    public object CreateRecord()
    {
        return constructor is not null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(Type);
    }
}
