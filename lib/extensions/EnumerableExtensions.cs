namespace Tolva.Extensions;

/// <summary>Random ordering and picking of elements, and copies with matching elements replaced.</summary>
public static class EnumerableExtensions
{
    // Not the engine's seeded generator: these choices were never part of a repeatable run. The shared
    // generator is safe on every thread, so engines side by side may shuffle at once.
    private static float RandomValue => Random.Shared.NextSingle();

    /// <summary>The elements in a random order; each enumeration draws a new order.</summary>
    public static IEnumerable<T> RandomizeOrder<T>(this IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        return Shuffle(collection);
    }

    private static IEnumerable<T> Shuffle<T>(IEnumerable<T> collection)
    {
        var keyed = new List<(float Key, T Item)>();
        foreach (var item in collection) keyed.Add((RandomValue, item));
        // OrderBy is stable: elements that draw the same key keep their input order.
        foreach (var pair in keyed.OrderBy(static p => p.Key)) yield return pair.Item;
    }

    /// <summary>Up to <paramref name="count"/> elements in random order (all of them when there are fewer).</summary>
    public static IEnumerable<T> RandomObjects<T>(this IEnumerable<T> collection, int count)
    {
        var shuffled = collection.RandomizeOrder().ToArray();
        return count < shuffled.Length ? shuffled.Take(count).ToArray() : shuffled;
    }

    /// <summary>One element drawn uniformly; the sequence must not be empty.</summary>
    public static T RandomObject<T>(this IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var items = collection.ToArray();
        return items[Random.Shared.Next(items.Length)];
    }

    /// <summary>A copy with the first element that passes <paramref name="check"/> replaced.</summary>
    public static IEnumerable<T> ReplaceSingleObject<T>(this IEnumerable<T> collection, Func<T, bool> check, T replaceWith)
    {
        ArgumentNullException.ThrowIfNull(collection);
        ArgumentNullException.ThrowIfNull(check);
        var items = collection.ToArray();
        for (int i = 0; i < items.Length; i++)
        {
            if (!check(items[i])) continue;
            items[i] = replaceWith;
            break;
        }
        return items;
    }

    /// <summary>A copy with every element that passes <paramref name="check"/> replaced.</summary>
    public static IEnumerable<T> ReplaceAllMatchingObjects<T>(this IEnumerable<T> collection, Func<T, bool> check, T replaceWith)
    {
        ArgumentNullException.ThrowIfNull(collection);
        ArgumentNullException.ThrowIfNull(check);
        var items = collection.ToArray();
        for (int i = 0; i < items.Length; i++)
            if (check(items[i])) items[i] = replaceWith;
        return items;
    }
}
