/*
 * Finds the nearest known name by counting the single-letter edits between two names, ignoring
 * case, and gives up when even the best one is too far off.
 */
namespace Stillstrike.Engine.Content;

/// <summary>The known name closest to a misspelt one, for "did you mean" hints in content errors.</summary>
internal static class NameSuggestions
{
    public static string? Near(string name, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        // A third of the name's length may be wrong, held between 1 and 3. "Defualt" has 7
        // letters, so 2 edits are allowed, just enough for the swapped pair that separates it from
        // "Default".
        int allowed = Math.Max(1, Math.Min(3, name.Length / 3));
        foreach (var candidate in known)
        {
            int d = string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            // The strict comparison keeps the earlier candidate on a tie.
            if (d < bestDistance && d <= allowed) { best = candidate; bestDistance = d; }
        }
        return best;
    }

    /// <summary>" (did you mean 'X'?)" or nothing.</summary>
    public static string Hint(string name, IEnumerable<string> known) =>
        Near(name, known) is { } near ? $" (did you mean '{near}'?)" : "";

    /// <summary>
    /// Levenshtein distance with two rows in place of a full table: previous[j] is the cost of
    /// turning the letters of a handled so far into the first j letters of b.
    /// </summary>
    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        // The swap leaves the last finished row in previous; for an empty a it is still the
        // starting row, giving b's length.
        return previous[b.Length];
    }
}
