using System.Diagnostics;
using Stillstrike.App.Levels;

namespace Stillstrike.Bench;

/// <summary>
/// --verify's wall time with its scenes played one at a time and side by side (one engine per scene), in the
/// same run, and whether both give the same rows.
/// </summary>
public sealed class VerifyBenchmark : IBenchmark
{
    public string Name => "verify";
    public string Description => "--verify's wall time one scene at a time and side by side; the rows must be the same";

    public int Run(string[] args)
    {
        var content = LevelPlay.ShippedContent();
        content.CheckAll();
        var root = Directory.CreateTempSubdirectory("stillstrike-bench-verify-").FullName;
        try
        {
            // One pass first, untimed: otherwise the first timing alone pays for compiling the game's code.
            Verifier.VerifyAll(content, Path.Combine(root, "warm-up"), 1, out _, parallel: true);
            var (serial, serialTime) = Time(() => Verifier.VerifyAll(content, Path.Combine(root, "serial"), 1, out _, parallel: false));
            var (parallel, parallelTime) = Time(() => Verifier.VerifyAll(content, Path.Combine(root, "parallel"), 1, out _, parallel: true));
            bool same = serial.Count == parallel.Count && serial.Zip(parallel).All(p => Row(p.First) == Row(p.Second));
            Console.WriteLine(FormattableString.Invariant($"  one at a time: {serialTime.TotalSeconds,6:0.00} s"));
            Console.WriteLine(FormattableString.Invariant($"  side by side:  {parallelTime.TotalSeconds,6:0.00} s on {Environment.ProcessorCount} cores"));
            Console.WriteLine(FormattableString.Invariant(
                $"verify: {serial.Count} scenes, {serialTime.TotalSeconds:0.00} s one at a time, {parallelTime.TotalSeconds:0.00} s side by side ({serialTime / parallelTime:0.0}x); rows {(same ? "the same" : "DIFFER")}"));
            return same ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static string Row(VerifyRow r) => $"{r.BuildIndex} {r.Scene} {r.Passed} {r.WinFrame} {r.Score} {string.Join("|", r.Failures)}";

    private static (List<VerifyRow> Rows, TimeSpan Elapsed) Time(Func<List<VerifyRow>> run)
    {
        long start = Stopwatch.GetTimestamp();
        var rows = run();
        return (rows, Stopwatch.GetElapsedTime(start));
    }
}
