using System.Collections.Concurrent;
using System.Reflection;

namespace Stillstrike.Engine.DI;

/// <summary>One field marked <see cref="InjectAttribute"/>, with what it asks for.</summary>
internal sealed class InjectionPoint(FieldInfo field, InjectAttribute attribute)
{
    public FieldInfo Field { get; } = field;
    public Type Type => Field.FieldType;
    public object? Id { get; } = attribute.Id;
    public bool Optional { get; } = attribute.Optional;

    /// <summary>T for a field of type List&lt;T&gt;, else null.</summary>
    public Type? ListElement { get; } =
        field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>) ? field.FieldType.GetGenericArguments()[0] : null;

    public string Name => Field.Name;
}

/// <summary>The injected fields of each type, found once per type (own and inherited, any access level).</summary>
internal static class InjectionPoints
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    // Asked for every component injected, copies made in play too: a read takes no lock once the type is known.
    private static readonly ConcurrentDictionary<Type, InjectionPoint[]> cache = new();

    public static InjectionPoint[] Of(Type type) =>
        cache.TryGetValue(type, out var points) ? points : cache.GetOrAdd(type, Scan);

    private static InjectionPoint[] Scan(Type type)
    {
        var found = new List<InjectionPoint>();
        // Base classes first, so a base's fields are filled before the fields a subclass adds.
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
        foreach (var t in chain)
            foreach (var field in t.GetFields(Declared))
                if (field.GetCustomAttribute<InjectAttribute>() is { } attribute)
                    found.Add(new InjectionPoint(field, attribute));
        return found.Count == 0 ? Array.Empty<InjectionPoint>() : found.ToArray();
    }
}
