/*
 * Checks the readable report that SaveFolderReport makes of a save folder, one line per key. The
 * first test fills a folder with good, broken and leftover files, takes a snapshot and compares it
 * after the report, since reporting must not change, buffer or log anything. The other two cover
 * an absent folder and a file whose type cannot be resolved.
 */
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;

namespace Tolva.Tests.Saving;

public sealed class SaveFolderReportTests : SavingTest
{
    [Fact]
    public void Every_key_is_listed_in_order_with_its_value_and_broken_files_are_marked_and_left_alone()
    {
        var stats = new GameTypeStats();
        stats.Win("1_regular");
        FileSave.SaveAny(250, "Coins");
        FileSave.SaveAny(stats, "AnalyticsLevelTypesStats");
        FileSave.SaveAny((byte)2, "UserAnalyticsConsent");
        FileSave.SaveAny(new DateTime(2026, 12, 23, 8, 0, 0, DateTimeKind.Utc), "FirstBootTime");
        FileSave.SaveAny(-5L, "Ticks");
        // Cut off in the middle of the document, whereas the next file is well formed and names
        // the right type but holds a text where a number belongs. Its Replace relies on the
        // writer's exact spacing after the colon.
        WriteFile("DisplayLevel", "{ \"Value\": ");
        WriteFile("Premium", SerializationWrapper<int>.SerializeToJson(1).Replace("\"Value\": 1", "\"Value\": \"one\""));
        // Not a key file: the folder now holds eight files, but the report must have seven lines.
        File.WriteAllText(FileOf("Coins") + ".tmp", "leftover");
        var before = Directory.GetFiles(SaveFolder).ToDictionary(f => f, File.ReadAllBytes);

        var lines = SaveFolderReport.Lines(SaveFolder);
        Assert.Equal(7, lines.Count);
        Assert.Equal("AnalyticsLevelTypesStats = GameTypeStats { Stats = { \"1_regular\": LevelStats { playedGames = 0, wonGames = 1, lostGames = 0, winStreak = 1, loseStreak = 0, acceptStreak = 0, refuseStreak = 0, acceptedGames = 0, refusedGames = 0 } } }", lines[0]);
        Assert.Equal("Coins = 250", lines[1]);
        Assert.StartsWith("DisplayLevel: broken (", lines[2]);
        Assert.Equal("FirstBootTime = 2026-12-23 08:00:00.0000000 UTC", lines[3]);
        Assert.StartsWith("Premium: broken (", lines[4]);
        Assert.Equal("Ticks = -5", lines[5]);
        Assert.Equal("UserAnalyticsConsent = 2", lines[6]);

        // Both sides are sorted because Directory.GetFiles promises no order.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(SaveFolder).Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.False(DataBuffer.IsInBuffer("Coins"));
        Assert.Empty(LogSink.Lines);
    }

    [Fact]
    public void A_missing_folder_has_no_lines_and_the_writer_says_so()
    {
        Assert.Empty(SaveFolderReport.Lines());
        var output = new StringWriter();
        SaveFolderReport.Write(output);
        Assert.Equal("No saved values in " + FileSave.SavePath + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void A_file_naming_a_type_this_build_does_not_know_is_reported_as_such()
    {
        // The unknown name sits in the wrapper's type argument. The document is otherwise well
        // formed, so the line gives "?" and that name, taken from between the double brackets,
        // instead of calling the file broken.
        WriteFile("Other", "{\n    \"$id\": 0,\n    \"$type\": \"0|Tolva.Saving.Base.SerializationWrapper`1[[Some.Gone.Type, Elsewhere]], Tolva\",\n    \"Value\": null\n}");
        Assert.Equal("Other = ? (saved as Some.Gone.Type, Elsewhere, which this build does not know)", Assert.Single(SaveFolderReport.Lines(SaveFolder)));
    }
}
