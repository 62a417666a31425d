using System.Diagnostics;

namespace Stillstrike.Bench;

/// <summary>
/// Unmeasured frames before a benchmark measures. The runtime first runs new code unoptimised and recompiles a
/// hot method in the background only once it has been called for a while after start-up has gone quiet, so a
/// few hundred fast frames end before the fast code exists (a figure three times too slow). Frames run in
/// batches until a count and a time have both passed and a batch is no longer faster than the best before it.
/// </summary>
public static class WarmUp
{
    private static readonly TimeSpan LeastTime = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan MostTime = TimeSpan.FromSeconds(20);

    /// <summary>Runs <paramref name="frame"/> until warm; returns how many frames ran and for how long.</summary>
    public static (int Frames, TimeSpan Elapsed) Frames(Action frame, int atLeast, int batch = 250)
    {
        var watch = Stopwatch.StartNew();
        int frames = 0;
        double best = double.MaxValue;
        while (watch.Elapsed < MostTime)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < batch; i++) frame();
            frames += batch;
            double took = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Settled: this batch was not clearly faster than the best so far (a busy machine only slows batches down).
            bool settled = took > best * 0.97;
            best = Math.Min(best, took);
            if (frames >= atLeast && watch.Elapsed >= LeastTime && settled) break;
        }
        return (frames, watch.Elapsed);
    }
}
