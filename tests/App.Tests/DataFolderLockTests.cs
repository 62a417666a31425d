/*
 * Checks that a data folder admits one running game at a time, and that a lock file left by a dead
 * process stops nobody. Some tests take the lock inside the test process itself, so the holder
 * named in the refusal is the test's own process id; the last one starts a real child game and
 * kills it. In-process runs write to the two shared writers, and the folder, the writers and the
 * lock file last for one test, since xunit builds a new instance for each.
 */
using System.Diagnostics;
using System.Globalization;
using Stillstrike.App.Tests.Levels;
using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests;

/// <summary>One game per data folder: a second run on a folder in use exits 2 naming the holder; a dead holder blocks nothing.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    private readonly TempFolder data = new();

    private static string Solution => Path.Combine(ContentCopy.RepositoryContent(), "solutions", "Level01.json");

    /// <summary>A run, and the folder it keeps its saves in (a replay and the verification keep theirs below the data folder).</summary>
    public static TheoryData<string[], string> Runs => new()
    {
        { ["--headless", "--frames", "1"], "" },
        { ["--headless", "--replay", Solution], "replay" },
        { ["--verify"], "verify" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_on_a_folder_in_use_exits_2_naming_the_process_and_writes_nothing(string[] args, string below)
    {
        // An empty "below" leaves the path as the data folder itself; "replay" gives the folder
        // below it where that run would write, so the lock has to be held there.
        var folder = Path.Combine(data.Path, below);
        using (DataFolderLock.Take(folder))
        {
            File.WriteAllText(Path.Combine(folder, "mine.txt"), "the other game's");

            Assert.Equal(2, Cli.Cli.Run([.. args, "--data-dir", data.Path], output, error));

            Assert.Equal(
                $"The data folder '{folder}' is in use by another Stillstrike, process {Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}: one game runs per data folder.",
                error.ToString().Trim());
            // Sorted by ordinal, so the order the file system lists in does not matter. The
            // expected list has to be in that order too: a lock file name sorting before
            // "mine.txt" would have to come first.
            Assert.Equal(["mine.txt", DataFolderLock.FileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
    }

    [NeedsToolsFact("xvfb-run", "xauth")]
    public void The_window_on_a_folder_in_use_exits_2_naming_the_process()
    {
        using (DataFolderLock.Take(data.Path))
        {
            // A child process is refused here while the test process holds the lock, so the id
            // expected below is still the test's own.
            var run = Desktop.AppProcess.Run(["--frames", "5", "--data-dir", data.Path], virtualScreen: true);
            Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}; errors: {run.Error}");
            Assert.Contains($"is in use by another Stillstrike, process {Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}", run.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Print_saves_only_reads_and_runs_beside_a_game()
    {
        using (DataFolderLock.Take(data.Path))
            Assert.Equal(0, Cli.Cli.Run(["--print-saves", "--data-dir", data.Path], output, error));
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void A_second_game_process_is_refused_and_a_killed_games_lock_blocks_no_start()
    {
        using var first = StartGame("--headless", "--data-dir", data.Path);
        // The second run may only start once the child holds the lock; without this wait the run
        // below could take the folder first and exit 0.
        WaitForLog("Home scene started");

        Assert.Equal(2, Cli.Cli.Run(["--headless", "--frames", "1", "--data-dir", data.Path], output, error));
        Assert.Contains($"in use by another Stillstrike, process {first.Id.ToString(CultureInfo.InvariantCulture)}", error.ToString(), StringComparison.Ordinal);

        // Killed without a chance to clean up: the lock file stays, the lock goes with the process.
        first.Kill();
        // Kill only asks for the end and returns at once. The lock is given up when the process is
        // gone, so the next start has to wait for that.
        Assert.True(first.WaitForExit(30_000));
        Assert.True(File.Exists(data.File(DataFolderLock.FileName)));
        Assert.Equal(0, Cli.Cli.Run(["--headless", "--frames", "1", "--data-dir", data.Path], output, error));
    }

    /// <summary>
    /// Both redirected pipes are read and thrown away: a child whose pipe fills up would block on
    /// its next write and never reach the awaited log line.
    /// </summary>
    private Process StartGame(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "stillstrike.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Looks every 50 ms for up to 60 s. A log that does not exist yet counts as not ready, since
    /// the child creates it some time after its start.
    /// </summary>
    private void WaitForLog(string line)
    {
        var log = data.File("stillstrike.log");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(log) && ReadShared(log).Contains(line, StringComparison.Ordinal)) return;
            Thread.Sleep(50);
        }
        Assert.Fail($"the game never logged '{line}'");
    }

    private static string ReadShared(string path)
    {
        // Sharing for writing lets the file be opened while the game still has it open to append.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    public void Dispose()
    {
        data.Dispose();
        output.Dispose();
        error.Dispose();
    }
}
