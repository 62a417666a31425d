/*
 * Turns a JSON file into a ProgressSetupSO, rejecting any field it does not know. Load checks the
 * name, then does the cache lookup and the read under one lock, so threads asking for the same
 * name get the same object. Read walks the root object and hands the values to Step, Count and
 * SpriteOf, passing along a field path so that a ContentException can name the exact spot. Those
 * helpers throw instead of substituting a default, so a setup that comes back has passed every
 * check.
 */
using System.Text.Json;
using Stillstrike.Engine.Content;

/// <summary>
/// Reads progress configurations from content/config/NAME.json, once per content folder and name, so every
/// scene shares one asset as it would share any other content. A broken file fails with its path and field.
/// </summary>
public static class ProgressSetupLoader
{
    public const string Folder = "config";
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// Guarded by a lock on itself. The root is part of the key, so databases over different
    /// folders never share a setup; both strings compare case-sensitively.
    /// </summary>
    private static readonly Dictionary<(string Root, string Name), ProgressSetupSO> loaded = new();

    public static ProgressSetupSO Load(ContentDatabase database, string name)
    {
        ArgumentNullException.ThrowIfNull(database);
        CheckName(name);
        lock (loaded)
        {
            if (loaded.TryGetValue((database.Root, name), out var known)) return known;
            var setup = Read(database, name);
            // Reached only when Read succeeded: a broken file leaves no entry, and the next Load
            // reads it again.
            loaded[(database.Root, name)] = setup;
            return setup;
        }
    }

    /// <summary>Forgets what was read (tests that rewrite a file).</summary>
    public static void ClearCache()
    {
        // Setups already handed out stay as they are; a later Load returns a different object.
        lock (loaded) loaded.Clear();
    }

    // The name comes from content: plain names below the config folder only, never a path out of it.
    private static void CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("The progress configuration has no name.", nameof(name));
        // "sets/Hard" passes as two parts, while "/Hard" and "sets//Hard" fail on an empty part.
        // This must run before Path.Combine, which drops the folders in front of a rooted name.
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == ".." || part.IndexOfAny(['\\', ':']) >= 0 || part.Trim() != part)
                throw new ArgumentException($"'{name}' is not a configuration name (plain names under content/{Folder}, like \"ProgressSetup\").", nameof(name));
    }

    private static ProgressSetupSO Read(ContentDatabase database, string name)
    {
        // The relative form goes into messages and Source; the full path is only for opening the
        // file.
        var file = $"{Folder}/{name}.json";
        var full = Path.Combine(database.Root, Folder, name + ".json");
        string text;
        try { text = File.ReadAllText(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, null, $"the progress configuration cannot be read: {e.Message}", e);
        }
        JsonDocument json;
        try { json = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            // LineNumber counts from 0, hence the + 1.
            throw new ContentException(file, null, null, $"not valid JSON at line {e.LineNumber + 1}: {e.Message}", e);
        }
        // Elements are readable only until the document is disposed, so the setup keeps just
        // numbers and sprites taken from them.
        using (json)
        {
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, null, "a progress configuration is an object { }");
            var setup = new ProgressSetupSO { Source = file };
            // A 0 in the file is valid, so flags, not values, tell whether a required field was
            // present. Steps needs none: without it the list gains no entries.
            bool hasFinal = false, hasGold = false;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "Steps":
                        if (p.Value.ValueKind != JsonValueKind.Array) throw new ContentException(file, null, "Steps", "expected a list of steps in [ ]");
                        int i = 0;
                        // The index is for messages: a bad count in the second step is reported at
                        // "Steps[1].Steps".
                        foreach (var s in p.Value.EnumerateArray()) setup.Steps.Add(Step(database, s, file, $"Steps[{i++}]"));
                        break;
                    case "FinalStep": setup.FinalStep = Step(database, p.Value, file, "FinalStep"); hasFinal = true; break;
                    case "FinalGoldReward": setup.FinalGoldReward = Count(p.Value, file, "FinalGoldReward"); hasGold = true; break;
                    case "SecretSprite": setup.SecretSprite = SpriteOf(database, p.Value, file, "SecretSprite"); break;
                    default: throw new ContentException(file, null, p.Name, $"unknown field \"{p.Name}\"; a progress configuration has Steps, FinalStep, FinalGoldReward and SecretSprite");
                }
            }
            if (!hasFinal) throw new ContentException(file, null, "FinalStep", "the final step is missing");
            if (!hasGold) throw new ContentException(file, null, "FinalGoldReward", "the final gold reward is missing");
            return setup;
        }
    }

    private static ProgressSetupSO.ProgressStep Step(ContentDatabase database, JsonElement json, string file, string field)
    {
        if (json.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, field, "expected a step {\"Steps\": wins, \"Sprite\": name}");
        var step = new ProgressSetupSO.ProgressStep();
        bool hasSteps = false;
        foreach (var p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "Steps": step.Steps = Count(p.Value, file, field + ".Steps"); hasSteps = true; break;
                case "Sprite": step.Sprite = SpriteOf(database, p.Value, file, field + ".Sprite"); break;
                default: throw new ContentException(file, null, field + "." + p.Name, $"unknown field \"{p.Name}\"; a step has Steps and Sprite");
            }
        }
        // Only the count is required; a step may leave out its sprite.
        if (!hasSteps) throw new ContentException(file, null, field + ".Steps", "the number of wins is missing");
        return step;
    }

    private static int Count(JsonElement json, string file, string field)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 or 3000000000, so these fail here too, while 0 passes.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt32(out var n) || n < 0)
            throw new ContentException(file, null, field, $"expected a whole number of 0 or more, got {json.GetRawText()}");
        return n;
    }

    private static Stillstrike.Engine.Rendering.Sprite? SpriteOf(ContentDatabase database, JsonElement json, string file, string field)
    {
        // An explicit null means no sprite, whereas a name the database does not know is an error.
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.String) throw new ContentException(file, null, field, "expected the name of a sprite in quotes");
        var name = json.GetString()!;
        return database.TryGetSprite(name, out var sprite) ? sprite : throw new ContentException(file, null, field, $"unknown sprite '{name}'");
    }
}
