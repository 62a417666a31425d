using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Stillstrike.Reliability.Tests;

/// <summary>
/// The game playing level after level in a child process (the playthrough tool over the program's own
/// start-up), killed at a random moment; then what it had reported and what its save folder holds. The child
/// reports every value its save buffer is about to hold before any of it can reach a file ("held KEY=VALUE"),
/// what each write takes to the files as it begins ("writing KEY=VALUE") and each write that leaves all the
/// files in step ("committed"), so the harness knows each value and each whole state the folder may hold. The
/// writes run on the game's background writer: the game may hold newer values while one is under way.
/// </summary>
public sealed partial class KilledGame
{
    public static readonly string[] ProgressKeys = ["NextLevel", "DisplayLevel", "Coins", "NextProgressStep", "ProgressStepValue"];

    private readonly Dictionary<string, int> holding;
    // What the files hold after the writes told so far, and what the write under way takes to them.
    private readonly Dictionary<string, int> disk;
    private readonly Dictionary<string, int> pending = new(StringComparer.Ordinal);

    private KilledGame(IReadOnlyDictionary<string, int> start)
    {
        Start = start;
        holding = new Dictionary<string, int>(start, StringComparer.Ordinal);
        disk = new Dictionary<string, int>(start, StringComparer.Ordinal);
    }

    /// <summary>The progress on disk as the run started.</summary>
    public IReadOnlyDictionary<string, int> Start { get; }
    /// <summary>Every value of each progress key the game was about to hold in this run (the values it may have written).</summary>
    public Dictionary<string, HashSet<int>> Held { get; } = ProgressKeys.ToDictionary(k => k, _ => new HashSet<int>());
    /// <summary>The progress the files held after each flush that left every key in step, in order.</summary>
    public List<IReadOnlyDictionary<string, int>> Commits { get; } = new();
    /// <summary>The progress the buffer held when the game was killed.</summary>
    public IReadOnlyDictionary<string, int> HeldAtKill => holding;
    /// <summary>What the game read as it started its first level.</summary>
    public Dictionary<string, int>? AtStart { get; private set; }
    public int Plays { get; private set; }
    public List<string> Lines { get; } = new();

    /// <summary>The progress at the last flush that left every file in step, or null before the first.</summary>
    public IReadOnlyDictionary<string, int>? LastCommitted => Commits.Count > 0 ? Commits[^1] : null;

    /// <summary>The files as the write under way at the kill leaves them once it is done (or as the last write left them).</summary>
    public IReadOnlyDictionary<string, int> WrittenAtKill
    {
        get
        {
            var state = new Dictionary<string, int>(disk, StringComparer.Ordinal);
            foreach (var (key, value) in pending) state[key] = value;
            return state;
        }
    }

    /// <summary>
    /// The whole states a kill may leave the five progress files in: as the run found them, as any flush left
    /// them, or as the write under way at the kill leaves them (one whose "committed" line the kill cut off).
    /// </summary>
    public IEnumerable<IReadOnlyDictionary<string, int>> ConsistentStates => Commits.Prepend(Start).Append(WrittenAtKill);

    public static int DefaultOf(string key) => key is "NextLevel" or "DisplayLevel" ? 1 : 0;

    /// <summary>The five progress values of a save folder read with <see cref="SavedValues.ReadAll"/>, defaults for missing files.</summary>
    public static Dictionary<string, int> ProgressOf(Dictionary<string, object> saved) =>
        ProgressKeys.ToDictionary(k => k, k => SavedValues.Int(saved, k, DefaultOf(k)), StringComparer.Ordinal);

    public static bool SameProgress(IReadOnlyDictionary<string, int> a, IReadOnlyDictionary<string, int> b) =>
        ProgressKeys.All(k => a[k] == b[k]);

    public static string Show(IReadOnlyDictionary<string, int> progress) => string.Join(" ", ProgressKeys.Select(k => $"{k}={progress[k]}"));

    [GeneratedRegex(@"(\w+)=(-?\d+)")]
    private static partial Regex Pair();

    [GeneratedRegex(@"^held (\w+)=(-?\d+)$")]
    private static partial Regex HeldLine();

    [GeneratedRegex(@"^writing (\w+)=(-?\d+)$")]
    private static partial Regex WritingLine();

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
        if (HeldLine().Match(line) is { Success: true } held && Held.TryGetValue(held.Groups[1].Value, out var values))
        {
            int value = int.Parse(held.Groups[2].Value, CultureInfo.InvariantCulture);
            values.Add(value);
            holding[held.Groups[1].Value] = value;
        }
        else if (WritingLine().Match(line) is { Success: true } writing && Held.ContainsKey(writing.Groups[1].Value))
            pending[writing.Groups[1].Value] = int.Parse(writing.Groups[2].Value, CultureInfo.InvariantCulture);
        else if (line == "committed" || line.StartsWith("written waiting=", StringComparison.Ordinal))
        {
            foreach (var (key, value) in pending) disk[key] = value;
            pending.Clear();
            if (line == "committed") Commits.Add(new Dictionary<string, int>(disk, StringComparer.Ordinal));
        }
        else if (line.StartsWith("level ", StringComparison.Ordinal)) AtStart ??= Progress(line);
        else if (line.StartsWith("play ", StringComparison.Ordinal)) Plays++;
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

    /// <summary>
    /// Starts the game on <paramref name="dataDir"/>, whose files hold <paramref name="start"/>, lets it play
    /// until its first level has started and then <paramref name="delay"/> more, and kills it.
    /// </summary>
    public static async Task<KilledGame> RunAndKill(string dataDir, IReadOnlyDictionary<string, int> start, int seed, TimeSpan delay)
    {
        var run = new KilledGame(start);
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
