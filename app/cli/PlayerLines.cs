using Stillstrike.Engine;

namespace Stillstrike.App.Cli;

/// <summary>
/// The few information lines a player needs on the terminal (the session start, where the log is, how the run
/// ended, a screenshot taken): written to the log like any other line, and marked so the quiet terminal lets
/// them through. Every other information line reaches the terminal only with --verbose.
/// </summary>
public static class PlayerLines
{
    [ThreadStatic] private static bool speaking;

    /// <summary>True while <see cref="Say"/> is writing its line (on this thread).</summary>
    public static bool Speaking => speaking;

    public static void Say(string text)
    {
        speaking = true;
        try { Log.Info(text); }
        finally { speaking = false; }
    }
}
