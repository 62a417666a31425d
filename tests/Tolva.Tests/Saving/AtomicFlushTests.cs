using System.Diagnostics;
using System.Text;
using SavingCrashChild;
using Stillstrike.Engine;
using Tolva.Saving.Base;

namespace Tolva.Tests.Saving;

/// <summary>
/// A flush writes the keys of a win all or nothing: a child process holding new values for every win key
/// is killed after each step of the flush, and the next start finds either all the old or all the new
/// values, with no temporary file or journal left over.
/// </summary>
public sealed class AtomicFlushTests : SavingTest
{
    private static byte[] Bytes(int value) => Encoding.UTF8.GetBytes(SerializationWrapper<int>.SerializeToJson(value));

    private static int Keys => CrashValues.WinKeys.Length;

    /// <summary>Every step of a flush of the win keys, and the round its kill must leave on disk.</summary>
    public static TheoryData<string, int, int> Steps()
    {
        var steps = new TheoryData<string, int, int>();
        for (int n = 1; n <= Keys; n++) steps.Add("temporary", n, 0);
        steps.Add("journal", 1, 1);
        for (int n = 1; n <= Keys; n++) steps.Add("rename", n, 1);
        steps.Add("journal removed", 1, 1);
        return steps;
    }

    private int[] ValuesOnDisk()
    {
        // Called after awaits, which may have moved the test to another thread: the test's engine goes with it.
        using var current = Engine.MakeCurrent();
        DataBuffer.DeleteAllFromBuffer(); // a new run
        return CrashValues.WinKeys.Select(key => FileSave.GetAny(key, out int value, -1) ? value : -1).ToArray();
    }

    private void AssertNoLeftovers() =>
        Assert.Equal(CrashValues.WinKeys.Select(k => k + ".txt").Order(), Directory.GetFiles(SaveFolder).Select(Path.GetFileName).Order());

    [Theory]
    [MemberData(nameof(Steps))]
    public async Task A_kill_after_any_step_of_a_flush_leaves_all_old_or_all_new_values(string step, int nth, int expected)
    {
        using (var child = Process.Start(CrashSafetyTests.ChildStart(DataFolder, "kill", step, nth.ToString(System.Globalization.CultureInfo.InvariantCulture)))!)
        {
            var error = child.StandardError.ReadToEndAsync();
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(child.ExitCode != 3, await error); // killed, not run to the end
            Assert.NotEqual(0, child.ExitCode);
        }

        Assert.Equal(Enumerable.Repeat(expected, Keys), ValuesOnDisk());
        AssertNoLeftovers();
        bool finished = step is "journal" or "rename";
        Assert.Equal(finished, LogSink.Lines.Any(l => l.Level == LogLevel.Info && l.Text.StartsWith("Finished an interrupted save of Coins", StringComparison.Ordinal)));
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public async Task Win_keys_flushed_over_and_over_and_killed_mid_flush_always_agree_and_keep_every_flushed_round()
    {
        var random = new Random(15);
        for (int kill = 0; kill < 12; kill++)
        {
            // Killed as soon as it says a round is flushed: the kill lands in the next flush or just before it.
            int target = random.Next(2, 40);
            using (var child = Process.Start(CrashSafetyTests.ChildStart(DataFolder, "flushes"))!)
            {
                try
                {
                    string? line;
                    do line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                    while (line is not null && line != target.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    Assert.NotNull(line);
                }
                finally
                {
                    child.Kill();
                    child.WaitForExit();
                }
            }
            var values = ValuesOnDisk();
            Assert.True(values.All(v => v == values[0]), string.Join(",", values));
            Assert.InRange(values[0], target, int.MaxValue);
            AssertNoLeftovers();
        }
    }

    /// <summary>Folders as a kill or a power cut may leave them: the journal's text and the keys whose temporary file is there.</summary>
    public static TheoryData<string, string[], int> Leftovers => new()
    {
        { "2\nCoins\nNextLevel\n", new[] { "Coins", "NextLevel" }, 1 }, // committed, nothing renamed yet
        { "2\nCoins\nNextLevel\n", new[] { "NextLevel" }, 1 },          // committed, Coins already renamed
        { "2\nCoins\nNext", new[] { "Coins", "NextLevel" }, 0 },        // torn journal
        { "2\nCoins\n", new[] { "Coins", "NextLevel" }, 0 },            // a line short
        { "2\nCoins\nNextLevel\n\0\0\0", new[] { "Coins", "NextLevel" }, 0 },
        { "2\nCoins\n../NextLevel\n", new[] { "Coins", "NextLevel" }, 0 },
        { "", new[] { "Coins", "NextLevel" }, 0 },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void Before_the_first_read_a_complete_journal_is_finished_and_anything_else_dropped(string journal, string[] temporaries, int expected)
    {
        Directory.CreateDirectory(SaveFolder);
        foreach (var key in new[] { "Coins", "NextLevel" })
        {
            // A key whose temporary file is gone was renamed already when the journal is complete.
            bool renamed = !temporaries.Contains(key) && expected == 1;
            File.WriteAllBytes(FileOf(key), Bytes(renamed ? 1 : 0));
            if (temporaries.Contains(key)) File.WriteAllBytes(FileOf(key) + ".tmp", Bytes(1));
        }
        File.WriteAllText(Path.Combine(SaveFolder, "commit.journal"), journal);
        File.WriteAllText(FileOf("Premium") + ".tmp", "a leftover of an earlier kill");

        // The folder report shows what the game will find, and changes nothing.
        var before = Directory.GetFiles(SaveFolder).Order().ToArray();
        Assert.Equal(new[] { $"Coins = {expected}", $"NextLevel = {expected}" }, SaveFolderReport.Lines(SaveFolder));
        Assert.Equal(before, Directory.GetFiles(SaveFolder).Order());

        Assert.True(FileSave.GetAny("NextLevel", out int next, -1));
        Assert.True(FileSave.GetAny("Coins", out int coins, -1));
        Assert.Equal((expected, expected), (coins, next));
        Assert.Equal(new[] { "Coins.txt", "NextLevel.txt" }, Directory.GetFiles(SaveFolder).Select(Path.GetFileName).Order());
        if (expected == 0) Assert.Contains(LogSink.Warnings, w => w.StartsWith("Dropped an interrupted save", StringComparison.Ordinal));
        else Assert.Contains(LogSink.Texts, t => t.StartsWith("Finished an interrupted save of Coins, NextLevel", StringComparison.Ordinal));
    }

    [Fact]
    public void A_win_s_first_saves_wait_for_the_end_of_its_batch_and_are_written_together()
    {
        StartRunning();
        FileSave.SaveAny(3, "NextLevel"); // written at once: no batch
        Assert.Equal(1, FileSave.DiskWrites);
        var steps = new List<string>();
        SaveCommitHook(steps);
        using (DataBuffer.Batch())
        {
            FileSave.SaveAny(100, "Coins");
            FileSave.SaveAny(4, "NextLevel");
            FileSave.SaveAny(2, "DisplayLevel");
            Assert.False(File.Exists(FileOf("Coins")));
            Assert.Equal(1, FileSave.DiskWrites);
        }
        Assert.Equal(4, FileSave.DiskWrites);
        Assert.Equal(0, DataBuffer.UnsyncedCount);
        Assert.Equal(Bytes(4), File.ReadAllBytes(FileOf("NextLevel")));
        Assert.Equal(1, steps.Count(s => s == "journal"));

        // A batch with no first save in it leaves its saves to the next flush, as any save of a known key.
        using (DataBuffer.Batch()) FileSave.SaveAny(5, "NextLevel");
        Assert.Equal(4, FileSave.DiskWrites);
        Assert.Equal(1, DataBuffer.UnsyncedCount);
    }

    private static void SaveCommitHook(List<string> steps)
    {
        SaveCommit.StepHook = (step, _) => steps.Add(step);
    }
}
