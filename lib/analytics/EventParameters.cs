using System.Collections;

namespace Tolva.Analytics;

/// <summary>
/// The parameters of one analytics event: unique text keys mapped to integer or text values, enumerated in the
/// order they were added. A caller may fill one map again for each event (the level statistics do), so a
/// logger that keeps the map it is handed past the call keeps a copy (<see cref="CopyFrom"/>).
/// </summary>
public sealed class EventParameters : IReadOnlyCollection<KeyValuePair<string, EventParameterValue>>
{
    // Events carry a handful of entries: a list searched in order keeps both the order and the lookups cheap.
    private readonly List<KeyValuePair<string, EventParameterValue>> entries;

    public EventParameters() => entries = new List<KeyValuePair<string, EventParameterValue>>();

    public EventParameters(int capacity) => entries = new List<KeyValuePair<string, EventParameterValue>>(capacity);

    public int Count => entries.Count;

    public IEnumerable<string> Keys
    {
        get { foreach (var e in entries) yield return e.Key; }
    }

    /// <summary>Adds an integer entry; the key must be new.</summary>
    public void Add(string key, int value) => AddEntry(key, EventParameterValue.FromInteger(value));

    /// <summary>Adds a text entry; the key must be new.</summary>
    public void Add(string key, string? value) => AddEntry(key, EventParameterValue.FromText(value));

    public void Add(string key, EventParameterValue value) => AddEntry(key, value);

    /// <summary>Reads an entry, or replaces it in place, or adds it at the end when the key is new.</summary>
    public EventParameterValue this[string key]
    {
        get
        {
            int i = IndexOf(key);
            if (i < 0) throw new KeyNotFoundException($"The event has no parameter \"{key}\".");
            return entries[i].Value;
        }
        set
        {
            int i = IndexOf(key);
            if (i < 0) entries.Add(new(key, value));
            else entries[i] = new(key, value);
        }
    }

    public void Clear() => entries.Clear();

    /// <summary>Makes this map hold the entries of <paramref name="other"/>, in its order.</summary>
    public void CopyFrom(EventParameters other)
    {
        ArgumentNullException.ThrowIfNull(other);
        entries.Clear();
        entries.AddRange(other.entries);
    }

    /// <summary>A new map with the entries of this one.</summary>
    public EventParameters Copy()
    {
        var copy = new EventParameters(entries.Count);
        copy.entries.AddRange(entries);
        return copy;
    }

    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    public bool TryGetValue(string key, out EventParameterValue value)
    {
        int i = IndexOf(key);
        value = i < 0 ? default : entries[i].Value;
        return i >= 0;
    }

    public List<KeyValuePair<string, EventParameterValue>>.Enumerator GetEnumerator() => entries.GetEnumerator();

    IEnumerator<KeyValuePair<string, EventParameterValue>> IEnumerable<KeyValuePair<string, EventParameterValue>>.GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => entries.GetEnumerator();

    private void AddEntry(string key, EventParameterValue value)
    {
        if (IndexOf(key) >= 0) throw new ArgumentException($"The event already has a parameter \"{key}\".", nameof(key));
        entries.Add(new(key, value));
    }

    private int IndexOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < entries.Count; i++)
            if (string.Equals(entries[i].Key, key, StringComparison.Ordinal)) return i;
        return -1;
    }
}
