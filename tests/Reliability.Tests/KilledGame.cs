using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Stillstrike.Reliability.Tests;

/// <summary>
/// The game playing level after level in a child process (the playthrough tool over the program's own
/// start-up), killed at a random moment; then what it had reported and what its save folder holds.
/// </summary>
public sealed partial class KilledGame
{
    public static readonly string[] ProgressKeys = ["NextLevel", "DisplayLevel", "Coins", "NextProgressStep", "ProgressStepValue"];

    /// <summary>Every value of each progress key the game held at some moment of the run (the values it may have written).</summary>
    public Dictionary<string, HashSet<int>> Held { get; } = ProgressKeys.ToDictionary(k => k, _ => new HashSet<int>());
    /// <summary>The progress the game held the last time every saved value had reached its file.</summary>
    public Dictionary<string, int>? LastSynced { get; private set; }
    /// <summary>What the game read as it started its first level.</summary>
    public Dictionary<string, int>? AtStart { get; private set; }
    public int Plays { get; private set; }
    public List<string> Lines { get; } = new();

    [GeneratedRegex(@"(\w+)=(-?\d+)")]
    private static partial Regex Pair();

    private static Dictionary<string, int> Progress(string line)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (Match m in Pair().Matches(line))
            if (ProgressKeys.Contains(m.Groups[1].Value)) values[m.Groups[1].Value] = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        return values;
    }

    private void Take(string line)
    {
        Lines.Add(line);
        if (!(line.StartsWith("synced ", StringComparison.Ordinal) || line.StartsWith("level ", StringComparison.Ordinal) || line.StartsWith("play ", StringComparison.Ordinal))) return;
        var values = Progress(line);
        foreach (var (key, value) in values) Held[key].Add(value);
        if (line.StartsWith("synced ", StringComparison.Ordinal)) LastSynced = values;
        if (line.StartsWith("level ", StringComparison.Ordinal)) AtStart ??= values;
        if (line.StartsWith("play ", StringComparison.Ordinal)) Plays++;
    }

    /// <summary>The dotnet host that runs the tests, to run the child programs with.</summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static ProcessStartInfo StartInfo(string dataDir, int seed)
    {
        var start = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "playthrough.dll"));
        start.ArgumentList.Add(dataDir);
        start.ArgumentList.Add("1000000");
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("0.25");
        start.Environment["NO_COLOR"] = "1";
        return start;
    }

    /// <summary>Starts the game on <paramref name="dataDir"/>, lets it play until its first level has started and then <paramref name="delay"/> more, and kills it.</summary>
    public static async Task<KilledGame> RunAndKill(string dataDir, int seed, TimeSpan delay)
    {
        var run = new KilledGame();
        using var child = Process.Start(StartInfo(dataDir, seed))!;
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            // Until the first level has started: the program is up and has read its saves.
            while (run.AtStart is null)
            {
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60))
                    ?? throw new InvalidOperationException("the game ended before its first level: " + await errors);
                run.Take(line);
            }
            var reading = Task.Run(async () =>
            {
                while (await child.StandardOutput.ReadLineAsync() is { } line) lock (run) run.Take(line);
            });
            await Task.Delay(delay);
            child.Kill();
            await child.WaitForExitAsync();
            await reading;
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }
        return run;
    }
}
