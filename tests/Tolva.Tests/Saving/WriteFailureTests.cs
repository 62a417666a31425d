/*
 * Blocks the file of a save key in several ways and checks what FileSave, DataBuffer and the log
 * make of it. A test usually saves values, calls Obstruct on one key, flushes with
 * DataBuffer.SyncWithDisk, then calls Mend and flushes again to see the waiting value arrive.
 * StartRunning decides the path taken: while the game runs a failed value stays in the buffer,
 * otherwise it does not. Obstacles are real file system states, so Dispose has to mend them before
 * the base class deletes the folder.
 */
using System.Text;
using Stillstrike.Engine;
using Tolva.Saving.Base;

namespace Tolva.Tests.Saving;

/// <summary>
/// A key whose file cannot be written never interrupts the game: the failure is logged once with the key
/// and the path, the value waits in the buffer for the next flush, and every other key is still written.
/// </summary>
public sealed class WriteFailureTests : SavingTest
{
    /// <summary>
    /// Expected file content comes from the library's own serializer, so the tests compare whole
    /// files byte for byte without spelling out the format.
    /// </summary>
    private static byte[] Bytes(int value) => Encoding.UTF8.GetBytes(SerializationWrapper<int>.SerializeToJson(value));

    /// <summary>Ways one key's file cannot be written, made to last until <see cref="Mend"/>.</summary>
    public static TheoryData<string> Obstacles()
    {
        var obstacles = new TheoryData<string> { "folder in place of the file", "folder in place of the temporary file", "full disk" };
        // Reading Value runs the probe once; on machines without the flag the case is left out
        // instead of failing.
        if (CanMakeImmutable.Value) obstacles.Add("immutable file");
        return obstacles;
    }

    /// <summary>Whether this machine lets the tests mark a file immutable (root on a file system that has the flag).</summary>
    private static readonly Lazy<bool> CanMakeImmutable = new(() =>
    {
        // The process id keeps test processes running at the same time from sharing one probe
        // file.
        var probe = Path.Combine(Path.GetTempPath(), "tolva-immutable-probe-" + Environment.ProcessId);
        File.WriteAllText(probe, "probe");
        try
        {
            // Both directions must work: a flag that could be set but not cleared would leave
            // files that Mend cannot free. The second call also lets the finally block delete the
            // probe.
            return Chattr("+i", probe) && Chattr("-i", probe);
        }
        finally
        {
            File.Delete(probe);
        }
    });

    /// <summary>
    /// Success is read from the exit code, so a refusal by the file system or for lack of rights
    /// gives false, as does a machine where the program cannot be started. Redirecting standard
    /// error keeps its complaints out of the test output.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var chattr = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr
        }
    }

    /// <summary>
    /// May be called again while the obstacle still stands, as the flush loop does. The save folder
    /// must already exist for the immutable file and the full disk, since neither of those cases
    /// creates it.
    /// </summary>
    private void Obstruct(string obstacle, string key)
    {
        var path = FileOf(key);
        switch (obstacle)
        {
            case "folder in place of the file":
                if (File.Exists(path)) File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case "folder in place of the temporary file":
                Directory.CreateDirectory(path + ".tmp");
                break;
            case "immutable file":
                // The flag needs a file to sit on, so a key that was never saved first gets one
                // holding 0.
                if (!File.Exists(path)) File.WriteAllBytes(path, Bytes(0));
                Assert.True(Chattr("+i", path));
                break;
            case "full disk":
                // Every write through the temporary file lands on /dev/full, which answers "no space left".
                if (!File.Exists(path + ".tmp")) File.CreateSymbolicLink(path + ".tmp", "/dev/full");
                break;
        }
    }

    private void Mend(string key)
    {
        // The flag goes first, because an immutable file can be neither replaced nor deleted.
        if (File.Exists(FileOf(key)) && CanMakeImmutable.Value) Chattr("-i", FileOf(key));
        foreach (var path in new[] { FileOf(key), FileOf(key) + ".tmp" })
        {
            // The plain Delete is enough because obstacle folders are empty. Only a symbolic link
            // is removed as a file; a regular file is a saved value and must survive mending.
            if (Directory.Exists(path)) Directory.Delete(path);
            else if (new FileInfo(path).LinkTarget is not null) File.Delete(path);
        }
    }

    /// <summary>
    /// Matches the start of the message with both key and path, so an error that names the wrong
    /// file is not counted.
    /// </summary>
    private string[] ErrorsAbout(string key) => LogSink.Errors.Where(e => e.StartsWith($"Could not save {key} to {FileOf(key)}", StringComparison.Ordinal)).ToArray();

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void One_unwritable_key_is_logged_once_kept_for_the_next_flush_and_the_others_are_written(string obstacle)
    {
        StartRunning();
        // This first round puts a real file with 1 in place for each key, so the later failure
        // concerns replacing a value and not creating one.
        foreach (var key in new[] { "Coins", "DisplayLevel", "NextLevel" }) FileSave.SaveAny(1, key);
        Obstruct(obstacle, "DisplayLevel");
        foreach (var key in new[] { "Coins", "DisplayLevel", "NextLevel" }) FileSave.SaveAny(2, key);

        for (int flush = 0; flush < 2; flush++)
        {
            DataBuffer.SyncWithDisk(); // raises nothing
            // Puts the obstacle back in case the failed flush cleared it away, so that the second
            // flush fails too.
            Obstruct(obstacle, "DisplayLevel");
        }
        Assert.Equal(Bytes(2), File.ReadAllBytes(FileOf("Coins")));
        Assert.Equal(Bytes(2), File.ReadAllBytes(FileOf("NextLevel")));
        // Only DisplayLevel still waits; the other two keys left the buffer although they were
        // flushed together with it.
        Assert.Equal(1, DataBuffer.UnsyncedCount);
        // The 2 can only come from the buffer, since no write of it has succeeded.
        Assert.True(FileSave.GetAny("DisplayLevel", out int held, 0));
        Assert.Equal(2, held);
        // Two flushes failed but one error stands, so a repeated failure of the same key stays
        // quiet. The total below shows that the other keys logged nothing.
        Assert.Single(ErrorsAbout("DisplayLevel"));
        Assert.Single(LogSink.Errors);

        Mend("DisplayLevel");
        DataBuffer.SyncWithDisk();
        Assert.Equal(0, DataBuffer.UnsyncedCount);
        Assert.Equal(Bytes(2), File.ReadAllBytes(FileOf("DisplayLevel")));
        Assert.Empty(Directory.GetFiles(SaveFolder, "*.tmp"));
        Assert.Empty(Directory.GetFiles(SaveFolder, "*.journal"));

        // Written once, a new failure of the key is news again.
        Obstruct(obstacle, "DisplayLevel");
        FileSave.SaveAny(3, "DisplayLevel");
        DataBuffer.SyncWithDisk();
        // One error from the first series of failures plus one from this flush; the successful
        // write in between ended the silence.
        Assert.Equal(2, ErrorsAbout("DisplayLevel").Length);
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_first_save_that_cannot_be_written_raises_nothing_and_waits_in_the_buffer(string obstacle)
    {
        StartRunning();
        Directory.CreateDirectory(SaveFolder);
        Assert.False(FileSave.HasFile("Coins")); // the folder's start-up check, which clears leftovers, is done
        Obstruct(obstacle, "Coins");
        FileSave.SaveAny(250, "Coins");

        Assert.True(FileSave.GetAny("Coins", out int coins, 0));
        Assert.Equal(250, coins);
        Assert.Equal(1, DataBuffer.UnsyncedCount);
        // The error is already there before the test flushes, so the first save of a key tries the
        // disk by itself.
        Assert.Single(ErrorsAbout("Coins"));

        Mend("Coins");
        DataBuffer.SyncWithDisk();
        Assert.Equal(Bytes(250), File.ReadAllBytes(FileOf("Coins")));
    }

    [Fact]
    public void A_file_in_place_of_the_save_folder_costs_no_value_of_the_run()
    {
        StartRunning();
        Directory.CreateDirectory(DataFolder);
        // With a plain file at the folder's path the folder cannot be created, so this time the
        // writes of all keys fail together.
        File.WriteAllText(SaveFolder, "not a folder");
        FileSave.SaveAny(5, "Coins");
        FileSave.SaveAny(6, "NextLevel");
        FileSave.SaveAny(7, "Coins");
        DataBuffer.SyncWithDisk();

        Assert.True(FileSave.GetAny("Coins", out int coins, 0));
        Assert.Equal(7, coins);
        // Three saves leave two entries, because the 7 for Coins replaced the 5 under the same
        // key.
        Assert.Equal(2, DataBuffer.UnsyncedCount);
        Assert.Single(ErrorsAbout("Coins"));
        Assert.Single(ErrorsAbout("NextLevel"));
        Assert.Equal(2, LogSink.Errors.Count());

        File.Delete(SaveFolder);
        DataBuffer.SyncWithDisk();
        Assert.Equal(Bytes(7), File.ReadAllBytes(FileOf("Coins")));
        Assert.Equal(Bytes(6), File.ReadAllBytes(FileOf("NextLevel")));
    }

    [Fact]
    public void A_save_while_not_running_that_cannot_be_written_is_logged_and_leaves_the_old_file()
    {
        // StartRunning is not called here, so each save goes straight to disk and the 8 is in the
        // file before the obstacle is made.
        FileSave.SaveAny(8, "Coins");
        Obstruct("folder in place of the temporary file", "Coins");
        FileSave.SaveAny(9, "Coins");
        Assert.Equal(Bytes(8), File.ReadAllBytes(FileOf("Coins")));
        Assert.Single(ErrorsAbout("Coins"));
        // Unlike in a running game, the failed 9 is not kept for a later flush; the file keeps the
        // 8.
        Assert.False(DataBuffer.IsInBuffer("Coins"));
    }

    public override void Dispose()
    {
        // These are the keys the tests obstruct. Mending must come before the base Dispose, whose
        // recursive delete an immutable file would stop.
        foreach (var key in new[] { "Coins", "DisplayLevel" }) Mend(key);
        base.Dispose();
    }
}
