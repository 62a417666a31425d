/*
 * Turns JSON text into a Solution, or throws a SolutionException that says where the mistake is.
 * Load reads the file and hands its text to Parse, which checks the top level and passes each list
 * entry to ReadStroke; the small helpers below check one value each. Reading stops at the first
 * mistake, and the place text is built up on the way down, so each helper can name the stroke and
 * field.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Stillstrike.App.Levels;

/// <summary>
/// Reads a solution file (content/solutions/LevelNN.json, format in docs/solutions.md) and checks every field,
/// so a mistake is reported with the file, the stroke and the field rather than as a lost level.
/// </summary>
public static class SolutionReader
{
    /// <summary>
    /// Hand-written files may hold comments and trailing commas. Duplicate members are refused
    /// because TryGetProperty would otherwise quietly use the last one.
    /// </summary>
    internal static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    /// <summary>
    /// A new field must be added to these lists as well as read below, or CheckKeys rejects each
    /// file that uses it.
    /// </summary>
    private static readonly string[] TopFields = ["scene", "strokes"];
    private static readonly string[] StrokeFields = ["wait", "holder", "points", "frames"];

    /// <summary>The longest stroke or wait a file may ask for: ten minutes of frames.</summary>
    public const int MaxFrames = 36000;

    /// <summary>
    /// The shownAs text only changes how messages name the file; the fallback scene still comes
    /// from the real path, so Level03.json plays Level03 unless it names another.
    /// </summary>
    public static Solution Load(string path, string? shownAs = null)
    {
        shownAs ??= path;
        return Parse(BoundedFile.ReadText(path, shownAs), shownAs, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>" (line N)" where the parser knows it; a member given twice is found after parsing, without a position.</summary>
    internal static string LineOf(JsonException e) => e.LineNumber is { } line ? $" (line {line + 1})" : "";

    /// <param name="defaultScene">The scene the solution plays when it names none (its file name).</param>
    public static Solution Parse(string text, string file, string defaultScene)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Json); }
        catch (JsonException e)
        {
            throw new SolutionException($"{file}: not valid JSON{LineOf(e)}: {e.Message}", e);
        }
        // The elements are views into the document, so everything is copied out into strings,
        // numbers and vectors before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SolutionException($"{file}: a solution is an object with \"strokes\".");
            CheckKeys(root, TopFields, file, "");

            string scene = defaultScene;
            if (root.TryGetProperty("scene", out var s))
            {
                // The kind is tested first because GetString throws on a number or an object.
                if (s.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(s.GetString()))
                    throw new SolutionException($"{file}, field 'scene': the name of a scene of the build, as text.");
                scene = s.GetString()!;
            }

            if (!root.TryGetProperty("strokes", out var list)) throw new SolutionException($"{file}: field 'strokes' is missing.");
            if (list.ValueKind != JsonValueKind.Array) throw new SolutionException($"{file}, field 'strokes': a list of strokes.");
            var strokes = new List<Stroke>();
            int n = 0;
            foreach (var e in list.EnumerateArray())
            {
                // Counted from 1, so messages say stroke 1 for the first entry.
                n++;
                strokes.Add(ReadStroke(e, $"{file}, stroke {n}"));
            }
            // StrokeScript reads the first stroke as soon as it is asked for input, so an empty
            // list must not get through.
            if (strokes.Count == 0) throw new SolutionException($"{file}, field 'strokes': the list is empty; a solution drags at least once.");
            return new Solution(file, scene, strokes);
        }
    }

    private static Stroke ReadStroke(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new SolutionException($"{where}: a stroke is an object with \"holder\", \"points\" and \"frames\".");
        CheckKeys(e, StrokeFields, where, "");

        // Only the wait may be left out, and then the press comes at once; frames has a minimum of
        // 1 because the script divides by it.
        int wait = e.TryGetProperty("wait", out var w) ? WholeNumber(w, where, "wait", 0) : 0;

        if (!e.TryGetProperty("holder", out var h)) throw new SolutionException($"{where}: field 'holder' is missing.");
        // A value that is not text keeps its raw JSON, so a holder given as 3 is quoted as 3 in
        // the message.
        var holderText = h.ValueKind == JsonValueKind.String ? h.GetString()! : h.GetRawText();
        if (h.ValueKind != JsonValueKind.String || HolderNamed(holderText) is not { } holder)
            throw new SolutionException($"{where}, field 'holder': \"{holderText}\" is not a holder: use one of {string.Join(", ", Enum.GetNames<SolutionHolder>())}.");

        if (!e.TryGetProperty("frames", out var f)) throw new SolutionException($"{where}: field 'frames' is missing.");
        int frames = WholeNumber(f, where, "frames", 1);

        if (!e.TryGetProperty("points", out var p)) throw new SolutionException($"{where}: field 'points' is missing.");
        if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() == 0)
            throw new SolutionException($"{where}, field 'points': a list of one or more world points [x, y].");
        var points = new List<Vector2>();
        int k = 0;
        foreach (var pt in p.EnumerateArray())
        {
            k++;
            // The kind check must come first, as GetArrayLength throws on anything but an array.
            if (pt.ValueKind != JsonValueKind.Array || pt.GetArrayLength() != 2)
                throw new SolutionException($"{where}, field 'points', point {k}: write a point as [x, y] (got {pt.GetRawText()}).");
            var x = Number(pt[0], where, k);
            var y = Number(pt[1], where, k);
            points.Add(new Vector2(x, y));
        }
        return new Stroke(wait, holder, points, frames);
    }

    /// <summary>
    /// Matches the exact spelling, case included. Enum.TryParse would also accept a number such as
    /// "0" as a holder.
    /// </summary>
    private static SolutionHolder? HolderNamed(string name)
    {
        foreach (var value in Enum.GetValues<SolutionHolder>())
            if (value.ToString() == name) return value;
        return null;
    }

    /// <summary>
    /// Both ends of the range are allowed: 1000 passes and 1000.5 is refused. The check is made on
    /// the double, before narrowing to float.
    /// </summary>
    private static float Number(JsonElement e, string where, int point)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) && Math.Abs(d) <= 1000)
            return (float)d;
        throw new SolutionException($"{where}, field 'points', point {point}: {e.GetRawText()} is not a world coordinate (a number from -1000 to 1000).");
    }

    /// <summary>
    /// TryGetInt32 throws on a value that is not a number, hence the kind test before it. It
    /// returns false for 2.5 or a number beyond int, so those get the same message as one out of
    /// range.
    /// </summary>
    private static int WholeNumber(JsonElement e, string where, string field, int min)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) && v >= min && v <= MaxFrames) return v;
        throw new SolutionException(string.Create(CultureInfo.InvariantCulture,
            $"{where}, field '{field}': a whole number of frames from {min} to {MaxFrames} (got {e.GetRawText()})."));
    }

    /// <summary>
    /// Names are compared exactly, so "Strokes" is unknown. This catches a misspelt optional field
    /// such as "wiat", which would otherwise silently count as no wait.
    /// </summary>
    internal static void CheckKeys(JsonElement obj, string[] known, string where, string what)
    {
        foreach (var prop in obj.EnumerateObject())
            if (Array.IndexOf(known, prop.Name) < 0)
                throw new SolutionException($"{where}{what}: unknown field '{prop.Name}' (known: {string.Join(", ", known)}).");
    }
}
