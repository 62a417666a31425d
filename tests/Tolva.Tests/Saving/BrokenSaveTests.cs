using System.Diagnostics;
using System.Text;
using Stillstrike.Engine;
using Tolva.Saving.Base;

namespace Tolva.Tests.Saving;

/// <summary>
/// Files no save can be are broken without being opened or read whole, a broken file is kept beside its
/// key before a save replaces it, and a load error names the file as well as the key.
/// </summary>
public sealed class BrokenSaveTests : SavingTest
{
    private static byte[] Bytes(int value) => Encoding.UTF8.GetBytes(SerializationWrapper<int>.SerializeToJson(value));

    /// <summary>Things that may stand at a key's path; a FIFO blocks whoever opens it, /dev/zero never ends.</summary>
    public static TheoryData<string> Hostile => new() { "fifo", "link to /dev/zero", "link to a fifo", "link to a link to /dev/zero", "oversized file" };

    private void Make(string what, string path)
    {
        Directory.CreateDirectory(SaveFolder);
        switch (what)
        {
            case "fifo": MakeFifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to a fifo":
                MakeFifo(Path.Combine(DataFolder, "pipe"));
                File.CreateSymbolicLink(path, Path.Combine(DataFolder, "pipe"));
                break;
            case "link to a link to /dev/zero":
                File.CreateSymbolicLink(Path.Combine(DataFolder, "zero"), "/dev/zero");
                File.CreateSymbolicLink(path, Path.Combine(DataFolder, "zero"));
                break;
            case "oversized file":
                using (var stream = File.Create(path)) stream.SetLength(3L * 1024 * 1024 * 1024); // sparse: 3 GB that take no room
                break;
        }
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Runs <paramref name="action"/> with a deadline, so a load that opens a FIFO fails instead of hanging the suite.</summary>
    private T Within<T>(Func<T> action)
    {
        // The action runs on a pool thread: the test's engine is made current there.
        var engine = Engine;
        var task = Task.Run(() =>
        {
            using var current = engine.MakeCurrent();
            return action();
        });
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the call blocked: it opened a file it should not have");
        return task.Result;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_file_no_save_can_be_is_broken_unopened_and_kept_aside_when_a_save_replaces_it(string what)
    {
        StartRunning();
        Make(what, FileOf("Coins"));
        var entryBefore = new FileInfo(FileOf("Coins"));
        string? linkBefore = entryBefore.LinkTarget;

        var (loaded, coins) = Within(() => (FileSave.GetAny("Coins", out int c, 7), c));
        Assert.False(loaded);
        Assert.Equal(7, coins);
        var error = Assert.Single(LogSink.Errors);
        Assert.StartsWith("Error loading Coins, using default value. Exception: System.IO.InvalidDataException: The save file " + FileOf("Coins") + " is broken: ", error.Split('\n')[0]);

        Within(() => { FileSave.SaveAny(8, "Coins"); return 0; });
        Assert.Equal(Bytes(8), File.ReadAllBytes(FileOf("Coins")));
        var aside = new FileInfo(FileOf("Coins") + ".broken");
        Assert.True(aside.Exists || aside.LinkTarget is not null);
        Assert.Equal(linkBefore, aside.LinkTarget); // a link is kept as the link, not followed
        Assert.Contains(LogSink.Warnings, w => w.Contains(FileOf("Coins") + ".broken", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void The_folder_report_applies_the_same_rules(string what)
    {
        Make(what, FileOf("Coins"));
        FileSave.SaveAny(3, "Premium");
        var lines = Within(() => SaveFolderReport.Lines(SaveFolder));
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("Coins: broken (", lines[0]);
        Assert.Equal("Premium = 3", lines[1]);
    }

    [Fact]
    public void A_broken_file_is_kept_beside_its_key_before_the_flush_replaces_it_and_the_latest_one_stays()
    {
        StartRunning();
        string? previous = null;
        foreach (var broken in new[] { "{ first broken", "{ second broken" })
        {
            DataBuffer.DeleteAllFromBuffer(); // a new run finds the broken file
            WriteFile("Coins", broken);
            Assert.False(FileSave.GetAny("Coins", out int coins, 0));
            FileSave.SaveAny(coins + 5, "Coins"); // in the buffer since the load: written by the flush
            Assert.Equal(previous, File.Exists(FileOf("Coins") + ".broken") ? File.ReadAllText(FileOf("Coins") + ".broken") : null);
            DataBuffer.SyncWithDisk();
            Assert.Equal(broken, File.ReadAllText(FileOf("Coins") + ".broken"));
            previous = broken;
            Assert.Equal(Bytes(5), File.ReadAllBytes(FileOf("Coins")));
        }
        Assert.Equal(2, LogSink.Warnings.Count(w => w == $"The broken save file of Coins is kept as {FileOf("Coins")}.broken before a new value replaces it."));

        // A good file is replaced without a copy.
        DataBuffer.DeleteAllFromBuffer();
        File.Delete(FileOf("Coins") + ".broken");
        Assert.True(FileSave.GetAny("Coins", out int _, 0));
        FileSave.SaveAny(9, "Coins");
        DataBuffer.SyncWithDisk();
        Assert.False(File.Exists(FileOf("Coins") + ".broken"));
    }

    /// <summary>Save documents with a member twice, at the root, in a record, in a dictionary and in a date-time.</summary>
    public static TheoryData<string> Duplicates => new()
    {
        "{\"$id\": 0, \"$type\": \"0|Tolva.Saving.Base.SerializationWrapper`1[[System.Int32, System.Private.CoreLib]], Tolva\", \"Value\": 1, \"Value\": 2}",
        "{\"$id\": 0, \"$id\": 0, \"$type\": \"0|Tolva.Saving.Base.SerializationWrapper`1[[System.Int32, System.Private.CoreLib]], Tolva\", \"Value\": 1}",
    };

    [Theory]
    [MemberData(nameof(Duplicates))]
    public void A_member_named_twice_makes_the_file_broken_for_the_game_and_the_report(string text)
    {
        var good = SerializationWrapper<int>.SerializeToJson(1);
        Assert.Contains("System.Int32, System.Private.CoreLib", good); // the cases name the type the writer names
        WriteFile("Coins", text);
        Assert.False(FileSave.GetAny("Coins", out int _, 0));
        Assert.Contains(LogSink.Errors, e => e.Contains("appears twice", StringComparison.Ordinal));
        var line = Assert.Single(SaveFolderReport.Lines(SaveFolder));
        Assert.StartsWith("Coins: broken (", line);
        Assert.Contains("appears twice", line);
    }

    [Fact]
    public void A_member_named_twice_inside_a_record_or_dictionary_is_refused()
    {
        var stats = new Tolva.Saving.Serializable.GameTypeStats();
        stats.Win("1_regular");
        var text = SerializationWrapper<Tolva.Saving.Serializable.GameTypeStats>.SerializeToJson(stats);
        foreach (var (member, twice) in new[]
        {
            ("\"wonGames\": 1,", "\"wonGames\": 1,\n\"wonGames\": 9,"),
            ("\"$rlength\": 1,", "\"$rlength\": 1,\n\"$rlength\": 1,"),
            ("\"Stats\": {", "\"Stats\": null,\n\"Stats\": {"),
        })
        {
            Assert.Contains(member, text);
            WriteFile("AnalyticsLevelTypesStats", text.Replace(member, twice, StringComparison.Ordinal));
            Assert.False(FileSave.GetAny("AnalyticsLevelTypesStats", out Tolva.Saving.Serializable.GameTypeStats _, new()), twice);
        }
    }
}
