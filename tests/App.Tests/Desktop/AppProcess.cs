using System.Diagnostics;
using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>Starts the built game as its own process, as a player would, optionally on a virtual screen.</summary>
internal static class AppProcess
{
    public const string XvfbScreen = "-screen 0 1280x720x24";

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "stillstrike.dll");

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs the game with <paramref name="args"/>; under xvfb-run when <paramref name="virtualScreen"/>, with a script run beside it.</summary>
    public static Result Run(IEnumerable<string> args, bool virtualScreen, IDictionary<string, string?>? environment = null, string? sideScript = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var codeFile = Path.Combine(Path.GetTempPath(), "stillstrike-exit-" + Guid.NewGuid().ToString("N"));
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        if (virtualScreen)
        {
            info.FileName = DesktopTools.PathOf("xvfb-run");
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add(XvfbScreen);
            info.ArgumentList.Add("bash");
            info.ArgumentList.Add("-c");
            // The game in the background, the side script against its window, then the game's own exit code.
            var game = string.Join(" ", new[] { dotnet, AppDll }.Concat(args).Select(Quote));
            // The game's exit code is also kept in a file: xvfb-run's own clean-up can fail (exit 5) after the
            // game has ended well, and that says nothing about the game.
            var keep = $"code=$?; echo $code > {Quote(codeFile)}; exit $code";
            info.ArgumentList.Add(sideScript is null ? $"{game}; {keep}" : $"{game} & pid=$!; {sideScript}; wait $pid; {keep}");
        }
        else
        {
            info.FileName = dotnet;
            info.ArgumentList.Add(AppDll);
            foreach (var a in args) info.ArgumentList.Add(a);
        }
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) info.Environment.Remove(k); else info.Environment[k] = v;
        // A test must never reach a real sound card or the player's data folder.
        info.Environment["STILLSTRIKE_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "stillstrike-test-data-" + Guid.NewGuid().ToString("N")[..8]);

        using var turn = virtualScreen ? DrivenWindowTurn.Take() : null;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {timeoutSeconds} s.");
        }
        int exitCode = process.ExitCode;
        if (File.Exists(codeFile))
        {
            if (int.TryParse(File.ReadAllText(codeFile).Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var code)) exitCode = code;
            File.Delete(codeFile);
        }
        return new Result(exitCode, output.Result, error.Result);
    }

    /// <summary>
    /// A side-script step that waits until the game is running its frames, so keys and clicks are not sent while
    /// it is still starting and lost: its log names the first scene, then its window is shown. The log line comes
    /// before the window opens, and on a busy machine the window can take seconds more.
    /// </summary>
    public static string WaitForFrames(string dataDir) =>
        $"for i in $(seq 1 600); do grep -q 'scene 0' {Quote(Path.Combine(dataDir, "stillstrike.log"))} 2>/dev/null && break; sleep 0.1; done; " +
        "for i in $(seq 1 600); do xdotool search --onlyvisible --name Stillstrike >/dev/null 2>&1 && break; sleep 0.1; done; sleep 0.7; ";

    /// <summary>Ends the game as the desktop session would, with SIGTERM; the game quits cleanly.</summary>
    public const string Quit = "kill -TERM $pid";

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
}
