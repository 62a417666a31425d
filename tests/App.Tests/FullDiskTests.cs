using System.Diagnostics;
using Stillstrike.App.Tests.Desktop;
using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests;

/// <summary>
/// Logging never stops the game: a log file that cannot be written costs the run its log and one line on the
/// error stream, nothing else.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// The data folder on a full disk: a tiny tmpfs, filled up, mounted in a mount namespace of the game's own
    /// (as root, or as a user through a user namespace), so nothing outside the test sees it.
    /// </summary>
    [FullDiskFact]
    public void Headless_the_game_starts_plays_and_quits_on_a_full_data_disk() => PlayOnAFullDisk(window: false);

    [FullDiskFact(window: true)]
    public void The_window_starts_plays_and_quits_on_a_full_data_disk() => PlayOnAFullDisk(window: true);

    private void PlayOnAFullDisk(bool window)
    {
        var disk = Path.Combine(folder.Path, "disk");
        Directory.CreateDirectory(disk);
        var data = Path.Combine(disk, "data");
        var game = new List<string> { Dotnet, AppProcess.AppDll, "--frames", "60", "--verbose", "--data-dir", data };
        if (window) game.InsertRange(0, [DesktopTools.PathOf("xvfb-run"), "-a", "-s", AppProcess.XvfbScreen]);
        else game.Insert(2, "--headless");

        using var turn = window ? DrivenWindowTurn.Take() : null;
        var run = FullDisk.Run(disk, game);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; errors: {run.Error}");
        Assert.Contains("No space left on device", run.Setup, StringComparison.Ordinal); // the disk really was full
        Assert.Single(run.Error.Split('\n'), l => l.StartsWith("Stillstrike: ", StringComparison.Ordinal));
        Assert.Contains($"Stillstrike: the log file {Path.Combine(data, "stillstrike.log")} cannot be written", run.Error, StringComparison.Ordinal);
        Assert.Contains("Home scene quit", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_is_said_once_and_the_game_runs_on()
    {
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(Path.Combine(data, "stillstrike.log")); // a folder where the log file goes
        using var output = new StringWriter();
        using var error = new StringWriter();

        Assert.Equal(0, Cli.Cli.Run(["--headless", "--frames", "30", "--data-dir", data], output, error));

        Assert.StartsWith($"Stillstrike: no log file in '{data}'", error.ToString(), StringComparison.Ordinal);
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Ran 30 frames headless", output.ToString(), StringComparison.Ordinal);
    }

    private static string Dotnet => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    public void Dispose() => folder.Dispose();
}

/// <summary>Runs a command with a full tmpfs mounted on a folder, in a mount namespace that ends with the command.</summary>
internal static class FullDisk
{
    public sealed record Result(int ExitCode, string Setup, string Output, string Error);

    private static readonly string[] Namespace = Environment.UserName == "root" ? ["--mount"] : ["--user", "--map-root-user", "--mount"];

    /// <summary>Why no full disk can be made here, or null.</summary>
    public static string? Unavailable { get; } = Probe();

    public static Result Run(string mountPoint, IEnumerable<string> command)
    {
        var info = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in Namespace) info.ArgumentList.Add(a);
        // The fill's own "No space left" goes to fd 3, so the test can tell it from the game's errors.
        foreach (var a in new[] { "sh", "-c", "mount -t tmpfs -o size=256k tmpfs \"$0\" && mkdir \"$0/data\" && { head -c 2M /dev/zero > \"$0/fill\"; } 2>&1 | sed 's/^/setup: /'; exec \"$@\"", mountPoint })
            info.ArgumentList.Add(a);
        foreach (var a in command) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not end within 120 s on the full disk.");
        }
        var lines = output.Result.Split('\n');
        var setup = string.Join('\n', lines.Where(l => l.StartsWith("setup: ", StringComparison.Ordinal)));
        var rest = string.Join('\n', lines.Where(l => !l.StartsWith("setup: ", StringComparison.Ordinal)));
        return new Result(p.ExitCode, setup, rest, error.Result);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a full disk is made with a Linux mount namespace";
        try
        {
            var info = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in Namespace) info.ArgumentList.Add(a);
            foreach (var a in new[] { "sh", "-c", "mount -t tmpfs -o size=4k tmpfs /tmp" }) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var why = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"unshare cannot mount a tmpfs here (util-linux; a container may forbid namespaces): {why.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"unshare is not installed (apt-get install util-linux): {e.Message}";
        }
    }
}

/// <summary>A test that needs a full disk of its own (and, for the window, a virtual screen): skipped, with the reason, where none can be made.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute(bool window = false)
    {
        if (FullDisk.Unavailable is { } why) Skip = why;
        // Missing window programs skip here as everywhere, except under CI, where the run then fails naming them.
        else if (window && !DesktopTools.UnderCi && DesktopTools.Missing(["xvfb-run", "xauth"]) is { } missing) Skip = missing;
    }
}
