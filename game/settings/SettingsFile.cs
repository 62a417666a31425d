/*
 * Turns a GameSettings record into JSON text and back for Settings, which calls Load at the first
 * use of a data folder and Save after a change that altered a value. Load parses the text and
 * hands the root object to Read, which starts from the defaults and replaces one member at a time,
 * adding each complaint to a list that Load logs as a single line. Text that does not parse to an
 * object goes to KeepBroken instead. Nothing is held between calls, so the caller passes the
 * folder each time.
 */
using System.Text;
using System.Text.Json;
using Stillstrike.Engine;

/// <summary>
/// The settings file, settings.json in the data folder. Reading never fails: a file that is not JSON gives the
/// defaults and is kept aside as settings.json.broken; a member of the wrong type or out of range gives the
/// default for that member only, and an unknown member is ignored; one warning names what was wrong. Writing
/// goes to a file beside it, flushed to the disk, then moved over it, so a crash never leaves half a file.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    public const string BrokenSuffix = ".broken";

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static GameSettings Load(string dataFolder)
    {
        var path = PathIn(dataFolder);
        string text;
        // Reading has its own try, apart from parsing: a file that is locked or denied may hold
        // good settings, so it stays in place and is not set aside as broken.
        try
        {
            // No file is the normal case at a first start, so it gives the defaults without a
            // warning.
            if (!File.Exists(path)) return GameSettings.Defaults;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings in '{path}' could not be read ({e.Message}); the defaults are used.");
            return GameSettings.Defaults;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            // Valid JSON such as [] or 3 gets this far, and EnumerateObject would throw an
            // InvalidOperationException on it, which no catch here takes. Throwing a JsonException
            // sends it down the broken file path.
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold an object");
            var problems = new List<string>();
            var settings = Read(document.RootElement, problems);
            if (problems.Count > 0)
                Log.Warning($"The settings in '{path}' had {string.Join(", ", problems)}; the defaults are used for those.");
            return settings;
        }
        catch (JsonException e)
        {
            Log.Warning($"The settings in '{path}' are broken ({e.Message}); the defaults are used and the file is kept as {FileName}{BrokenSuffix}.");
            KeepBroken(path);
            return GameSettings.Defaults;
        }
    }

    private static GameSettings Read(JsonElement root, List<string> problems)
    {
        // Members the file lacks keep their default. Names must match in case, and for a name that
        // comes twice the later valid value wins.
        var s = GameSettings.Defaults;
        foreach (var member in root.EnumerateObject())
        {
            var v = member.Value;
            switch (member.Name)
            {
                case nameof(GameSettings.MasterVolume): s = s with { MasterVolume = Volume(member, problems, s.MasterVolume) }; break;
                case nameof(GameSettings.MusicVolume): s = s with { MusicVolume = Volume(member, problems, s.MusicVolume) }; break;
                case nameof(GameSettings.EffectsVolume): s = s with { EffectsVolume = Volume(member, problems, s.EffectsVolume) }; break;
                case nameof(GameSettings.Fullscreen): s = s with { Fullscreen = Flag(member, problems, s.Fullscreen) }; break;
                case nameof(GameSettings.VSync): s = s with { VSync = Flag(member, problems, s.VSync) }; break;
                case nameof(GameSettings.WindowSize):
                    // The kind is tested first because GetString throws on a number. The list
                    // lookup also protects GameSettings.WindowPixels, which parses both halves
                    // without a check: "800x600" is refused for not being on the list, "big" never
                    // reaches the parser.
                    if (v.ValueKind == JsonValueKind.String && GameSettings.WindowSizes.IndexOf(v.GetString()!) >= 0)
                        s = s with { WindowSize = v.GetString()! };
                    else problems.Add($"an unknown {member.Name} {v.GetRawText()}");
                    break;
                case nameof(GameSettings.MotionTrails):
                    if (v.ValueKind == JsonValueKind.String && GameSettings.MotionTrailChoices.IndexOf(v.GetString()!) >= 0)
                        s = s with { MotionTrails = v.GetString()! };
                    else problems.Add($"an unknown {member.Name} {v.GetRawText()}");
                    break;
                // An unknown member is lost at the next Save, which writes the file anew from the
                // record alone.
                default: problems.Add($"an unknown member '{member.Name}'"); break;
            }
        }
        return s;
    }

    private static float Volume(JsonProperty member, List<string> problems, float fallback)
    {
        // Out of range is refused, not clamped: 1.5 gives the fallback, while 0 and 1 themselves
        // pass.
        if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetDouble(out var d) && d >= 0 && d <= 1) return (float)d;
        problems.Add($"{member.Name} {member.Value.GetRawText()} (a number from 0 to 1)");
        return fallback;
    }

    private static bool Flag(JsonProperty member, List<string> problems, bool fallback)
    {
        // Only the JSON literals count; "true" in quotes or 1 gives the fallback.
        if (member.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return member.Value.GetBoolean();
        problems.Add($"{member.Name} {member.Value.GetRawText()} (true or false)");
        return fallback;
    }

    private static void KeepBroken(string path)
    {
        // Moving frees the name, so the next Load finds no file and starts from the defaults
        // quietly. An older broken copy is replaced.
        try { File.Move(path, path + BrokenSuffix, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The broken settings file '{path}' could not be kept aside: {e.Message}");
        }
    }

    /// <summary>Writes the settings; a failure is logged and the game goes on with them in memory.</summary>
    public static bool Save(string dataFolder, GameSettings settings)
    {
        var path = PathIn(dataFolder);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            // Names are written exactly as the properties are spelled, which is what the nameof
            // cases in Read match; a naming policy here would make saved members unknown on
            // loading.
            var json = JsonSerializer.Serialize(settings, new JsonSerializerOptions { WriteIndented = true });
            // The block closes the stream before the move, since Windows refuses to move a file
            // held open without sharing. Create also empties a temporary file left by an
            // interrupted save.
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(json));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings could not be saved to '{path}': {e.Message}");
            return false;
        }
    }
}
