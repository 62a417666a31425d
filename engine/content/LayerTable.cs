/*
 * Turns parsed JSON into checked layer names and contact restrictions, and writes the restrictions
 * into a collision matrix on request. Read is the way in, as the constructor is private: it fills
 * the names first, resolves the names in both restriction lists to numbers, and throws a
 * ContentException at the first fault. ApplyTo then works on numbers alone, so it has no unknown
 * names left to handle.
 */
using System.Text.Json;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Content;

/// <summary>
/// The game's layers from its content (layers.json): names for layer numbers, the layers that meet only
/// some others, and pairs that never meet. Checked when the content is opened; applied to an engine's
/// <see cref="LayerCollisionMatrix"/> when the engine takes the content.
/// </summary>
public sealed class LayerTable
{
    public const string FileName = "layers.json";
    private static readonly string[] Keys = ["layers", "meetOnly", "neverMeet"];

    private readonly Dictionary<string, int> numbers = new(StringComparer.Ordinal)
    {
        ["Default"] = PhysicsLayers.Default,
        ["IgnoreRaycast"] = PhysicsLayers.IgnoreRaycast,
    };
    private readonly List<(int Layer, int[] Meets)> meetOnly = new();
    private readonly List<(int A, int B)> neverMeet = new();

    private LayerTable() { }

    /// <summary>Every named layer, the engine's own included.</summary>
    public IReadOnlyDictionary<string, int> Numbers => numbers;

    /// <summary>The number of the layer called <paramref name="name"/>.</summary>
    public int NumberOf(string name) =>
        numbers.TryGetValue(name, out var n) ? n : throw new KeyNotFoundException($"No layer named '{name}' in {FileName}.");

    /// <summary>The table: every layer meeting every other, then the file's restrictions.</summary>
    public void ApplyTo(LayerCollisionMatrix matrix)
    {
        matrix.Clear();
        // A listed layer is cut off from each of the 32 numbers missing from its list, unnamed
        // ones included. For layer 5 with the list [0, 5] the calls cover 1 to 4 and 6 to 31;
        // without 5 in its own list the layer would be told to ignore itself too. Restrictions add
        // up: being listed by one layer does not undo another layer's entry.
        foreach (var (layer, meets) in meetOnly)
            for (int other = 0; other < 32; other++)
                if (Array.IndexOf(meets, other) < 0) matrix.IgnoreLayerCollision(layer, other);
        foreach (var (a, b) in neverMeet) matrix.IgnoreLayerCollision(a, b);
    }

    internal static LayerTable Read(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Fail(null, $"expected an object with {string.Join(", ", Keys)}");
        // The lookups below treat a missing key as nothing to do, so a misspelt key would go
        // unnoticed without this check.
        foreach (var key in json.EnumerateObject())
            if (Array.IndexOf(Keys, key.Name) < 0) throw Fail(null, $"unknown key \"{key.Name}\"; the keys are {string.Join(", ", Keys)}");
        var table = new LayerTable();
        // Names are read before the restrictions, whatever their order in the file, because
        // Resolve knows just the names already in the table.
        if (json.TryGetProperty("layers", out var layers)) table.ReadNames(layers);
        if (json.TryGetProperty("meetOnly", out var only))
        {
            if (only.ValueKind != JsonValueKind.Object) throw Fail("meetOnly", "expected an object of layer names to lists of layer names");
            foreach (var entry in only.EnumerateObject())
                table.meetOnly.Add((table.Resolve(entry.Name, "meetOnly"), table.ResolveList(entry.Value, "meetOnly." + entry.Name)));
        }
        if (json.TryGetProperty("neverMeet", out var never))
        {
            if (never.ValueKind != JsonValueKind.Array) throw Fail("neverMeet", "expected a list of pairs of layer names");
            foreach (var pair in never.EnumerateArray())
            {
                var both = table.ResolveList(pair, "neverMeet");
                // The same name twice passes as a pair and makes that layer ignore itself.
                if (both.Length != 2) throw Fail("neverMeet", $"expected a pair of layer names, got {pair.GetRawText()}");
                table.neverMeet.Add((both[0], both[1]));
            }
        }
        return table;
    }

    private void ReadNames(JsonElement layers)
    {
        if (layers.ValueKind != JsonValueKind.Object) throw Fail("layers", "expected an object of layer names to numbers");
        foreach (var entry in layers.EnumerateObject())
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number; for
            // 3.5 it returns false, which ends in the same fault as 32 or -1.
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var n) || n < 0 || n > 31)
                throw Fail("layers." + entry.Name, $"expected a layer number 0 to 31, got {entry.Value.GetRawText()}");
            // The table starts with the engine's two names, so the file cannot list them again,
            // even with the same number. A key repeated in the JSON is caught here too, since
            // EnumerateObject yields both.
            if (numbers.ContainsKey(entry.Name)) throw Fail("layers." + entry.Name, $"the layer '{entry.Name}' is named twice");
            foreach (var (name, number) in numbers)
                if (number == n) throw Fail("layers." + entry.Name, $"layer {n} is already called '{name}'");
            numbers[entry.Name] = n;
        }
    }

    /// <summary>
    /// An empty list is valid here: under meetOnly it gives a layer that meets nothing, while
    /// neverMeet refuses it by its length.
    /// </summary>
    private int[] ResolveList(JsonElement list, string field)
    {
        if (list.ValueKind != JsonValueKind.Array) throw Fail(field, $"expected a list of layer names, got {list.GetRawText()}");
        var result = new int[list.GetArrayLength()];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw Fail(field, $"expected a layer name, got {item.GetRawText()}");
            result[i++] = Resolve(item.GetString()!, field);
        }
        return result;
    }

    /// <summary>
    /// Matching is case-sensitive, so "default" fails, but the hint then offers 'Default'.
    /// </summary>
    private int Resolve(string name, string field) =>
        numbers.TryGetValue(name, out var n) ? n : throw Fail(field, $"unknown layer '{name}'" + NameSuggestions.Hint(name, numbers.Keys));

    private static ContentException Fail(string? field, string reason) => new(FileName, null, field, reason);
}
