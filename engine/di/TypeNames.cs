namespace Stillstrike.Engine.DI;

/// <summary>Readable names of types and identifiers for the container's messages.</summary>
internal static class TypeNames
{
    /// <summary>"List&lt;IValueDisplay&lt;Int32&gt;&gt;" rather than "List`1".</summary>
    public static string Of(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        if (tick >= 0) name = name[..tick];
        return name + "<" + string.Join(", ", type.GetGenericArguments().Select(Of)) + ">";
    }

    public static string OfId(object id) => id switch
    {
        Enum e => $"{e.GetType().Name}.{e}",
        string s => $"\"{s}\"",
        _ => id.ToString() ?? id.GetType().Name,
    };

    /// <summary>" with id X" or " without an id".</summary>
    public static string IdClause(object? id) => id is null ? " without an id" : " with id " + OfId(id);
}
