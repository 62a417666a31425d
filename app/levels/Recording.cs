/*
 * Keeps one run's input in memory and moves it to and from a JSON file. Save checks the target,
 * lets Write fill a temporary file and moves that over the path. Load and Parse go the other way,
 * testing format and version before the other values and turning rows into RecordedFrame values
 * through ReadFrame. Write and ReadFrame share the column order and the flag bits, so a change to
 * one needs the same change in the other, and a new Version.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>
/// A run's input, frame by frame: the scene it started in, the seed and the screen, every frame's real time
/// and pointer (screen pixels, origin bottom left), and the result it came to. Format in docs/solutions.md.
/// </summary>
public sealed class Recording
{
    public const string Format = "stillstrike-recording";
    /// <summary>
    /// Parse accepts this number alone, so raising it makes files saved earlier unreadable.
    /// </summary>
    public const int Version = 1;
    /// <summary>
    /// Separate bits, so one number carries all three states: a pointer pressed and held in the
    /// same frame is 1 + 2 = 3, and 7 is the largest sum, the limit ReadFrame checks.
    /// </summary>
    private const int Held = 1, Pressed = 2, Released = 4;

    // Settable: the window's recorder keeps one recording and starts it again at every level.
    public int Scene { get; set; }
    /// <summary>
    /// Left out of the file when null, and null again after Parse.
    /// </summary>
    public string? SceneName { get; set; }
    /// <summary>
    /// The same default Parse uses for a file without a seed.
    /// </summary>
    public int Seed { get; set; } = 1;
    public List<RecordedFrame> Frames { get; } = new();
    /// <summary>
    /// Null until a result is set; the file then has no "result" field.
    /// </summary>
    public RecordedResult? Result { get; set; }

    /// <summary>Whether <paramref name="text"/> is a recording rather than a solution (it names the format).</summary>
    public static bool IsRecording(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, SolutionReader.Json);
            // The kind is tested first because TryGetProperty throws on a root that is not an
            // object. The value of "format" is not looked at here; Parse compares it, so a wrong
            // one is reported as a faulty recording.
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("format", out _);
        }
        catch (JsonException) { return false; }
    }

    /// <summary>
    /// Writes the recording to a temporary file beside <paramref name="path"/>, then gives it the name. Throws
    /// <see cref="SolutionException"/> (nothing left behind) when the path cannot take it.
    /// </summary>
    public void Save(string path)
    {
        // Checked again now: the run may have lasted long enough for the path to change.
        RecordTarget.Check(path);
        var temp = RecordTarget.TempOf(path);
        try
        {
            // The full path gives a bare file name a folder too. RecordTarget.Check lets missing
            // folders pass, and they are created here.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Write(temp);
            // Write has closed the file by now, and the temporary file lies in the target's
            // folder, so the move is a rename there. Until it happens, an older recording at the
            // path keeps its content.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed delete is swallowed so that the first error, the one that explains the
            // failure, is the one reported. Deleting a file that was never created does not throw.
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            throw new SolutionException($"--record {path}: the recording cannot be written: {e.Message}", e);
        }
    }

    private void Write(string temp)
    {
        // File.Create empties a leftover temporary file. The usings end in reverse order: the
        // writer flushes its buffer into the stream, then the stream closes.
        using (var stream = File.Create(temp))
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteNumber("scene", Scene);
            if (SceneName is not null) w.WriteString("sceneName", SceneName);
            w.WriteNumber("seed", Seed);
            if (Result is { } r)
            {
                w.WriteStartObject("result");
                // Written by name, which ReadResult parses back, so renaming a LevelOutcome member
                // breaks saved files.
                w.WriteString("outcome", r.Outcome.ToString());
                w.WriteNumber("frame", r.Frame);
                w.WriteNumber("score", r.Score);
                w.WriteEndObject();
            }
            // One row per frame: [frame time, real time, x, y, flags, width, height]; flags 1 held, 2 pressed, 4 released.
            w.WriteStartArray("frames");
            foreach (var f in Frames)
            {
                w.WriteStartArray();
                w.WriteNumberValue(f.FrameTime);
                w.WriteNumberValue(f.RealTime);
                w.WriteNumberValue(f.Pointer.Position.X);
                w.WriteNumberValue(f.Pointer.Position.Y);
                // Held and released without pressed gives 1 | 4 = 5.
                w.WriteNumberValue((f.Pointer.Held ? Held : 0) | (f.Pointer.Pressed ? Pressed : 0) | (f.Pointer.Released ? Released : 0));
                w.WriteNumberValue(f.Width);
                w.WriteNumberValue(f.Height);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
    }

    public static Recording Load(string path)
    {
        return Parse(BoundedFile.ReadText(path, path), path);
    }

    public static Recording Parse(string text, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, SolutionReader.Json); }
        catch (JsonException e) { throw new SolutionException($"{file}: not valid JSON{SolutionReader.LineOf(e)}: {e.Message}", e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SolutionException($"{file}: a recording is an object.");
            SolutionReader.CheckKeys(root, ["format", "version", "scene", "sceneName", "seed", "result", "frames"], file, "");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                throw new SolutionException($"{file}, field 'format': a recording says \"{Format}\".");
            // Int already refuses a missing version or 0 with its range message; a 2 gets past it
            // and is refused here.
            if (Int(root, "version", file, 1, int.MaxValue) != Version)
                throw new SolutionException($"{file}, field 'version': this game reads recordings of version {Version}.");
            string? sceneName = null;
            if (root.TryGetProperty("sceneName", out var sn))
            {
                // A JSON null is refused as well, since Write omits the field rather than writing
                // null.
                if (sn.ValueKind != JsonValueKind.String) throw new SolutionException($"{file}, field 'sceneName': the scene's name, as text.");
                sceneName = sn.GetString();
            }
            // The scene index is required and not negative. The seed is optional, but one that is
            // present must be a valid int: a bad value throws and does not fall back to 1.
            var recording = new Recording
            {
                Scene = Int(root, "scene", file, 0, int.MaxValue),
                SceneName = sceneName,
                Seed = root.TryGetProperty("seed", out _) ? Int(root, "seed", file, int.MinValue, int.MaxValue) : 1,
            };
            if (root.TryGetProperty("result", out var result)) recording.Result = ReadResult(result, file);
            // An empty list is accepted; RecordedScript is then finished from the start and rests
            // the pointer.
            if (!root.TryGetProperty("frames", out var frames) || frames.ValueKind != JsonValueKind.Array)
                throw new SolutionException($"{file}, field 'frames': a list of frames.");
            int n = 0;
            foreach (var row in frames.EnumerateArray())
            {
                n++;
                recording.Frames.Add(ReadFrame(row, $"{file}, frame {n}"));
            }
            return recording;
        }
    }

    /// <summary>
    /// The result as a whole is optional, but once present it needs all three fields.
    /// </summary>
    private static RecordedResult ReadResult(JsonElement e, string file)
    {
        var where = $"{file}, field 'result'";
        if (e.ValueKind != JsonValueKind.Object) throw new SolutionException($"{where}: an object with outcome, frame and score.");
        SolutionReader.CheckKeys(e, ["outcome", "frame", "score"], where, "");
        // TryParse turns digits into a value even if no member has it, so "7" parses and IsDefined
        // refuses it. Case counts: "won" is refused.
        if (!e.TryGetProperty("outcome", out var o) || o.ValueKind != JsonValueKind.String || !Enum.TryParse<LevelOutcome>(o.GetString(), out var outcome) || !Enum.IsDefined(outcome))
            throw new SolutionException($"{where}, 'outcome': one of {string.Join(", ", Enum.GetNames<LevelOutcome>())}.");
        return new RecordedResult(outcome, Int(e, "frame", where, 0, int.MaxValue), Int(e, "score", where, int.MinValue, int.MaxValue));
    }

    /// <summary>
    /// Columns are read by position, so exactly seven are required. Rows are checked one by one;
    /// whether real time grows from row to row is not compared.
    /// </summary>
    private static RecordedFrame ReadFrame(JsonElement row, string where)
    {
        if (row.ValueKind != JsonValueKind.Array || row.GetArrayLength() != 7)
            throw new SolutionException($"{where}: a frame is [frame time, real time, x, y, flags, width, height].");
        float dt = (float)Finite(row[0], where, "frame time", 0, 10);
        double now = Finite(row[1], where, "real time", 0, double.MaxValue);
        // The range is far wider than a screen and includes negatives, so a pointer outside the
        // window can be read back.
        float x = (float)Finite(row[2], where, "x", -1e6, 1e6);
        float y = (float)Finite(row[3], where, "y", -1e6, 1e6);
        // The kind test comes first because TryGetInt32 throws on a non-number.
        int flags = row[4].ValueKind == JsonValueKind.Number && row[4].TryGetInt32(out var fl) && fl is >= 0 and <= 7 ? fl
            : throw new SolutionException($"{where}: flags are a number from 0 to 7 (1 held, 2 pressed, 4 released).");
        int w = row[5].ValueKind == JsonValueKind.Number && row[5].TryGetInt32(out var wv) && wv is >= 1 and <= 16384 ? wv
            : throw new SolutionException($"{where}: the screen width is a whole number of pixels from 1 to 16384.");
        int h = row[6].ValueKind == JsonValueKind.Number && row[6].TryGetInt32(out var hv) && hv is >= 1 and <= 16384 ? hv
            : throw new SolutionException($"{where}: the screen height is a whole number of pixels from 1 to 16384.");
        // Flags 3 give held and pressed true, released false.
        var pointer = new PointerState(new Vector2(x, y), (flags & Held) != 0, (flags & Pressed) != 0, (flags & Released) != 0);
        return new RecordedFrame(dt, now, pointer, w, h);
    }

    /// <summary>
    /// Both limits are inclusive. IsFinite covers a number too large for a double, such as 1e400,
    /// which can be read as infinity. The message uses the invariant culture so its limits look the
    /// same on every machine.
    /// </summary>
    private static double Finite(JsonElement e, string where, string what, double min, double max)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) && d >= min && d <= max) return d;
        throw new SolutionException(string.Create(CultureInfo.InvariantCulture, $"{where}: the {what} {e.GetRawText()} is not a number from {min} to {max}."));
    }

    /// <summary>
    /// A missing field, a wrong kind, a fraction, an overflow and a value outside the inclusive
    /// limits all end in the same message, so callers test for presence first where a field is
    /// optional, as Parse does for the seed.
    /// </summary>
    private static int Int(JsonElement obj, string field, string where, int min, int max)
    {
        if (obj.TryGetProperty(field, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) && v >= min && v <= max) return v;
        throw new SolutionException($"{where}, field '{field}': a whole number from {min} to {max}.");
    }
}
