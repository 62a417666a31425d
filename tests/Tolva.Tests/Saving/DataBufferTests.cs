/*
 * Checks when a buffered save value reaches its file and when it does not. After StartRunning, the
 * first save of a key is written at once; later ones only put its DataBuffer entry out of step
 * until a flush. The flush comes from DataBuffer.SyncWithDisk, called directly or brought about by
 * a DataBufferFlusher through game time, the end of its scene, focus loss, pause or quit. The
 * tests follow this through UnsyncedCount, the DiskWrites counter and the file's bytes.
 */
using System.Text;
using Stillstrike.Engine;
using Tolva.Saving.Base;

namespace Tolva.Tests.Saving;

public sealed class DataBufferTests : SavingTest
{
    /// <summary>
    /// Gives the exact bytes a file must hold for the value. Each call returns a new array, which
    /// matters where the buffer tells arrays apart by reference.
    /// </summary>
    private static byte[] Bytes(int value) => Encoding.UTF8.GetBytes(SerializationWrapper<int>.SerializeToJson(value));

    [Fact]
    public void Two_saves_between_flushes_give_one_write_with_the_newer_bytes_and_a_second_flush_writes_nothing()
    {
        StartRunning();
        FileSave.SaveAny(1, "Coins"); // first save of the run: written at once
        FileSave.SaveAny(2, "Coins");
        FileSave.SaveAny(3, "Coins");
        FileSave.SaveAny(1, "Premium");
        // The first saves of Coins and Premium make the two writes; the values 2 and 3 of Coins
        // are only in the buffer.
        Assert.Equal(2, FileSave.DiskWrites);

        DataBuffer.SyncWithDisk();
        Assert.Equal(3, FileSave.DiskWrites);
        Assert.Equal(Bytes(3), File.ReadAllBytes(FileOf("Coins")));

        DataBuffer.SyncWithDisk();
        Assert.Equal(3, FileSave.DiskWrites);
    }

    [Fact]
    public void The_same_array_leaves_an_entry_in_step_and_equal_bytes_in_a_new_array_mark_it_changed()
    {
        var data = Bytes(1);
        DataBuffer.SaveToBuffer("Coins", data);
        DataBuffer.SaveToBuffer("Coins", data);
        Assert.Equal(0, DataBuffer.UnsyncedCount);
        // The clone has equal content but is another object, so the comparison is by reference:
        // storing a new array always costs a write at the next flush.
        DataBuffer.SaveToBuffer("Coins", (byte[])data.Clone());
        Assert.Equal(1, DataBuffer.UnsyncedCount);

        // This entry is built outside the buffer: it starts in step, and its own SyncWithDisk
        // writes the file named by its key.
        var entry = new DataBuffer.BufferData("Coins", data);
        entry.UpdateValue(data);
        Assert.True(entry.SyncedWithDisk);
        entry.UpdateValue(Bytes(2));
        Assert.False(entry.SyncedWithDisk);
        entry.SyncWithDisk();
        Assert.True(entry.SyncedWithDisk);
        Assert.Equal(Bytes(2), File.ReadAllBytes(FileOf("Coins")));
    }

    [Fact]
    public void Reading_a_missing_key_fails_and_deleting_touches_no_file()
    {
        Assert.Throws<KeyNotFoundException>(() => DataBuffer.ReadFromBuffer("Coins"));
        FileSave.SaveAny(4, "Coins");
        DataBuffer.SaveToBuffer("Coins", Bytes(5));
        DataBuffer.DeleteFromBuffer("Coins");
        // The second delete finds no entry and must pass silently.
        DataBuffer.DeleteFromBuffer("Coins");
        DataBuffer.SaveToBuffer("Premium", Bytes(5));
        DataBuffer.DeleteAllFromBuffer();
        Assert.False(DataBuffer.IsInBuffer("Premium"));
        Assert.Equal(Bytes(4), File.ReadAllBytes(FileOf("Coins")));
    }

    [Fact]
    public void The_flusher_writes_every_15_seconds_of_game_time()
    {
        var flusher = new SceneObject("Saver").AddComponent<DataBufferFlusher>();
        Assert.Equal(15f, flusher.SyncDelay);
        StartRunning(); // frame 1 starts the flusher
        FileSave.SaveAny(1, "Coins");
        FileSave.SaveAny(2, "Coins");

        // Headless frames are 1/60 s; the flush is due 15 s after the start.
        Host.Run(60 * 15 - 2);
        // 898 frames are about 14.97 s, just short of the delay; two more make 900 frames, or 15
        // s.
        Assert.Equal(1, DataBuffer.UnsyncedCount);
        Host.Run(2);
        Assert.Equal(0, DataBuffer.UnsyncedCount);
        Assert.Equal(Bytes(2), File.ReadAllBytes(FileOf("Coins")));

        FileSave.SaveAny(3, "Coins");
        Host.Run(60 * 15);
        Assert.Equal(Bytes(3), File.ReadAllBytes(FileOf("Coins")));
    }

    [Fact]
    public void The_end_of_the_flusher_s_scene_flushes_what_changed_in_it()
    {
        new SceneObject("Saver").AddComponent<DataBufferFlusher>();
        StartRunning();
        FileSave.SaveAny(1, "Coins");
        FileSave.SaveAny(2, "Coins"); // a win stores its values well before the timed flush is due
        Assert.Equal(1, DataBuffer.UnsyncedCount);

        SceneManager.CreateEmpty("Next level");
        Assert.Equal(0, DataBuffer.UnsyncedCount);
        Assert.Equal(Bytes(2), File.ReadAllBytes(FileOf("Coins")));
    }

    [Fact]
    public void The_flusher_timer_slows_down_with_the_time_scale()
    {
        new SceneObject("Saver").AddComponent<DataBufferFlusher>();
        StartRunning();
        FileSave.SaveAny(1, "Coins");
        FileSave.SaveAny(2, "Coins");
        Time.TimeScale = 0.5f;
        Host.Run(60 * 20);
        Assert.Equal(1, DataBuffer.UnsyncedCount); // only 10 s of game time have passed
        // 1200 frames at half speed gave 10 s of game time; these 660 add 5.5 s, and 15.5 s is
        // past the delay.
        Host.Run(60 * 11);
        Assert.Equal(0, DataBuffer.UnsyncedCount);
    }

    [Fact]
    public void Focus_loss_pause_and_quit_flush_but_gaining_focus_and_resuming_do_not()
    {
        new SceneObject("Saver").AddComponent<DataBufferFlusher>();
        StartRunning();
        FileSave.SaveAny(1, "Coins");
        // Taken after the immediate first write, so each later increase is exactly one flush.
        long writes = FileSave.DiskWrites;

        FileSave.SaveAny(2, "Coins");
        GameLoop.NotifyFocus(true);
        GameLoop.NotifyPause(false);
        Assert.Equal(writes, FileSave.DiskWrites);

        GameLoop.NotifyFocus(false);
        Assert.Equal(++writes, FileSave.DiskWrites);
        GameLoop.NotifyPause(true);
        Assert.Equal(writes, FileSave.DiskWrites); // nothing changed in between

        FileSave.SaveAny(3, "Coins");
        GameLoop.NotifyPause(true);
        Assert.Equal(++writes, FileSave.DiskWrites);

        FileSave.SaveAny(4, "Coins");
        GameLoop.NotifyQuit();
        Assert.Equal(++writes, FileSave.DiskWrites);
        Assert.Equal(Bytes(4), File.ReadAllBytes(FileOf("Coins")));
    }
}
