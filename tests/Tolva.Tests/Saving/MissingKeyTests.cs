using Stillstrike.Engine;
using Stillstrike.TestSupport;
using Tolva.Saving.Base;

namespace Tolva.Tests.Saving;

/// <summary>
/// In play, a key found without a file gives its default again without a look at the disk (a new player's
/// win reads several such keys), and whatever stores the key afterwards is read back.
/// </summary>
public sealed class MissingKeyTests : SavingTest
{
    [Fact]
    public void A_missing_key_read_again_in_play_allocates_nothing_and_still_gives_its_default()
    {
        StartRunning();
        Assert.Equal(7, PlayerDataHelper.GetAny("NeverStored", 7));

        Assert.Equal(0, Allocations.FewestBytes(() =>
        {
            for (int i = 0; i < 100; i++) PlayerDataHelper.GetAny("NeverStored", 7);
        }));
        Assert.Equal(7, PlayerDataHelper.GetAny("NeverStored", 7));
        Assert.False(File.Exists(FileOf("NeverStored")));
    }

    public static TheoryData<string> Stores => new() { "save in play", "save outside play", "raw write", "new data folder", "buffer emptied" };

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_key_found_missing_is_read_back_once_something_stores_it(string how)
    {
        StartRunning();
        Assert.Equal(0, PlayerDataHelper.GetAny("Coins", 0));
        switch (how)
        {
            case "save in play":
                PlayerDataHelper.SetAny("Coins", 12);
                break;
            case "save outside play":
                StopRunning();
                PlayerDataHelper.SetAny("Coins", 12); // straight to its file, not into the buffer
                StartRunning();
                break;
            case "raw write":
                FileSave.SaveRawToDisk("Coins", System.Text.Encoding.UTF8.GetBytes(SerializationWrapper<int>.SerializeToJson(12)));
                break;
            case "new data folder":
                var other = Path.Combine(DataFolder, "other");
                Application.PersistentDataPath = other;
                Directory.CreateDirectory(Path.Combine(other, "SaveData"));
                File.WriteAllText(Path.Combine(other, "SaveData", "Coins.txt"), SerializationWrapper<int>.SerializeToJson(12));
                break;
            case "buffer emptied":
                WriteFile("Coins", SerializationWrapper<int>.SerializeToJson(12));
                DataBuffer.DeleteAllFromBuffer();
                break;
        }
        Assert.Equal(12, PlayerDataHelper.GetAny("Coins", 0));
    }
}
