namespace Stillstrike.Engine;

/// <summary>The one line on the error stream that says a log sink failed and was taken off the log.</summary>
internal static class SinkFailureReport
{
    public static string Line(ILogSink sink, Exception fault) =>
        $"Stillstrike: {sink} cannot be written ({fault.GetType().Name}: {fault.Message}); the game goes on without it.";

    public static void Write(ILogSink sink, Exception fault)
    {
        // When the error stream itself is gone (the terminal closed) there is nowhere left to say it.
        try { Console.Error.WriteLine(Line(sink, fault)); }
        catch (Exception) { }
        try { (sink as IDisposable)?.Dispose(); }
        catch (Exception) { }
    }
}
