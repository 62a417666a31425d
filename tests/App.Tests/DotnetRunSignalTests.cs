using System.Diagnostics;
using System.Globalization;
using Stillstrike.App.Tests.Levels;

namespace Stillstrike.App.Tests;

/// <summary>
/// The README says SIGTERM to `dotnet run --project app` ends the game cleanly: the SDK passes the signal on to
/// the game's own process, which then quits as it does on its own SIGTERM.
/// </summary>
public sealed class DotnetRunSignalTests : IDisposable
{
    private readonly TempFolder data = new();

    [Fact]
    public void Sigterm_to_dotnet_run_reaches_the_game_and_it_quits_cleanly()
    {
        if (!OperatingSystem.IsLinux()) return;
        var repository = Path.GetDirectoryName(ContentCopy.RepositoryContent())!;
        // The configuration this test was built in, so dotnet run starts the same build without building.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "run", "--no-build", "-c", configuration, "--project", Path.Combine(repository, "app"), "--", "--headless", "--data-dir", data.Path })
            info.ArgumentList.Add(a);
        using var run = Process.Start(info)!;
        run.OutputDataReceived += (_, _) => { };
        run.ErrorDataReceived += (_, _) => { };
        run.BeginOutputReadLine();
        run.BeginErrorReadLine();
        try
        {
            var log = data.File("stillstrike.log");
            var deadline = DateTime.UtcNow.AddSeconds(90);
            while (!(File.Exists(log) && Read(log).Contains("Home scene started", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
                Thread.Sleep(50);
            Assert.True(File.Exists(log), "the game never started under dotnet run");

            // The signal goes to dotnet run alone, not to its process group, as a session manager or `kill PID` sends it.
            using (var kill = Process.Start("kill", ["-TERM", run.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(run.WaitForExit(60_000), "dotnet run did not end after SIGTERM");
            Assert.Equal(0, run.ExitCode);
            Assert.Matches(@"\[info\] Ran \d+ frames? headless\n\[info\] Home scene quit\n$", Read(log));
        }
        finally
        {
            if (!run.HasExited) run.Kill(entireProcessTree: true);
        }
    }

    private static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    public void Dispose() => data.Dispose();
}
