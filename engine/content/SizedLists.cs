using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Stillstrike.Engine.Content;

/// <summary>
/// Makes a List&lt;T&gt; of a type known only at run time with room for its items, through the list's capacity
/// constructor found once per type: the runtime's general way with an argument looks the constructor up at
/// every call, and content and copies make a list for every list field.
/// </summary>
internal static class SizedLists
{
    private static readonly ConcurrentDictionary<Type, ConstructorInvoker> constructors = new();

    public static IList Make(Type listType, int capacity)
    {
        if (!constructors.TryGetValue(listType, out var make))
            make = constructors.GetOrAdd(listType, static t => ConstructorInvoker.Create(t.GetConstructor([typeof(int)])!));
        return (IList)make.Invoke(capacity);
    }
}
