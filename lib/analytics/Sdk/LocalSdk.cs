using System.Text;
using System.Text.Json;
using Stillstrike.Engine;

namespace Tolva.Analytics.Sdk;

/// <summary>
/// Base of the stand-ins for the analytics services, which do not exist on a desktop. A local SDK keeps every
/// call it records in memory (the latest <see cref="CallsKept"/> at least) and appends it as one JSON line to
/// its own file (on the run's background writer when it has one); nothing leaves the machine.
/// </summary>
public abstract class LocalSdk
{
    /// <summary>Calls kept in memory: the latest ones, at least this many; the file keeps them all.</summary>
    public const int CallsKept = 512;

    private readonly List<SdkCall> calls = new();
    private readonly Func<string?> filePath;
    private bool reportedWriteFailure;
    private Action<string, Exception?>? appended;

    /// <param name="filePath">The JSON-lines file of this service, or null to keep the calls in memory only.</param>
    protected LocalSdk(string? filePath) => this.filePath = () => filePath;

    /// <param name="filePath">Where the file is at the moment of each call (it follows the data folder).</param>
    protected LocalSdk(Func<string?> filePath) => this.filePath = filePath ?? throw new ArgumentNullException(nameof(filePath));

    /// <summary>The JSON-lines file the next call goes to, or null for memory only.</summary>
    public string? FilePath => filePath();

    public IReadOnlyList<SdkCall> Calls => calls;

    public void ClearCalls() => calls.Clear();

    protected void Record(string operation, params KeyValuePair<string, object?>[] arguments)
    {
        if (!Consent.AnalyticsRecording.Allowed) return;
        var call = new SdkCall(operation, Time.FrameCount, arguments);
        // A long session must not grow without end: the oldest half goes once twice the kept number is reached.
        if (calls.Count >= 2 * CallsKept) calls.RemoveRange(0, CallsKept);
        calls.Add(call);
        if (FilePath is { } path) Append(path, call);
    }

    protected static KeyValuePair<string, object?> Arg(string name, object? value) => new(name, value);

    private void Append(string path, SdkCall call)
    {
        var line = ToJsonLine(call);
        // A run that writes its saves in the background appends there too, in order, off the frame.
        if (GameEngine.Current.Get<Saving.Base.SaveBuffer>().Writer is { } writer)
        {
            writer.Append(path, line, appended ??= Appended);
            return;
        }
        Exception? failure = null;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e;
        }
        Appended(path, failure);
    }

    private void Appended(string path, Exception? failure)
    {
        if (failure is null)
        {
            reportedWriteFailure = false;
            return;
        }
        // Analytics must never stop the game: the call stays in memory and the failure is reported once.
        if (reportedWriteFailure) return;
        reportedWriteFailure = true;
        Log.Error($"{GetType().Name} could not write {path}: {failure.Message}");
    }

    internal static byte[] ToJsonLine(SdkCall call)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("call", call.Operation);
            json.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteNumber("frame", call.Frame);
            foreach (var a in call.Arguments)
            {
                json.WritePropertyName(a.Key);
                WriteValue(json, a.Value);
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f: json.WriteNumberValue(f); break;
            case double d: json.WriteNumberValue(d); break;
            case Enum e: json.WriteStringValue(e.ToString()); break;
            case EventParameters map:
                json.WriteStartObject();
                foreach (var entry in map)
                {
                    json.WritePropertyName(entry.Key);
                    if (entry.Value.IsInteger) json.WriteNumberValue(entry.Value.Integer);
                    else if (entry.Value.Text is { } text) json.WriteStringValue(text);
                    else json.WriteNullValue();
                }
                json.WriteEndObject();
                break;
            case IEnumerable<KeyValuePair<string, string>> texts:
                json.WriteStartObject();
                foreach (var entry in texts) json.WriteString(entry.Key, entry.Value);
                json.WriteEndObject();
                break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }
}
