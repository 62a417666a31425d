using System.Text;
using Stillstrike.Engine;
using Stillstrike.TestSupport;
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;

namespace Tolva.Tests.Saving;

/// <summary>
/// A saved key keeps a buffer of its own that every save of it fills again, a number or a text read back is
/// kept with the version of the bytes it came from, and a key can be made ready before its first save.
/// </summary>
public sealed class KeyBufferTests : SavingTest
{
    private static byte[] Document<T>(T value) => Encoding.UTF8.GetBytes(SerializationWrapper<T>.SerializeToJson(value));

    private static GameTypeStats Stats(params string[] types)
    {
        var stats = new GameTypeStats();
        foreach (var type in types) stats.Win(type);
        return stats;
    }

    private static RoundTripTests.Everything Everything(string text)
    {
        var value = new RoundTripTests.Everything { Text = text };
        value.Again = value.First;
        value.Self = value;
        return value;
    }

    // The first save of a key is written alone at once; the second fills the entry's buffer again, shorter
    // than the first: nothing of the longer document may be left in the file.
    private void SavedTwice<T>(string key, T first, T second)
    {
        FileSave.SaveAny(first, key);
        Assert.Equal(Document(first), File.ReadAllBytes(FileOf(key)));
        FileSave.SaveAny(second, key);
        DataBuffer.SyncWithDisk();
        Assert.Equal(Document(second), File.ReadAllBytes(FileOf(key)));
        Assert.Equal(Document(second), DataBuffer.ReadFromBuffer(key));
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            Assert.True(FileSave.GetAny(key, out T back, default!));
            Assert.Equal(second, back);
        }
    }

    [Fact]
    public void Every_save_writes_the_document_of_its_value_whatever_the_key_s_buffer_held_before()
    {
        StartRunning();
        SavedTwice("Int", -123456, 7);
        SavedTwice("Long", long.MinValue, 0L);
        SavedTwice("Float", float.NaN, 0.1f);
        SavedTwice("Double", -double.Epsilon, 2.5);
        SavedTwice("Flag", false, true);
        SavedTwice("When", new DateTime(2026, 12, 25, 5, 0, 0, DateTimeKind.Utc), DateTime.MinValue);
        SavedTwice("Text", "a \"quoted\" text with \u00fc, \u4e2d and a\ttab", "b");
        SavedTwice("Stats", Stats("1_regular", "2_regular", "3_boss"), Stats("1_regular"));
        SavedTwice("Everything", Everything("a longer text than the second one"), Everything("x"));
    }

    [Fact]
    public void A_number_read_back_follows_the_bytes_of_its_key_however_they_change()
    {
        StartRunning();
        var coins = new PlayerDataValue<int>("Coins", 0);
        coins.Set(5);
        Assert.Equal(5, coins.Get());

        var seven = Document(7);
        DataBuffer.SaveToBuffer("Coins", seven);
        Assert.Equal(7, coins.Get());
        DataBuffer.SyncWithDisk();
        DataBuffer.SaveToBuffer("Coins", seven); // the same array again: no change
        Assert.Equal(0, DataBuffer.UnsyncedCount);
        Assert.Equal(7, coins.Get());

        coins.Set(9);
        Assert.Equal(9, coins.Get());
        Assert.Equal(9, new PlayerDataValue<int>("Coins", 0).Get());
        DataBuffer.SaveToBuffer("Coins", Encoding.UTF8.GetBytes("garbage"));
        DataBuffer.SyncWithDisk();
        Assert.Equal(0, coins.Get()); // the broken bytes are read, not the value kept before them
        Assert.NotEmpty(LogSink.Errors);
    }

    [Fact]
    public void A_key_made_ready_stays_absent_until_its_first_save_which_is_written_at_once_or_at_the_end_of_its_batch()
    {
        StartRunning();
        var level = new PlayerDataValue<int>("NextLevel", 1);
        var coins = new PlayerDataValue<int>("Coins", 0);
        level.Prepare();
        coins.Prepare(capacity: 8); // too small: the first save makes room
        Assert.False(DataBuffer.IsInBuffer("NextLevel"));
        Assert.Equal(1, level.Get());
        Assert.False(Directory.Exists(SaveFolder));

        level.Set(3);
        Assert.Equal(Document(3), File.ReadAllBytes(FileOf("NextLevel")));
        using (DataBuffer.Batch())
        {
            coins.Set(250);
            Assert.False(File.Exists(FileOf("Coins")));
            Assert.Equal(250, coins.Get());
        }
        Assert.Equal(Document(250), File.ReadAllBytes(FileOf("Coins")));

        DataBuffer.DeleteAllFromBuffer();
        coins.Prepare();
        DataBuffer.DeleteAllFromBuffer(); // a new run forgets what was made ready
        Assert.Equal(250, coins.Get());
    }

    [Fact]
    public void Saving_numbers_and_the_statistics_again_allocates_nothing_once_their_keys_are_ready()
    {
        StartRunning();
        DataBuffer.WriteInBackground();
        var coins = new PlayerDataValue<int>("Coins", 0);
        var stats = new PlayerDataValue<GameTypeStats>("Stats", () => new GameTypeStats());
        var record = Stats("1_regular", "2_regular", "3_boss");
        coins.Prepare();
        stats.Prepare(4096);
        void Wins()
        {
            for (int i = 0; i < 20; i++)
            {
                using (DataBuffer.Batch())
                {
                    coins.Set(coins.Get() + 17);
                    record.Win("2_regular");
                    stats.Set(record);
                }
                DataBuffer.SyncWithDisk();
            }
            DataBuffer.WaitForWrites();
        }
        Assert.Equal(0, Allocations.FewestBytes(Wins));
        Assert.Equal(coins.Get(), SerializationWrapper<int>.DeserializeFromJson(File.ReadAllText(FileOf("Coins")))!.Value);
        Assert.Equal(Document(record), File.ReadAllBytes(FileOf("Stats")));
    }
}
