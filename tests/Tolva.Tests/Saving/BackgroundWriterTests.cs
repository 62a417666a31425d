/*
 * Each test turns on the background writer, saves through FileSave or DataBuffer, queues a flush
 * with SyncWithDisk and, before checking files, waits for the writer or disposes the engine.
 * SaveCommit.StepHook runs on the writer's thread, so tests use it to record the steps of a commit
 * or to hold the writer still in the middle of one. UnsyncedCount tells how many keys still have a
 * value newer than the one on disk.
 */
using System.Text;
using Stillstrike.Engine;
using Stillstrike.TestSupport;
using Tolva.Saving.Base;

namespace Tolva.Tests.Saving;

/// <summary>
/// Flushes written on the run's background writer: the frame takes the changed bytes and goes on, the writer
/// commits them in order, each flush all or nothing through the journal, a failure is logged once and the
/// value waits for the next flush, and the end of the run waits for what is queued.
/// </summary>
public sealed class BackgroundWriterTests : SavingTest
{
    private static byte[] Bytes(int value) => Encoding.UTF8.GetBytes(SerializationWrapper<int>.SerializeToJson(value));

    /// <summary>
    /// Reads the file itself and not the buffer, which would give the new value even when nothing
    /// was written.
    /// </summary>
    private int InFile(string key) => SerializationWrapper<int>.DeserializeFromJson(File.ReadAllText(FileOf(key)))!.Value;

    private static readonly string[] Keys = ["Coins", "DisplayLevel", "NextLevel"];

    [Fact]
    public void A_flush_is_written_on_the_writer_s_thread_as_one_journaled_commit_and_the_latest_value_wins()
    {
        StartRunning();
        DataBuffer.WriteInBackground();
        // The first saves are done before the hook is set, so the recorded steps come from the
        // later flushes only.
        foreach (var key in Keys) FileSave.SaveAny(1, key);
        DataBuffer.WaitForWrites();

        var steps = new List<(string Step, int Thread)>();
        // The hook is called on the writer's thread, so access to the list is locked there; the
        // test reads it only after WaitForWrites.
        SaveCommit.StepHook = (step, _) => { lock (steps) steps.Add((step, Environment.CurrentManagedThreadId)); };
        for (int value = 2; value <= 20; value++)
        {
            foreach (var key in Keys) FileSave.SaveAny(value, key);
            DataBuffer.SyncWithDisk();
        }
        DataBuffer.WaitForWrites();

        Assert.All(Keys, key => Assert.Equal(20, InFile(key)));
        Assert.Equal(0, DataBuffer.UnsyncedCount);
        Assert.Empty(Directory.GetFiles(SaveFolder, "*.tmp"));
        Assert.False(File.Exists(Path.Combine(SaveFolder, SaveCommit.JournalName)));
        Assert.NotEmpty(steps);
        Assert.DoesNotContain(steps, s => s.Thread == Environment.CurrentManagedThreadId);
        // Every commit wrote its journal before any rename and removed it after the last.
        int journals = steps.Count(s => s.Step == "journal");
        Assert.Equal(journals, steps.Count(s => s.Step == "journal removed"));
        // Each round changes all three keys, so a commit has three renames. The counts are
        // compared with the number of journals rather than with the 19 rounds.
        Assert.Equal(3 * journals, steps.Count(s => s.Step == "rename"));
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public void A_value_changed_while_its_older_bytes_are_being_written_stays_changed_for_the_next_flush()
    {
        StartRunning();
        DataBuffer.WriteInBackground();
        FileSave.SaveAny(1, "Coins");
        DataBuffer.WaitForWrites();

        using var inWrite = new ManualResetEventSlim();
        using var goOn = new ManualResetEventSlim();
        // Stops the writer at its temporary file, when it has already taken the bytes to write but
        // the real file is still the old one.
        SaveCommit.StepHook = (step, _) =>
        {
            if (step != "temporary") return;
            inWrite.Set();
            goOn.Wait();
        };
        FileSave.SaveAny(2, "Coins");
        DataBuffer.SyncWithDisk();
        // The wait makes sure the writer holds 2 before 3 is saved; the time limit turns a writer
        // that never gets there into a failure instead of a hang.
        Assert.True(inWrite.Wait(TimeSpan.FromSeconds(10)));
        FileSave.SaveAny(3, "Coins"); // the frame goes on while the writer holds 2
        DataBuffer.SyncWithDisk();
        // The event stays set, so the queued commit of 3 passes the hook without stopping.
        goOn.Set();
        DataBuffer.WaitForWrites();
        Assert.Equal(3, InFile("Coins"));
        Assert.Equal(0, DataBuffer.UnsyncedCount);

        // Held up again, the older bytes reach the file, and the newer ones wait until they are flushed.
        inWrite.Reset();
        // Both events stay set until reset. Without this the wait below would return at once and
        // the writer would not be held.
        goOn.Reset();
        FileSave.SaveAny(4, "Coins");
        DataBuffer.SyncWithDisk();
        Assert.True(inWrite.Wait(TimeSpan.FromSeconds(10)));
        // Unlike 3 above, 5 is saved but not flushed while the writer is held.
        FileSave.SaveAny(5, "Coins");
        goOn.Set();
        DataBuffer.WaitForWrites();
        Assert.Equal(4, InFile("Coins"));
        // Finishing the write of 4 must not mark the key as saved, because its value is now 5;
        // otherwise the next flush would skip it.
        Assert.Equal(1, DataBuffer.UnsyncedCount);
        DataBuffer.SyncWithDisk();
        DataBuffer.WaitForWrites();
        Assert.Equal(5, InFile("Coins"));
        Assert.Equal(0, DataBuffer.UnsyncedCount);
    }

    [Fact]
    public void An_unwritable_key_is_logged_once_from_the_writer_kept_for_the_next_flush_and_the_others_are_written()
    {
        StartRunning();
        DataBuffer.WriteInBackground();
        foreach (var key in Keys) FileSave.SaveAny(1, key);
        DataBuffer.WaitForWrites();
        // A folder at the path of the temporary file makes writing this key fail, while its real
        // file stays readable with 1.
        Directory.CreateDirectory(FileOf("DisplayLevel") + ".tmp");
        foreach (var key in Keys) FileSave.SaveAny(2, key);
        DataBuffer.SyncWithDisk();
        // A second flush tries the failed key again, yet only one error may be logged.
        DataBuffer.SyncWithDisk();
        DataBuffer.WaitForWrites();

        Assert.Equal(2, InFile("Coins"));
        Assert.Equal(2, InFile("NextLevel"));
        Assert.Equal(1, InFile("DisplayLevel"));
        Assert.Equal(1, DataBuffer.UnsyncedCount);
        Assert.Single(LogSink.Errors, e => e.StartsWith($"Could not save DisplayLevel to {FileOf("DisplayLevel")}", StringComparison.Ordinal));

        Directory.Delete(FileOf("DisplayLevel") + ".tmp");
        DataBuffer.SyncWithDisk();
        DataBuffer.WaitForWrites();
        Assert.Equal(2, InFile("DisplayLevel"));
        Assert.Equal(0, DataBuffer.UnsyncedCount);
        // The same single error as before: the flush that succeeds adds none.
        Assert.Single(LogSink.Errors);
    }

    [Fact]
    public void Taking_a_flush_allocates_nothing_on_the_frame_thread_once_warm()
    {
        StartRunning();
        DataBuffer.WriteInBackground();
        // The bytes are made beforehand and go straight to SaveToBuffer, so serialization is not
        // part of what is measured.
        var values = Enumerable.Range(0, 8).Select(Bytes).ToArray();
        foreach (var key in Keys) FileSave.SaveAny(0, key);
        void Flushes()
        {
            for (int i = 0; i < 40; i++)
            {
                foreach (var key in Keys) DataBuffer.SaveToBuffer(key, values[i % values.Length]);
                DataBuffer.SyncWithDisk();
                // Waiting after every tenth flush limits how many can be queued, so the queue need
                // not grow beyond the size reached in the warm-up.
                if (i % 10 == 9) DataBuffer.WaitForWrites();
            }
            DataBuffer.WaitForWrites();
        }
        Flushes(); // the writer's queue and jobs reach their size
        Assert.Equal(0, Allocations.FewestBytes(Flushes));
        // The last round has i = 39, and 39 % 8 = 7, so the last value written is 7.
        Assert.All(Keys, key => Assert.Equal(7, InFile(key)));
    }

    [Fact]
    public void The_end_of_a_run_waits_for_the_flushes_still_queued()
    {
        var folder = Path.Combine(DataFolder, "run");
        // A separate engine with its own data folder, so that this run can be ended while the test
        // goes on.
        using (var engine = new GameEngine(3))
        {
            using (engine.MakeCurrent())
            {
                engine.Application.PersistentDataPath = folder;
                new HeadlessHost(engine, seed: 3).Step();
                DataBuffer.WriteInBackground();
                for (int value = 1; value <= 50; value++)
                {
                    foreach (var key in Keys) FileSave.SaveAny(value, key);
                    DataBuffer.SyncWithDisk();
                }
            }
            // No WaitForWrites comes before this, so Dispose has to write out what is queued. The
            // using block disposes the engine a second time, which must do no harm.
            engine.Dispose();
        }
        foreach (var key in Keys)
        {
            // The files are read directly, since the run that wrote them is over; each must hold
            // 50, the value of the last flush.
            var text = File.ReadAllText(Path.Combine(folder, "SaveData", key + ".txt"));
            Assert.Equal(50, SerializationWrapper<int>.DeserializeFromJson(text)!.Value);
        }
    }
}
