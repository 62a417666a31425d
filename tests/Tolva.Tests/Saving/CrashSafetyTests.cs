using System.Diagnostics;
using SavingCrashChild;
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;

namespace Tolva.Tests.Saving;

/// <summary>
/// A child process saves one key in a loop and is killed at random moments; the key's file must always
/// read back as one of the values it wrote, never as a missing, empty or half-written file.
/// </summary>
public sealed class CrashSafetyTests : SavingTest
{
    private const int Kills = 24;

    internal static ProcessStartInfo ChildStart(string dataFolder, params string[] arguments)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "SavingCrashChild.dll");
        Assert.True(File.Exists(child), "the child program is built beside the tests");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(dataFolder);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return start;
    }

    [Fact]
    public async Task A_killed_saver_always_leaves_one_of_the_values_it_wrote()
    {
        var random = new Random(2026);
        var rounds = new List<int>();
        for (int kill = 0; kill < Kills; kill++)
        {
            using var child = Process.Start(ChildStart(DataFolder))!;
            try
            {
                var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                Assert.Equal("ready", ready);
                await Task.Delay(random.Next(0, 60));
            }
            finally
            {
                child.Kill();
                child.WaitForExit();
            }

            var text = File.ReadAllText(FileOf(CrashValues.Key));
            var saved = SerializationWrapper<GameTypeStats>.DeserializeFromJson(text)!.Value;
            int round = CrashValues.RoundOf(saved);
            Assert.Equal(SerializationWrapper<GameTypeStats>.SerializeToJson(CrashValues.Round(round)), text);
            rounds.Add(round);
        }

        // The kills landed at different moments, not all before the second save. A loaded machine slows the
        // child, so only a few distinct rounds are asked for: enough to show the kills hit mid-loop.
        Assert.True(rounds.Distinct().Count() >= 3, string.Join(",", rounds));

        // A temporary file a kill may have left is not read, and the next save clears it away. The awaits may
        // have moved the test to another thread: the test's engine is made current on this one.
        using var current = Engine.MakeCurrent();
        Assert.True(FileSave.GetAny(CrashValues.Key, out GameTypeStats _, new GameTypeStats()));
        FileSave.SaveAny(CrashValues.Round(1), CrashValues.Key);
        Assert.Equal(new[] { CrashValues.Key + ".txt" }, Directory.GetFiles(SaveFolder).Select(Path.GetFileName));
    }
}
