/*
 * Checks how FileSave stores and loads one value per key, using a text file and the in-memory
 * DataBuffer. A load takes the buffered bytes if there are some, otherwise the file; if the copy
 * it finds is broken it may turn to the other one, and it ends with the caller's default and a
 * logged error when neither serves. While the game runs, a key's first save goes to the file and
 * later ones wait in the buffer for a flush; while it does not, each save goes straight to the
 * file. The expected log lines show which path a load took.
 */
using System.Text;
using Stillstrike.Engine;
using Tolva.Saving.Base;

namespace Tolva.Tests.Saving;

public sealed class FileSaveTests : SavingTest
{
    /// <summary>
    /// Builds the whole document the writer produces for a value, so comparisons cover the file
    /// byte for byte. The type argument counts too: a long and an int with the same number give
    /// different documents.
    /// </summary>
    private static byte[] Bytes<T>(T value) => Encoding.UTF8.GetBytes(SerializationWrapper<T>.SerializeToJson(value));

    [Fact]
    public void Files_are_named_after_their_keys_in_the_save_folder()
    {
        Assert.Equal(DataFolder + "/SaveData", FileSave.SavePath);
        Assert.Equal(DataFolder + "/SaveData/Coins.txt", FileSave.FilePath("Coins"));
    }

    [Fact]
    public void A_fresh_installation_gives_the_default_and_creates_nothing()
    {
        // A missing key behaves the same in both states. The default is handed back but not
        // buffered, so it cannot later pass for a saved value or be flushed to a file.
        foreach (var running in new[] { false, true })
        {
            if (running) StartRunning();
            Assert.False(FileSave.GetAny("Coins", out int coins, 42));
            Assert.Equal(42, coins);
            Assert.False(DataBuffer.IsInBuffer("Coins"));
        }
        Assert.False(Directory.Exists(SaveFolder));
        Assert.Empty(LogSink.Lines);
        // Reading a key without a file gives an empty result, not an exception, even though the
        // folder itself does not exist.
        Assert.Empty(FileSave.ReadRawFromDisk("Coins"));
        Assert.False(FileSave.HasFile("Coins"));
    }

    [Fact]
    public void While_running_the_first_save_writes_at_once_and_later_saves_wait_for_the_flush()
    {
        StartRunning();
        FileSave.SaveAny(10, "Coins");
        Assert.Equal(Bytes(10), File.ReadAllBytes(FileOf("Coins")));
        Assert.Equal(1, FileSave.DiskWrites);

        FileSave.SaveAny(20, "Coins");
        FileSave.SaveAny(30, "Coins");
        // The file still holds 10 while the load below returns 30: between flushes the buffer is
        // the newer copy and must be asked first.
        Assert.Equal(Bytes(10), File.ReadAllBytes(FileOf("Coins")));
        Assert.True(FileSave.GetAny("Coins", out int now, 0));
        Assert.Equal(30, now);
        Assert.Equal(1, FileSave.DiskWrites);

        DataBuffer.SyncWithDisk();
        Assert.Equal(Bytes(30), File.ReadAllBytes(FileOf("Coins")));
        Assert.Equal(2, FileSave.DiskWrites);
        // Writing goes through a .tmp file beside the target, and none may remain after a finished
        // save.
        Assert.Empty(Directory.GetFiles(SaveFolder, "*.tmp"));
    }

    [Fact]
    public void While_not_running_every_save_goes_to_the_file_and_the_buffer_is_untouched()
    {
        FileSave.SaveAny(1, "Coins");
        FileSave.SaveAny(2, "Coins");
        Assert.Equal(Bytes(2), File.ReadAllBytes(FileOf("Coins")));
        Assert.False(DataBuffer.IsInBuffer("Coins"));
        Assert.Equal(2, FileSave.DiskWrites);
    }

    [Fact]
    public void A_load_from_the_file_enters_the_buffer_in_step_whether_or_not_the_game_runs()
    {
        FileSave.SaveAny(5, "Coins");
        Assert.True(FileSave.GetAny("Coins", out int v, 0));
        Assert.Equal(5, v);
        Assert.True(DataBuffer.IsInBuffer("Coins"));
        Assert.True(FileSave.SavedToDiskOrBuffer("Coins"));
        // The entry holds what was just read from the file, so a flush has nothing to write for
        // it.
        Assert.Equal(0, DataBuffer.UnsyncedCount);
    }

    [Fact]
    public void A_broken_file_while_running_gives_the_default_with_two_warnings_and_the_error_and_stays_as_it_was()
    {
        StartRunning();
        WriteFile("Coins", "{ broken");
        var before = File.ReadAllBytes(FileOf("Coins"));

        for (int attempt = 0; attempt < 2; attempt++)
        {
            // Cleared for each attempt, so the three expected lines belong to one load.
            LogSink.Clear();
            Assert.False(FileSave.GetAny("Coins", out int coins, 7));
            Assert.Equal(7, coins);
            var lines = LogSink.Lines;
            Assert.Equal(3, lines.Count);
            // The first load reads the file; the second finds the same broken bytes in the buffer.
            var first = attempt == 0 ? "Error loading Coins from disk, attempting to read from buffer" : "Error loading Coins from buffer, attempting to read from disk";
            Assert.Equal((LogLevel.Warning, first), lines[0]);
            Assert.Equal((LogLevel.Warning, "Unable to fix broken value"), lines[1]);
            Assert.Equal(LogLevel.Error, lines[2].Level);
            // One line names the key and the file.
            var copy = attempt == 0 ? "The save file " : "The buffered value of ";
            Assert.StartsWith("Error loading Coins, using default value. Exception: System.FormatException: " + copy + FileOf("Coins") + " is broken: ", lines[2].Text);
            Assert.Contains(" at ", lines[2].Text); // the exception's full text, stack included
        }
        // Failed loads must not write the default over the broken file, or the player's data would
        // be lost for good.
        Assert.Equal(before, File.ReadAllBytes(FileOf("Coins")));
        Assert.Equal(0, FileSave.DiskWrites);
    }

    [Fact]
    public void A_broken_file_while_not_running_logs_one_warning_and_the_error()
    {
        WriteFile("Coins", "{ broken");
        Assert.False(FileSave.GetAny("Coins", out int coins, 3));
        Assert.Equal(3, coins);
        // Comparing the whole list also proves that "Unable to fix broken value", logged in the
        // running case, is absent here.
        Assert.Equal(new[] { "Error loading Coins from disk, attempting to read from buffer" }, LogSink.Warnings);
        Assert.Single(LogSink.Errors);
        Assert.True(File.Exists(FileOf("Coins")));
    }

    [Fact]
    public void Broken_buffered_bytes_are_repaired_from_a_good_file_and_marked_changed()
    {
        StartRunning();
        FileSave.SaveAny(99, "Coins");
        var broken = Encoding.UTF8.GetBytes("garbage");
        // Replaces only the buffered copy; the file keeps the good 99 written by the first save.
        DataBuffer.SaveToBuffer("Coins", broken);

        Assert.True(FileSave.GetAny("Coins", out int coins, 0));
        Assert.Equal(99, coins);
        Assert.Equal(new[] { "Error loading Coins from buffer, attempting to read from disk" }, LogSink.Texts);
        Assert.Equal(Bytes(99), DataBuffer.ReadFromBuffer("Coins"));
        // The repaired entry stays out of step although the file already holds the same bytes, so
        // the next flush writes them once more.
        Assert.Equal(1, DataBuffer.UnsyncedCount);
    }

    [Fact]
    public void Broken_buffered_bytes_with_a_broken_file_give_the_default()
    {
        StartRunning();
        FileSave.SaveAny(99, "Coins");
        DataBuffer.SaveToBuffer("Coins", Encoding.UTF8.GetBytes("garbage"));
        // This is well-formed JSON, but it lacks the $id and $type members of a save document and
        // counts as broken.
        File.WriteAllText(FileOf("Coins"), "{\"Value\": 1}");

        Assert.False(FileSave.GetAny("Coins", out int coins, -1));
        Assert.Equal(-1, coins);
        Assert.Equal(new[] { "Error loading Coins from buffer, attempting to read from disk", "Unable to fix broken value" }, LogSink.Warnings);
        Assert.Single(LogSink.Errors);
    }

    [Fact]
    public void Broken_buffered_bytes_without_a_file_skip_the_repair_warning()
    {
        StartRunning();
        DataBuffer.SaveToBuffer("Coins", Encoding.UTF8.GetBytes("garbage"));
        Assert.False(FileSave.GetAny("Coins", out int _, 0));
        // With no file there is no second copy to try, so the load goes from the first warning
        // straight to the error.
        Assert.Equal(new[] { "Error loading Coins from buffer, attempting to read from disk" }, LogSink.Warnings);
        Assert.Single(LogSink.Errors);
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_broken_data_for_the_reader()
    {
        // The document names the type it was written with, so reading it as an int is refused even
        // though 5 would fit; nothing is converted.
        FileSave.SaveAny(5L, "Coins");
        Assert.False(FileSave.GetAny("Coins", out int coins, 0));
        Assert.Equal(0, coins);
        Assert.Single(LogSink.Errors);
    }

    [Fact]
    public void Deleting_removes_buffer_entry_and_file_and_a_missing_key_is_no_error()
    {
        StartRunning();
        // The first call runs with no save folder, the second with an empty one; neither may
        // throw.
        FileSave.DeleteValue("Nothing");
        Directory.CreateDirectory(SaveFolder);
        FileSave.DeleteValue("Nothing");

        FileSave.SaveAny(1, "Coins");
        FileSave.DeleteValue("Coins");
        Assert.False(DataBuffer.IsInBuffer("Coins"));
        Assert.False(File.Exists(FileOf("Coins")));
        Assert.False(FileSave.SavedToDiskOrBuffer("Coins"));
    }

    [Fact]
    public void DeleteAll_empties_buffer_and_folder_and_the_next_save_recreates_it()
    {
        StartRunning();
        FileSave.SaveAny(1, "Coins");
        FileSave.SaveAny(2, "Premium");
        FileSave.DeleteAll();
        Assert.False(Directory.Exists(SaveFolder));
        // Getting the default shows that the buffer was emptied as well; a leftover entry would
        // have returned 1.
        Assert.False(FileSave.GetAny("Coins", out int coins, 0));
        Assert.Equal(0, coins);

        // After the deletion Coins is a new key again, so this save is written at once, without a
        // flush, and has to create the folder first.
        FileSave.SaveAny(3, "Coins");
        Assert.Equal(Bytes(3), File.ReadAllBytes(FileOf("Coins")));
    }

    [Fact]
    public void A_key_only_in_the_buffer_counts_as_saved_also_when_not_running()
    {
        // Puts the key in the buffer directly, since a save while not running would create the
        // file and hide the difference between the two checks below.
        DataBuffer.SaveToBuffer("Coins", Bytes(1));
        Assert.True(FileSave.SavedToDiskOrBuffer("Coins"));
        Assert.False(FileSave.HasFile("Coins"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_never_read_and_the_next_save_replaces_it()
    {
        FileSave.SaveAny(8, "Coins");
        File.WriteAllText(FileOf("Coins") + ".tmp", "{ half writ");
        Assert.True(FileSave.GetAny("Coins", out int coins, 0));
        Assert.Equal(8, coins);
        // The leftover is not even reported: loads look only at the key's own path.
        Assert.Empty(LogSink.Lines);

        FileSave.SaveAny(9, "Coins");
        Assert.False(File.Exists(FileOf("Coins") + ".tmp"));
        Assert.Equal(Bytes(9), File.ReadAllBytes(FileOf("Coins")));
    }

    [Fact]
    public void A_folder_in_place_of_a_file_reads_as_missing()
    {
        // Creates a directory at the exact path of the key's file, so a check for mere existence
        // of the path would wrongly report a save.
        Directory.CreateDirectory(FileOf("Coins"));
        Assert.False(FileSave.HasFile("Coins"));
        Assert.False(FileSave.GetAny("Coins", out int _, 0)); // not a file: treated as missing
    }
}
