/*
 * Turns the JSON text of a keyboard solution into a KeySolution, the list of steps that KeyScript
 * plays. Load reads the file and hands its text to Parse, which takes the scene name and then
 * passes the steps in order to ReadStep. The first mistake ends the reading with a
 * SolutionException whose message starts with the place, so no half-read solution is returned.
 */
using System.Globalization;
using System.Text.Json;
using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>
/// Reads a keyboard solution (content/solutions/keys/LevelNN.json, format in docs/solutions.md) and checks
/// every field, so a mistake names the file, the step and the field.
/// </summary>
public static class KeySolutionReader
{
    private static readonly string[] TopFields = ["scene", "steps"];
    private static readonly string[] StepFields = ["keys", "frames"];

    /// <summary>
    /// The fallback scene name comes from path, not from shownAs, so a file Level07.json without a
    /// "scene" field plays the scene Level07 whatever name the messages show.
    /// </summary>
    public static KeySolution Load(string path, string? shownAs = null)
    {
        shownAs ??= path;
        return Parse(BoundedFile.ReadText(path, shownAs), shownAs, Path.GetFileNameWithoutExtension(path));
    }

    public static KeySolution Parse(string text, string file, string defaultScene)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, SolutionReader.Json); }
        catch (JsonException e)
        {
            throw new SolutionException($"{file}: not valid JSON{SolutionReader.LineOf(e)}: {e.Message}", e);
        }
        // The document can be disposed on return because the result holds only strings, Key values
        // and ints, no JsonElement.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SolutionException($"{file}: a keyboard solution is an object with \"steps\".");
            SolutionReader.CheckKeys(root, TopFields, file, "");
            string scene = defaultScene;
            if (root.TryGetProperty("scene", out var s))
            {
                if (s.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(s.GetString()))
                    throw new SolutionException($"{file}, field 'scene': the name of a scene of the build, as text.");
                scene = s.GetString()!;
            }
            // An empty list is refused too, so a KeySolution from here has at least one step.
            if (!root.TryGetProperty("steps", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                throw new SolutionException($"{file}, field 'steps': a list of one or more steps.");
            var steps = new List<KeyStep>();
            int n = 0;
            foreach (var e in list.EnumerateArray())
            {
                // Counted before the step is read, so messages number steps from 1.
                n++;
                steps.Add(ReadStep(e, $"{file}, step {n}"));
            }
            return new KeySolution(file, scene, steps);
        }
    }

    private static KeyStep ReadStep(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new SolutionException($"{where}: a step is an object with \"keys\" and \"frames\".");
        SolutionReader.CheckKeys(e, StepFields, where, "");
        // Stays empty when "keys" is missing or an empty list, which makes the step a rest.
        var keys = new List<Key>();
        if (e.TryGetProperty("keys", out var k))
        {
            if (k.ValueKind != JsonValueKind.Array) throw new SolutionException($"{where}, field 'keys': a list of key names.");
            foreach (var name in k.EnumerateArray())
            {
                // GetString throws on a number or an object, so a name that is not text is shown
                // by its raw JSON instead.
                var text = name.ValueKind == JsonValueKind.String ? name.GetString()! : name.GetRawText();
                // TryParse also accepts digits, so a text such as "5" could pass as a key; the
                // int.TryParse test turns it away. Case must match, and None is refused because a
                // rest is written as no keys.
                if (name.ValueKind != JsonValueKind.String || !Enum.TryParse<Key>(text, ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(text, out _))
                    throw new SolutionException($"{where}, field 'keys': \"{text}\" is not a key: use one of {string.Join(", ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None)))}.");
                keys.Add(key);
            }
        }
        // A step without "frames" lasts one frame.
        int frames = 1;
        if (e.TryGetProperty("frames", out var f))
        {
            // The kind is tested first because TryGetInt32 throws on a non-number; it returns
            // false for 1.5. The lower limit of 1 matters to KeyScript, which plays a step for one
            // frame even if its count is 0, while KeySolution.Length would add nothing for it.
            if (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out frames) || frames < 1 || frames > SolutionReader.MaxFrames)
                throw new SolutionException(string.Create(CultureInfo.InvariantCulture,
                    $"{where}, field 'frames': a whole number of frames from 1 to {SolutionReader.MaxFrames} (got {f.GetRawText()})."));
        }
        return new KeyStep(keys, frames);
    }
}
