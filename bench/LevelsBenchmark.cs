using System.Globalization;
using Stillstrike.App.Levels;

namespace Stillstrike.Bench;

/// <summary>
/// Headless cost of a frame in every scene of the build while its solution plays (idle input where a
/// scene has none): mean and 99th percentile. The scene's first frame, where every object starts, is a
/// part of loading the scene, and the frame of the win or loss, where the level stores its progress and
/// reports to analytics, is an event rather than play: both are shown on their own. The target is the
/// heaviest level at 0.25 ms per frame or less (the 99th percentile of its other frames), and the win frame
/// at 2 ms or less (the median of the plays of each level; the longest is shown too).
/// </summary>
public sealed class LevelsBenchmark : IBenchmark
{
    private const double TargetMs = 0.25;
    private const double OutcomeTargetMs = 2;

    public string Name => "levels";
    public string Description => "headless ms per frame of every level while its solution plays: mean and p99 (target <= 0.25 ms)";

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 5;
        var content = LevelPlay.ShippedContent();
        LevelPlay.WarmUp(content);
        Console.WriteLine($"levels: {content.BuildList.Count} scenes, each played {rounds} times after a warm-up; frame loop only");
        Console.WriteLine($"  {"#",2} {"scene",-16} {"input",-8} {"result",-8} {"frames",6} {"mean ms",8} {"p99 ms",8} {"max ms",8} {"1st frame",9} {"win frame",9} {"win max",8}");
        double worstLevel = 0, worstOutcome = 0, longestOutcome = 0;
        string worstName = "-", worstOutcomeName = "-";
        for (int i = 0; i < content.BuildList.Count; i++)
        {
            var times = new List<double>();
            var firstFrames = new List<double>();
            var outcomeFrames = new List<double>();
            PlayedScene? last = null;
            for (int round = 0; round < rounds; round++)
            {
                last = LevelPlay.Play(content, i);
                foreach (var f in last.Frames)
                    (f.Frame == 1 ? firstFrames : f.Frame == last.OutcomeFrame && last.Outcome != LevelOutcome.Playing ? outcomeFrames : times).Add(f.Milliseconds);
            }
            times.Sort();
            outcomeFrames.Sort();
            double outcomeMedian = outcomeFrames.Count > 0 ? outcomeFrames[outcomeFrames.Count / 2] : 0;
            if (outcomeFrames.Count > 0 && outcomeMedian > worstOutcome) { worstOutcome = outcomeMedian; worstOutcomeName = last!.Name; }
            if (outcomeFrames.Count > 0) longestOutcome = Math.Max(longestOutcome, outcomeFrames[^1]);
            if (Environment.GetEnvironmentVariable("BENCH_SLOWEST") is not null)
                foreach (var f in last!.Frames.OrderByDescending(f => f.Milliseconds).Take(6))
                    Console.WriteLine(FormattableString.Invariant($"     slow frame {f.Frame}: {f.Milliseconds:0.000} ms, {f.Bytes} B"));
            double mean = times.Average();
            double p99 = LevelPlay.Percentile(times, 0.99);
            string result = last!.Outcome switch { LevelOutcome.Won => "won", LevelOutcome.Lost => "LOST", _ => last.IsLevel ? "playing" : "-" };
            Console.WriteLine(FormattableString.Invariant(
                $"  {i,2} {last.Name,-16} {last.Input,-8} {result,-8} {last.Frames.Count,6} {mean,8:0.000} {p99,8:0.000} {times[^1],8:0.000} {firstFrames.Average(),9:0.000} {Ms(outcomeFrames, outcomeMedian),9} {Ms(outcomeFrames, outcomeFrames.Count > 0 ? outcomeFrames[^1] : 0),8}"));
            if (last.IsLevel && p99 > worstLevel) { worstLevel = p99; worstName = last.Name; }
        }
        bool met = worstLevel <= TargetMs;
        bool outcomeMet = worstOutcome <= OutcomeTargetMs;
        Console.WriteLine(FormattableString.Invariant(
            $"levels: win frames at {worstOutcome:0.000} ms at most ({worstOutcomeName}, median of its plays; longest {longestOutcome:0.000} ms; target <= {OutcomeTargetMs} ms: {(outcomeMet ? "met" : "MISSED")})"));
        Console.WriteLine(FormattableString.Invariant(
            $"levels: heaviest level {worstName} at {worstLevel:0.000} ms per frame (p99; target <= {TargetMs} ms: {(met ? "met" : "MISSED")})"));
        return met && outcomeMet ? 0 : 1;
    }

    private static string Ms(List<double> frames, double value) =>
        frames.Count > 0 ? value.ToString("0.000", CultureInfo.InvariantCulture) : "-";
}
