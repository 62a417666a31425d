using System.Globalization;
using System.Numerics;
using Stillstrike.App.Levels;
using Stillstrike.Engine.Content;

namespace Stillstrike.Bench;

/// <summary>
/// Headless cost of a frame in every scene of the build while its solution plays (idle input where a
/// scene has none): mean and 99th percentile. The scene's first frame, where every object starts, is a
/// part of loading the scene, and the frame of the win or loss, where the level stores its progress and
/// reports to analytics, is an event rather than play: both are shown on their own. The target is the
/// heaviest level at 0.25 ms per frame or less (the 99th percentile of its other frames), and the win frame
/// and the loss frame at 2 ms or less (the median of the plays of each level; the longest is shown too). The
/// losses come from a second pass, every level played with the fighter left still until a hazard reaches it.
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
        var (worstLoss, worstLossName, longestLoss, lostLevels) = LossFrames(content, rounds);
        bool met = worstLevel <= TargetMs;
        bool outcomeMet = worstOutcome <= OutcomeTargetMs;
        bool lossMet = worstLoss <= OutcomeTargetMs;
        Console.WriteLine(FormattableString.Invariant(
            $"levels: win frames at {worstOutcome:0.000} ms at most ({worstOutcomeName}, median of its plays; longest {longestOutcome:0.000} ms; target <= {OutcomeTargetMs} ms: {(outcomeMet ? "met" : "MISSED")})"));
        Console.WriteLine(FormattableString.Invariant(
            $"levels: loss frames at {worstLoss:0.000} ms at most ({worstLossName}, median of its plays; longest {longestLoss:0.000} ms; {lostLevels} levels lost; target <= {OutcomeTargetMs} ms: {(lossMet ? "met" : "MISSED")})"));
        Console.WriteLine(FormattableString.Invariant(
            $"levels: heaviest level {worstName} at {worstLevel:0.000} ms per frame (p99; target <= {TargetMs} ms: {(met ? "met" : "MISSED")})"));
        return met && outcomeMet && lossMet ? 0 : 1;
    }

    /// <summary>
    /// The frame of a loss in every level: the fighter sways its hips up and down in place, so game time runs
    /// and the hazards come on, until one reaches it, played as often as the wins. A level whose hazards stand
    /// still (a pot on the floor) is not lost. Prints each level's median and longest loss frame; returns the
    /// worst median and the longest.
    /// </summary>
    private static (double Worst, string WorstName, double Longest, int Levels) LossFrames(ContentDatabase content, int rounds)
    {
        Console.WriteLine($"  {"#",2} {"scene",-16} {"input",-8} {"result",-8} {"loss frame",10} {"loss max",8}");
        // The wins' warm-up never ran the code of a loss: one unmeasured pass first.
        for (int i = 0; i < content.BuildList.Count; i++) LevelPlay.Play(content, i, instead: Sway(content.BuildList.NameOf(i)));
        double worst = 0, longest = 0;
        string worstName = "-";
        int levels = 0;
        for (int i = 0; i < content.BuildList.Count; i++)
        {
            var lossFrames = new List<double>();
            PlayedScene? last = null;
            for (int round = 0; round < rounds; round++)
            {
                last = LevelPlay.Play(content, i, instead: Sway(content.BuildList.NameOf(i)));
                if (!last.IsLevel) break;
                if (last.Outcome != LevelOutcome.Lost) continue;
                foreach (var f in last.Frames)
                    if (f.Frame == last.OutcomeFrame) lossFrames.Add(f.Milliseconds);
            }
            if (last is null || !last.IsLevel) continue;
            if (lossFrames.Count == 0)
            {
                Console.WriteLine($"  {i,2} {last.Name,-16} {"sway",-8} {"not lost",-8}");
                continue;
            }
            lossFrames.Sort();
            levels++;
            double median = lossFrames[lossFrames.Count / 2];
            if (median > worst) { worst = median; worstName = last.Name; }
            longest = Math.Max(longest, lossFrames[^1]);
            Console.WriteLine(FormattableString.Invariant($"  {i,2} {last.Name,-16} {"sway",-8} {"lost",-8} {median,10:0.000} {lossFrames[^1],8:0.000}"));
        }
        return (worst, worstName, longest, levels);
    }

    /// <summary>A hundred and twenty quick strokes of the hips down and back up: time runs, nothing is struck.</summary>
    private static Solution Sway(string sceneName)
    {
        var strokes = new List<Stroke>();
        for (int i = 0; i < 120; i++)
            strokes.Add(new Stroke(0, SolutionHolder.Hips, [new Vector2(0, i % 2 == 0 ? 0.55f : 1f)], 6));
        return new Solution("", sceneName, strokes);
    }

    private static string Ms(List<double> frames, double value) =>
        frames.Count > 0 ? value.ToString("0.000", CultureInfo.InvariantCulture) : "-";
}
