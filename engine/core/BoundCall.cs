using System.Reflection;

namespace Stillstrike.Engine;

/// <summary>
/// A call set up in content: a target component and the name of its operation (no argument, or one
/// int, float, bool or text argument).
/// </summary>
public sealed class BoundCall
{
    public Component? Target;
    public string Operation = "";
    public object? Argument;

    private MethodInfo? cached;

    public void Invoke()
    {
        if (Target == null)
        {
            Log.Error($"A bound call to '{Operation}' has no target (missing reference).");
            return;
        }
        cached ??= Resolve(Target.GetType(), Operation, Argument)
            ?? throw new MissingMethodException($"{Target.GetType().Name} has no operation '{Operation}' taking {(Argument is null ? "no argument" : Argument.GetType().Name)}.");
        cached.Invoke(Target, Argument is null ? null : new[] { Argument });
    }

    /// <summary>The operation a bound call names, or null; used by the content loader to check files up front.</summary>
    public static MethodInfo? Resolve(Type type, string operation, object? argument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != operation) continue;
            var ps = m.GetParameters();
            if (argument is null && ps.Length == 0) return m;
            if (argument is not null && ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(argument)) return m;
        }
        return null;
    }
}
