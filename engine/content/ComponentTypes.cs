using System.Reflection;

namespace Stillstrike.Engine.Content;

/// <summary>
/// Finds component types named in content: by simple name ("MeshRenderer") or full name
/// ("Stillstrike.Engine.Rendering.MeshRenderer"), in the engine and the assemblies the host names
/// (the library and the game; test assemblies in tests).
/// </summary>
public sealed class ComponentTypes
{
    private readonly Assembly[] assemblies;
    private readonly Lazy<(Dictionary<string, List<Type>> BySimpleName, Dictionary<string, Type> ByFullName)> index;

    public ComponentTypes(IEnumerable<Assembly> componentAssemblies)
    {
        ArgumentNullException.ThrowIfNull(componentAssemblies);
        assemblies = componentAssemblies.Prepend(typeof(Component).Assembly).Distinct().ToArray();
        // Built once, on the first look-up, by whichever thread asks first.
        index = new Lazy<(Dictionary<string, List<Type>>, Dictionary<string, Type>)>(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The assemblies searched, the engine's first.</summary>
    public IReadOnlyList<Assembly> Assemblies => assemblies;

    /// <summary>The component type for <paramref name="name"/>, or null with the reason.</summary>
    public Type? Resolve(string name, out string? problem) => Resolve(name, typeof(Component), out problem);

    /// <summary>A type deriving from (or implementing) <paramref name="baseType"/> named <paramref name="name"/>.</summary>
    public Type? Resolve(string name, Type baseType, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(name)) { problem = "the component type is empty"; return null; }
        var found = Lookup(name).Where(baseType.IsAssignableFrom).ToList();
        if (found.Count == 1) return found[0];
        if (found.Count > 1)
        {
            problem = $"the type name '{name}' is ambiguous: use one of {string.Join(", ", found.Select(t => FullName(t)).Order(StringComparer.Ordinal))}";
            return null;
        }
        problem = $"unknown component type '{name}'" + NameSuggestions.Hint(name, index.Value.BySimpleName.Keys);
        return null;
    }

    private List<Type> Lookup(string name)
    {
        var (simple, full) = index.Value;
        if (full.TryGetValue(name.Replace('+', '.'), out var t)) return [t];
        return simple.TryGetValue(name, out var list) ? [.. list] : [];
    }

    /// <summary>The name content uses for a type: its full name, with '.' for nesting.</summary>
    public static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private (Dictionary<string, List<Type>>, Dictionary<string, Type>) Build()
    {
        var simple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var full = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
            foreach (var t in TypesOf(assembly))
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition) continue;
                full[FullName(t)] = t;
                if (!simple.TryGetValue(t.Name, out var list)) simple[t.Name] = list = new List<Type>();
                list.Add(t);
            }
        return (simple, full);
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null).ToArray()!; }
    }
}
