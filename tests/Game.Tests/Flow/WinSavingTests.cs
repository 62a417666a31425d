/*
 * Plays won levels and checks what the buffered saves leave on disk, one text file per key in the
 * SaveData folder. Each test starts with UseBuild, then loads and wins a level, and reads files
 * only once a write has completed or been forced. One test blocks a single key's file, one counts
 * the states the files pass through, and one pins their exact text. The buffer and its observer
 * are static, so a test that needs a fresh view or hangs on a watcher has to clear them itself.
 */
using System.Text;
using Stillstrike.Engine;
using Tolva.Saving.Base;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>A win's progress reaches the files whole, and a file that cannot be written never costs the win.</summary>
public sealed class WinSavingTests : FlowTest
{
    private string SaveFolder => Path.Combine(DataFolder, "SaveData");

    /// <summary>
    /// Maps a save key to its file, so "Coins" becomes SaveData/Coins.txt; the failure test relies
    /// on this path matching the one in the logged error.
    /// </summary>
    private string FileOf(string key) => Path.Combine(SaveFolder, key + ".txt");

    [Fact]
    public void A_win_with_an_unwritable_key_shows_its_end_screen_and_stores_the_rest_of_its_progress()
    {
        UseBuild();
        // A folder at that path makes writing this one key fail while its neighbours stay
        // writable, and it needs no change of permissions. It must exist before the win triggers
        // the first save.
        Directory.CreateDirectory(FileOf("Coins")); // a folder where the coins' file belongs
        LoadAndStart(1);
        WinLevel();
        Assert.False(Level.GameView.IsShown);
        RunSeconds(1.1);
        Assert.True(Level.WinView.IsShown);
        Assert.Equal(10, PlayerData.Coins.Get()); // held for the next flush

        Host.Quit(); // the quit flush tries the coins again
        SceneManager.Unload();
        // Without this the buffer would still answer with the 10 coins it held, and the checks
        // below would say nothing about the disk. Once it is empty, Coins has no readable file and
        // falls back to 0, while the other keys come from their files.
        DataBuffer.DeleteAllFromBuffer(); // a new run reads the files
        Assert.Equal(new[] { 2, 2, 1 }, Saved());
        Assert.Equal(0, PlayerData.Coins.Get());
        // Coins fails at the win and again at the quit flush, so a log line per try would give two
        // matches and fail here.
        var error = Assert.Single(LogSink.Errors, e => e.StartsWith("Could not save", StringComparison.Ordinal)); // once, not once per try
        Assert.StartsWith($"Could not save Coins to {FileOf("Coins")}", error);
    }

    /// <summary>Reads the win's keys from the files each time a write completes.</summary>
    private sealed class DiskWatcher(string folder) : ISaveObserver
    {
        /// <summary>
        /// One entry per completed write, with the values in the order of the keys array in
        /// Committed.
        /// </summary>
        public readonly List<string> Seen = new();

        public void Holding(string key, byte[] data) { }

        public void Writing(string key, byte[] data) { }

        /// <summary>
        /// Looks at the files rather than at the bytes passed to Writing, so it sees what a crash
        /// at this moment would leave. If coins went out alone, the entry would be "10,-,-,-".
        /// </summary>
        public void Committed(int waiting)
        {
            var keys = new[] { "Coins", "ProgressStepValue", "NextLevel", "DisplayLevel" };
            Seen.Add(string.Join(",", keys.Select(k => File.Exists(Path.Combine(folder, k + ".txt")) ? ValueIn(Path.Combine(folder, k + ".txt")) : "-")));
        }

        private static string ValueIn(string path)
        {
            // The files hold a wrapper object around the number, so the text is deserialized and
            // its Value taken; the invariant culture keeps the result comparable on every machine.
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
        // Attached only after the level has started, so that saves made while loading are not
        // recorded.
        DataBuffer.Observer = watcher;
        try
        {
            WinLevel();
        }
        finally
        {
            // The observer is static; leaving it set after a failed win would have later tests
            // report to this watcher.
            DataBuffer.Observer = null;
        }
        // Each of these saves is the key's first of the run, which alone would go to its file at once.
        Assert.Equal("10,1,2,2", Assert.Single(watcher.Seen.Distinct()));
    }

    /// <summary>
    /// Compares the full text of the files, so a change in type names, ids, indentation or number
    /// format shows up here even if the values still load.
    /// </summary>
    [Fact]
    public void Two_wins_leave_the_save_files_as_they_have_always_been_written()
    {
        UseBuild();
        LoadAndStart(1);
        WinLevel();
        RunSeconds(6); // past the reward popup
        LoadAndStart(2);
        WinLevel();
        // The sync asks for the held values to be written and the wait lets those writes finish;
        // reading the folder before both could find old or missing files.
        DataBuffer.SyncWithDisk();
        DataBuffer.WaitForWrites();

        // Takes in the whole folder, so an unexpected extra file fails the comparison just as a
        // changed character does.
        var files = Directory.GetFiles(SaveFolder).Order(StringComparer.Ordinal)
            .ToDictionary(f => Path.GetFileName(f), f => File.ReadAllText(f, Encoding.UTF8));
        Assert.Equal(new Dictionary<string, string>
        {
            ["AnalyticsLevelTypesStats.txt"] = TwoWinsStatistics,
            ["Coins.txt"] = SavedInt(20),
            ["DisplayLevel.txt"] = SavedInt(3),
            ["NextLevel.txt"] = SavedInt(3),
            ["ProgressStepValue.txt"] = SavedInt(2),
        }, files);
    }

    /// <summary>
    /// The doubled dollar sign makes single braces literal JSON and {{value}} the inserted number.
    /// Carriage returns are removed so that a source file with Windows line ends still yields the
    /// line feeds expected in the save.
    /// </summary>
    private static string SavedInt(int value) => $$"""
        {
            "$id": 0,
            "$type": "0|Tolva.Saving.Base.SerializationWrapper`1[[System.Int32, System.Private.CoreLib]], Tolva",
            "Value": {{value}}
        }
        """.Replace("\r", "", StringComparison.Ordinal);

    // The statistics record after a first win of levels 1 and 2, as the files have held it.
    private const string TwoWinsStatistics = """
        {
            "$id": 0,
            "$type": "0|Tolva.Saving.Base.SerializationWrapper`1[[Tolva.Saving.Serializable.GameTypeStats, Tolva]], Tolva",
            "Value": {
                "$id": 1,
                "$type": "1|Tolva.Saving.Serializable.GameTypeStats, Tolva",
                "Stats": {
                    "$id": 2,
                    "$type": "2|System.Collections.Generic.Dictionary`2[[System.String, System.Private.CoreLib],[Tolva.Saving.Serializable.GameTypeStats+LevelStats, Tolva]], System.Private.CoreLib",
                    "comparer": {
                        "$id": 3,
                        "$type": "3|System.Collections.Generic.StringEqualityComparer, System.Private.CoreLib"
                    },
                    "$rlength": 2,
                    "$rcontent": [
                        {
                            "$k": "1_regular",
                            "$v": {
                                "$id": 4,
                                "$type": "4|Tolva.Saving.Serializable.GameTypeStats+LevelStats, Tolva",
                                "playedGames": 0,
                                "wonGames": 1,
                                "lostGames": 0,
                                "winStreak": 1,
                                "loseStreak": 0,
                                "acceptStreak": 0,
                                "refuseStreak": 0,
                                "acceptedGames": 0,
                                "refusedGames": 0
                            }
                        },
                        {
                            "$k": "2_regular",
                            "$v": {
                                "$id": 5,
                                "$type": 4,
                                "playedGames": 0,
                                "wonGames": 1,
                                "lostGames": 0,
                                "winStreak": 1,
                                "loseStreak": 0,
                                "acceptStreak": 0,
                                "refuseStreak": 0,
                                "acceptedGames": 0,
                                "refusedGames": 0
                            }
                        }
                    ]
                }
            }
        }
        """;
}
