using System.Text;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.Saving.Base;

namespace Stillstrike.Reliability.Tests;

/// <summary>
/// Broken save files for every key of the game: the game starts, the loader logs what it found, play goes on
/// with the defaults, and reading a broken file never rewrites or deletes it.
/// </summary>
public sealed class BadSaveDataTests
{
    public static TheoryData<string> Kinds() => new() { "mutated", "wrong type", "truncated", "empty", "binary", "oversized" };

    /// <summary>The broken contents of one kind made from a good document of the key.</summary>
    public static byte[] Break(string kind, string key)
    {
        var good = SaveKeys.GoodDocument(key);
        var text = Encoding.UTF8.GetString(good);
        var random = new Random(key.GetHashCode(StringComparison.Ordinal) ^ kind.Length);
        switch (kind)
        {
            case "mutated":
                // The wrapper's value member renamed: well-formed JSON that is no save document.
                return Encoding.UTF8.GetBytes(text.Replace("\"Value\"", "\"Valeu\"", StringComparison.Ordinal));
            case "wrong type":
                // A well-formed document of another key's type.
                return SaveKeys.GoodDocument(key == "AnalyticsLevelTypesStats" ? "Coins" : "AnalyticsLevelTypesStats");
            case "truncated":
                return good[..(good.Length / 2)];
            case "empty":
                return [];
            case "binary":
                var bytes = new byte[4096];
                random.NextBytes(bytes);
                return bytes;
            case "oversized":
                // A good start, then tens of megabytes of filler: far beyond anything the game writes.
                var big = new byte[80 * 1024 * 1024];
                good.AsSpan(0, good.Length - 2).CopyTo(big);
                big.AsSpan(good.Length - 2).Fill((byte)'9');
                return big;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>Writes the broken file; an oversized one is made sparse, so the test costs no disk space.</summary>
    private static byte[] WriteBroken(string path, string kind, string key)
    {
        if (kind != "oversized")
        {
            var bytes = Break(kind, key);
            File.WriteAllBytes(path, bytes);
            return bytes;
        }
        var good = SaveKeys.GoodDocument(key);
        using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write))
        {
            stream.Write(good, 0, good.Length - 2);
            stream.SetLength(FileSave.MaxFileBytes + 4096);
        }
        return [];
    }

    private static string LabelText(Scene scene, string path) => scene.Find(path)!.GetComponent<Label>()!.Text;

    [Fact]
    public void Good_files_load_into_the_home_screen()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.SaveData);
        foreach (var key in SaveKeys.All) File.WriteAllBytes(data.SaveFile(key), SaveKeys.GoodDocument(key));
        using var run = new GameRun(data.Path);
        run.Run(30);
        Assert.Equal("Level 3", LabelText(run.Scene, HomeLevel));
        Assert.Equal("3", LabelText(run.Scene, HomeCoins));
        Assert.Empty(run.Memory.Errors);
        Assert.Empty(run.Memory.Warnings);
    }

    private const string HomeLevel = "HomeScreens/HomeView/Level";
    private const string HomeCoins = "HomeScreens/HomeView/Coins/Amount";

    /// <summary>Keys the home screen reads as it starts.</summary>
    private static readonly string[] ReadByHome = ["NextProgressStep", "ProgressStepValue", "DisplayLevel", "Coins"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_game_starts_on_the_defaults_and_leaves_every_broken_file_as_it_was(string kind)
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.SaveData);
        var broken = new Dictionary<string, byte[]>();
        foreach (var key in SaveKeys.All) broken[key] = WriteBroken(data.SaveFile(key), kind, key);
        var sizes = SaveKeys.All.ToDictionary(k => k, k => new FileInfo(data.SaveFile(k)).Length);

        IReadOnlyList<(LogLevel Level, string Text)> lines;
        using (var run = new GameRun(data.Path))
        {
            run.Run(120);
            Assert.Equal("Level 1", LabelText(run.Scene, HomeLevel));
            Assert.Equal("0", LabelText(run.Scene, HomeCoins));
            run.Quit(); // the quit flush: a key read from a broken file is not written back
            lines = run.Memory.Lines;
        }

        foreach (var key in SaveKeys.All)
        {
            var about = lines.Where(l => l.Text.Contains(key, StringComparison.Ordinal)).ToList();
            if (ReadByHome.Contains(key)) Assert.NotEmpty(about);
            if (about.Count == 0) continue; // this run never reads the key
            // The loader's own words: it tried the other copy where there was one, then fell back to the default.
            Assert.Contains(about, l => l.Level == LogLevel.Error && l.Text.StartsWith($"Error loading {key}, using default value. Exception: ", StringComparison.Ordinal));
            if (kind != "oversized")
            {
                Assert.Contains(about, l => l.Level == LogLevel.Warning && l.Text == $"Error loading {key} from disk, attempting to read from buffer");
                Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text == "Unable to fix broken value");
            }
        }
        // Nothing else went wrong: every error is the loader's.
        Assert.All(lines.Where(l => l.Level == LogLevel.Error), l => Assert.StartsWith("Error loading ", l.Text));

        foreach (var key in SaveKeys.All)
        {
            var path = data.SaveFile(key);
            Assert.True(File.Exists(path), key + " was deleted");
            if (kind == "oversized") Assert.Equal(sizes[key], new FileInfo(path).Length);
            else Assert.True(broken[key].AsSpan().SequenceEqual(File.ReadAllBytes(path)), key + " was rewritten");
        }
        Assert.Empty(Directory.GetFiles(data.SaveData, "*.tmp"));
    }
}
