/*
 * Checks which strings may serve as save keys. Strings that are no plain file name go to both
 * PlayerDataValue constructors and to the FileSave calls, each of which must throw before touching
 * the disk. A second test passes real key names to SaveKey.IsValid and forces the declared player
 * values to construct.
 */
using Tolva.Saving.Base;

namespace Tolva.Tests.Saving;

/// <summary>A key is its file's name in the save folder, so only a plain file name is taken.</summary>
public sealed class SaveKeyTests : SavingTest
{
    /// <summary>
    /// The 250-character entry has only ordinary letters, so length alone must get it refused.
    /// </summary>
    public static TheoryData<string> NotFileNames => new()
    {
        "", " ", "\t", "../Coins", "..", ".", "SaveData/Coins", "a\\b", "/etc/passwd", "Coins\n", "Co\0ins", "\u0085", new string('k', 250),
    };

    [Theory]
    [MemberData(nameof(NotFileNames))]
    public void A_key_that_is_no_plain_file_name_is_refused_naming_it_and_nothing_is_written(string key)
    {
        var refusals = new Action[]
        {
            () => _ = new PlayerDataValue<int>(key, 0),
            () => _ = new PlayerDataValue<int>(key, () => 0),
            () => FileSave.SaveAny(1, key),
            () => FileSave.GetAny(key, out int _, 0),
            () => FileSave.SaveRawToDisk(key, new byte[] { 1 }),
            () => FileSave.ReadRawFromDisk(key),
            () => FileSave.HasFile(key),
            () => FileSave.DeleteValue(key),
        };
        foreach (var refusal in refusals)
        {
            var error = Assert.Throws<ArgumentException>(refusal);
            Assert.Contains("The save key \"", error.Message);
            // ArgumentException appends " (Parameter ...)" to its message, so only the part before
            // that is checked for a raw line break.
            Assert.DoesNotContain('\n', error.Message.Split(" (Parameter")[0]);
            // A key with control characters, such as "Coins\n", cannot be expected word for word,
            // because the message must stay on one line.
            if (!key.Any(char.IsControl)) Assert.Contains($"\"{key}\"", error.Message);
        }
        // The base class only picks a path for DataFolder, so a folder existing here would mean
        // that one of the refused calls had created it.
        Assert.False(Directory.Exists(DataFolder));
    }

    [Fact]
    public void Every_key_the_game_and_the_library_use_is_a_plain_file_name()
    {
        foreach (var key in new[]
        {
            "NextLevel", "DisplayLevel", "NextProgressStep", "ProgressStepValue", "Coins", "Premium",
            "AnalyticsLevelTypesStats", "AppStartups", "FirstBootTime", "UserAnalyticsConsent", "a..b", "Münze", ".hidden",
        })
            Assert.True(SaveKey.IsValid(key), key);
        // The declared values themselves construct: a refusal would stop the type initialisers.
        Assert.Equal("AnalyticsLevelTypesStats", Tolva.Saving.Values.PlayerData.AnalyticsLevelTypesStats.ToString());
    }
}
