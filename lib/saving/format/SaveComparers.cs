/*
 * Translates between a dictionary's key comparer and the name stored for it, so a dictionary read
 * back matches keys as the saved one did. NameOf and Find mirror each other: a comparer added to
 * one needs its branch in the other.
 */
namespace Tolva.Saving.Format;

/// <summary>The key comparers a saved dictionary may use, by the name written in its "comparer" node.</summary>
internal static class SaveComparers
{
    public static string NameOf(Type keyType, object? comparer)
    {
        if (keyType == typeof(string))
        {
            // All three compare strings by their UTF-16 units, so one name covers them and Find
            // can answer it with Ordinal.
            if (comparer is null || ReferenceEquals(comparer, EqualityComparer<string>.Default) || ReferenceEquals(comparer, StringComparer.Ordinal))
                return SaveTypeNames.DefaultStringComparer;
            if (ReferenceEquals(comparer, StringComparer.OrdinalIgnoreCase))
                return SaveTypeNames.OrdinalIgnoreCaseComparer;
        }
        else if (comparer is null || comparer.Equals(DefaultOf(keyType)))
        {
            return SaveTypeNames.DefaultComparerOf(keyType);
        }
        // String keys with another comparer, such as a culture-aware one, also end here.
        throw new NotSupportedException($"A dictionary with the key comparer {comparer?.GetType().Name} cannot be saved.");
    }

    /// <summary>The comparer named <paramref name="name"/> for keys of <paramref name="keyType"/>, or none.</summary>
    public static object? Find(Type keyType, string name)
    {
        if (keyType == typeof(string))
        {
            if (name == SaveTypeNames.DefaultStringComparer) return StringComparer.Ordinal;
            if (name == SaveTypeNames.OrdinalIgnoreCaseComparer) return StringComparer.OrdinalIgnoreCase;
            return null;
        }
        return name == SaveTypeNames.DefaultComparerOf(keyType) ? DefaultOf(keyType) : null;
    }

    /// <summary>
    /// The key type is known only at run time, hence the reflection; Default is static, so it is
    /// read without an instance.
    /// </summary>
    private static object DefaultOf(Type keyType) =>
        typeof(EqualityComparer<>).MakeGenericType(keyType).GetProperty("Default")!.GetValue(null)!;
}
