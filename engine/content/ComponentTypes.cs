using System.Reflection;

namespace Stillstrike.Engine.Content;

/// <summary>
/// Finds component types named in content: by simple name ("MeshRenderer") or full name
/// ("Stillstrike.Engine.Rendering.MeshRenderer"), in the engine and every loaded assembly built on it
/// (Tolva, the game, test assemblies).
/// </summary>
public static class ComponentTypes
{
    // The assemblies content may name components from, loaded by name when the host has not touched them yet.
    private static readonly string[] KnownAssemblies = ["Tolva", "Stillstrike.Game"];
    private static readonly object gate = new();
    private static Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    private static Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private static int indexedAssemblyCount = -1;

    /// <summary>The component type for <paramref name="name"/>, or null with the reason.</summary>
    public static Type? Resolve(string name, out string? problem) => Resolve(name, typeof(Component), out problem);

    /// <summary>A type deriving from (or implementing) <paramref name="baseType"/> named <paramref name="name"/>.</summary>
    public static Type? Resolve(string name, Type baseType, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(name)) { problem = "the component type is empty"; return null; }
        EnsureIndex(force: false);
        var found = Lookup(name);
        if (found.Count == 0)
        {
            EnsureIndex(force: true);
            found = Lookup(name);
        }
        found = found.Where(baseType.IsAssignableFrom).ToList();
        if (found.Count == 1) return found[0];
        if (found.Count > 1)
        {
            problem = $"the type name '{name}' is ambiguous: use one of {string.Join(", ", found.Select(t => FullName(t)).Order(StringComparer.Ordinal))}";
            return null;
        }
        problem = $"unknown component type '{name}'";
        lock (gate) problem += NameSuggestions.Hint(name, bySimpleName.Keys);
        return null;
    }

    private static List<Type> Lookup(string name)
    {
        lock (gate)
        {
            var key = name.Replace('+', '.');
            if (byFullName.TryGetValue(key, out var t)) return [t];
            return bySimpleName.TryGetValue(name, out var list) ? [.. list] : [];
        }
    }

    /// <summary>The name content uses for a type: its full name, with '.' for nesting.</summary>
    public static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private static void EnsureIndex(bool force)
    {
        lock (gate)
        {
            if (force || indexedAssemblyCount < 0)
                foreach (var name in KnownAssemblies) TryLoad(name);
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (!force && assemblies.Length == indexedAssemblyCount) return;
            var simple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            var full = new Dictionary<string, Type>(StringComparer.Ordinal);
            var engine = typeof(Component).Assembly;
            foreach (var assembly in assemblies)
            {
                if (assembly != engine && !References(assembly, engine)) continue;
                foreach (var t in TypesOf(assembly))
                {
                    if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition) continue;
                    full[FullName(t)] = t;
                    if (!simple.TryGetValue(t.Name, out var list)) simple[t.Name] = list = new List<Type>();
                    list.Add(t);
                }
            }
            bySimpleName = simple;
            byFullName = full;
            indexedAssemblyCount = assemblies.Length;
        }
    }

    private static bool References(Assembly assembly, Assembly engine)
    {
        if (assembly.IsDynamic) return false;
        var engineName = engine.GetName().Name;
        foreach (var r in assembly.GetReferencedAssemblies())
            if (r.Name == engineName) return true;
        return false;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null).ToArray()!; }
    }

    private static void TryLoad(string name)
    {
        try { Assembly.Load(name); }
        catch (IOException) { /* not part of this program (engine tests) */ }
        catch (BadImageFormatException) { }
    }
}
