using Stillstrike.App.Cli;
using Stillstrike.Engine;

namespace Stillstrike.App.Desktop;

/// <summary>
/// Runs the game in a native window: the engine's frames at the window's pace, drawn by the world and overlay
/// renderers, with the mouse, keyboard, sound card and window events handed to the engine.
/// </summary>
public static class DesktopHost
{
    public const string Title = "Stillstrike";
    public const int MinimumWidth = 640;
    public const int MinimumHeight = 360;
    /// <summary>Exit code when no display can be reached (the same as a usage error).</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>
    /// The game's window run: checks for a display, starts the session (data folder, logs, content), opens the
    /// window, loads the first scene and runs until the window closes, the game quits or --frames is spent.
    /// Start-up failures of the session propagate as the command line expects.
    /// </summary>
    public static int Run(AppOptions options) => Run(options, null);

    internal static int Run(AppOptions options, WindowRunProbe? probe)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!HasDisplay()) return NoDisplayExitCode;
        // --record and --replay: the levels' input hook stands between the mouse and the game.
        var (runOptions, hook) = Levels.WindowInputHook.Prepare(options);
        using (hook)
        {
            using var session = GameSession.Start(runOptions);
            // A player at the window is asked about play statistics on the home screen of the first start; a
            // replay, or a run that starts in a level, settles an open question as before.
            Tolva.Analytics.Consent.ConsentQuestion.AskPlayer = hook is null && runOptions.Scene == 0 && runOptions.SceneFile is null;
            using var window = new DesktopSession(runOptions) { InputHook = hook, OfferReplays = hook is null, Probe = probe };
            int code = window.Run(() => session.LoadFirstScene(), () => hook?.Begin(), session.Quit);
            PlayerLines.Say($"The window closed after {window.FramesDrawn} {(window.FramesDrawn == 1 ? "frame" : "frames")}");
            int hookCode = hook?.End() ?? 0;
            return code != 0 ? code : hookCode;
        }
    }

    /// <summary>
    /// A window run on the scene that is already loaded (benchmarks, tools, tests that build a scene in code):
    /// no content, no log sinks of its own. Sends the quit notification at the end.
    /// </summary>
    public static int RunLoadedScene(AppOptions options) => RunLoadedScene(options, null);

    internal static int RunLoadedScene(AppOptions options, WindowRunProbe? probe)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!HasDisplay()) return NoDisplayExitCode;
        using var window = new DesktopSession(options) { Probe = probe };
        return window.Run(null, null, GameLoop.NotifyQuit);
    }

    private static bool HasDisplay()
    {
        var problem = DisplayProbe.FindProblem();
        if (problem is null) return true;
        Console.Error.WriteLine(problem);
        return false;
    }
}
