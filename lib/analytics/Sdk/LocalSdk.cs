using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Stillstrike.Engine;

namespace Tolva.Analytics.Sdk;

/// <summary>
/// Base of the stand-ins for the analytics services, which do not exist on a desktop. A local SDK keeps the
/// latest <see cref="CallsKept"/> calls it records in memory and appends each as one JSON line to its own
/// file (on the run's background writer when it has one); nothing leaves the machine. The records, the
/// JSON writer and its buffer are made once and filled again, so a call allocates nothing.
/// </summary>
public abstract class LocalSdk
{
    /// <summary>Calls kept in memory: the latest ones; the file keeps them all.</summary>
    public const int CallsKept = 512;

    private readonly CallRing calls;
    private readonly Func<string?> filePath;
    private readonly ArrayBufferWriter<byte> line = new(512);
    private Utf8JsonWriter? json;
    private bool reportedWriteFailure;
    private Action<string, Exception?>? appended;

    /// <param name="filePath">The JSON-lines file of this service, or null to keep the calls in memory only.</param>
    /// <param name="recordsParameters">Whether calls carry event parameters: each record then has its copy made up front.</param>
    protected LocalSdk(string? filePath, bool recordsParameters = false) : this(() => filePath, recordsParameters) { }

    /// <param name="filePath">Where the file is at the moment of each call (it follows the data folder).</param>
    /// <param name="recordsParameters">Whether calls carry event parameters: each record then has its copy made up front.</param>
    protected LocalSdk(Func<string?> filePath, bool recordsParameters = false)
    {
        this.filePath = filePath ?? throw new ArgumentNullException(nameof(filePath));
        calls = new CallRing(CallsKept, recordsParameters);
    }

    /// <summary>The JSON-lines file the next call goes to, or null for memory only.</summary>
    public string? FilePath => filePath();

    /// <summary>The calls kept, oldest first.</summary>
    public IReadOnlyList<SdkCall> Calls => calls;

    public void ClearCalls() => calls.Clear();

    /// <summary>
    /// The record to fill with the call's arguments before <see cref="Finish"/>, or null when the player
    /// has not allowed analytics and nothing is recorded.
    /// </summary>
    protected SdkCall? Begin(string operation)
    {
        if (!Consent.AnalyticsRecording.Allowed) return null;
        var call = calls.Next();
        call.Begin(operation, Time.FrameCount);
        return call;
    }

    /// <summary>Writes the filled record to the file.</summary>
    protected void Finish(SdkCall call)
    {
        if (FilePath is { } path) Append(path, call);
    }

    protected void Record(string operation)
    {
        if (Begin(operation) is { } call) Finish(call);
    }

    private void Append(string path, SdkCall call)
    {
        var bytes = ToJsonLine(call);
        // A run that writes its saves in the background appends there too, in order, off the frame; the
        // writer copies the line, so the buffer is free again at once.
        if (GameEngine.Current.Get<Saving.Base.SaveBuffer>().Writer is { } writer)
        {
            writer.Append(path, bytes, appended ??= Appended);
            return;
        }
        Exception? failure = null;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(bytes);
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

    /// <summary>The call's JSON line, in this SDK's buffer: valid until its next call.</summary>
    internal ReadOnlySpan<byte> ToJsonLine(SdkCall call)
    {
        line.ResetWrittenCount();
        if (json is null) json = new Utf8JsonWriter(line);
        else json.Reset(line);
        json.WriteStartObject();
        json.WriteString("call", call.Operation);
        Span<char> time = stackalloc char[40];
        DateTime.UtcNow.TryFormat(time, out int length, "O", CultureInfo.InvariantCulture);
        json.WriteString("time", time[..length]);
        json.WriteNumber("frame", call.Frame);
        foreach (var a in call.Held)
        {
            json.WritePropertyName(a.Name);
            WriteValue(json, a);
        }
        json.WriteEndObject();
        json.Flush();
        line.GetSpan(1)[0] = (byte)'\n';
        line.Advance(1);
        return line.WrittenSpan;
    }

    private static void WriteValue(Utf8JsonWriter json, in SdkArgument argument)
    {
        switch (argument.Kind)
        {
            case SdkArgument.Kinds.Boolean: json.WriteBooleanValue(argument.Integer != 0); return;
            case SdkArgument.Kinds.Int32:
            case SdkArgument.Kinds.Int64: json.WriteNumberValue(argument.Integer); return;
            case SdkArgument.Kinds.Single: json.WriteNumberValue(argument.Single); return;
        }
        switch (argument.Reference)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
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
            default: json.WriteStringValue(argument.Reference.ToString()); break;
        }
    }
}
