using System.Collections.Concurrent;
using System.Reflection;

namespace Stillstrike.Engine.Content;

/// <summary>
/// The fields a content file may set on a type and a copy carries over: public instance fields and
/// non-public ones marked [Serialized], declared on the type or its bases, except read-only,
/// [NonSerialized] and delegate ones.
/// </summary>
public static class ContentFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> cache = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name) => Of(type).TryGetValue(name, out var f) ? f : null;

    private static IReadOnlyDictionary<string, FieldInfo> Collect(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(ValueType); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                // Handlers belong to the object that subscribed them: content cannot name them and a copy must not share them.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                bool settable = f.IsPublic || f.IsDefined(typeof(SerializedAttribute), inherit: true);
                if (!settable) continue;
                // A derived field hides a base field of the same name.
                fields.TryAdd(f.Name, f);
            }
        }
        return fields;
    }

    /// <summary>Whether content names values of <paramref name="type"/> by object path (objects, transforms, components, services).</summary>
    public static bool IsReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !IsCollectionInterface(type));

    private static bool IsCollectionInterface(Type type) => typeof(System.Collections.IEnumerable).IsAssignableFrom(type);

    /// <summary>Whether values of <paramref name="type"/> are plain data that content writes inline and copies deeply.</summary>
    public static bool IsPlainData(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsInterface && !type.IsAbstract && type != typeof(string)
        && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type)
        && type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && !type.IsDefined(typeof(ContentAssetAttribute), inherit: false) // shared by name, never copied
        && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
}
