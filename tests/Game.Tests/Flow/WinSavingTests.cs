using System.Text;
using Stillstrike.Engine;
using Tolva.Saving.Base;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>A win's progress reaches the files whole, and a file that cannot be written never costs the win.</summary>
public sealed class WinSavingTests : FlowTest
{
    private string SaveFolder => Path.Combine(DataFolder, "SaveData");

    private string FileOf(string key) => Path.Combine(SaveFolder, key + ".txt");

    [Fact]
    public void A_win_with_an_unwritable_key_shows_its_end_screen_and_stores_the_rest_of_its_progress()
    {
        UseBuild();
        Directory.CreateDirectory(FileOf("Coins")); // a folder where the coins' file belongs
        LoadAndStart(1);
        WinLevel();
        Assert.False(Level.GameView.IsShown);
        RunSeconds(1.1);
        Assert.True(Level.WinView.IsShown);
        Assert.Equal(10, PlayerData.Coins.Get()); // held for the next flush

        Host.Quit(); // the quit flush tries the coins again
        SceneManager.Unload();
        DataBuffer.DeleteAllFromBuffer(); // a new run reads the files
        Assert.Equal(new[] { 2, 2, 1 }, Saved());
        Assert.Equal(0, PlayerData.Coins.Get());
        var error = Assert.Single(LogSink.Errors, e => e.StartsWith("Could not save", StringComparison.Ordinal)); // once, not once per try
        Assert.StartsWith($"Could not save Coins to {FileOf("Coins")}", error);
    }

    /// <summary>Reads the win's keys from the files each time a write completes.</summary>
    private sealed class DiskWatcher(string folder) : ISaveObserver
    {
        public readonly List<string> Seen = new();

        public void Holding(string key, byte[] data) { }

        public void Writing(string key, byte[] data) { }

        public void Committed(int waiting)
        {
            var keys = new[] { "Coins", "ProgressStepValue", "NextLevel", "DisplayLevel" };
            Seen.Add(string.Join(",", keys.Select(k => File.Exists(Path.Combine(folder, k + ".txt")) ? ValueIn(Path.Combine(folder, k + ".txt")) : "-")));
        }

        private static string ValueIn(string path)
        {
            var text = File.ReadAllText(path, Encoding.UTF8);
            return SerializationWrapper<int>.DeserializeFromJson(text)!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    [Fact]
    public void The_first_win_of_an_installation_reaches_the_files_in_one_write()
    {
        UseBuild();
        LoadAndStart(1);
        var watcher = new DiskWatcher(SaveFolder);
        DataBuffer.Observer = watcher;
        try
        {
            WinLevel();
        }
        finally
        {
            DataBuffer.Observer = null;
        }
        // Each of these saves is the key's first of the run, which alone would go to its file at once.
        Assert.Equal("10,1,2,2", Assert.Single(watcher.Seen.Distinct()));
    }
}
