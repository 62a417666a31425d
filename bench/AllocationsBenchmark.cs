using System.Globalization;

namespace Stillstrike.Bench;

/// <summary>
/// Bytes the frame loop allocates per frame in every scene of the build while its solution plays (idle input
/// where a scene has none), counted after the scene's first second (60 frames), when every object has
/// started. The target is zero. Frames that allocate are listed with their bytes, so the culprit can be found.
/// </summary>
public sealed class AllocationsBenchmark : IBenchmark
{
    private const int FirstSecond = 60;

    public string Name => "allocations";
    public string Description => "bytes allocated per frame in steady play of every level, after its first second (target 0 B)";

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 3;
        var content = LevelPlay.ShippedContent();
        LevelPlay.WarmUp(content);
        Console.WriteLine($"allocations: {content.BuildList.Count} scenes, each played {rounds} times after a warm-up; frames after the first {FirstSecond}");
        Console.WriteLine($"  {"#",2} {"scene",-16} {"input",-8} {"frames",6} {"B/frame",9} {"B in all",9} {"first second B",14}");
        long worst = 0;
        string worstName = "-";
        for (int i = 0; i < content.BuildList.Count; i++)
        {
            long steady = 0, early = 0;
            int counted = 0;
            var culprits = new SortedDictionary<int, long>();
            var tags = new Dictionary<int, string>();
            PlayedScene? last = null;
            for (int round = 0; round < rounds; round++)
            {
                last = LevelPlay.Play(content, i, tagEvents: true);
                foreach (var f in last.Frames)
                {
                    if (f.Frame <= FirstSecond) { early += f.Bytes; continue; }
                    steady += f.Bytes;
                    counted++;
                    if (f.Bytes != 0)
                    {
                        culprits[f.Frame] = culprits.GetValueOrDefault(f.Frame) + f.Bytes;
                        tags[f.Frame] = f.Events;
                    }
                }
            }
            double perFrame = counted == 0 ? 0 : (double)steady / counted;
            Console.WriteLine(FormattableString.Invariant(
                $"  {i,2} {last!.Name,-16} {last.Input,-8} {counted / rounds,6} {perFrame,9:0.0} {steady / rounds,9} {early / rounds,14}"));
            foreach (var (frame, bytes) in culprits.Take(12))
                Console.WriteLine(FormattableString.Invariant($"       frame {frame}: {bytes / rounds} B{(frame == last.OutcomeFrame ? " (the level's outcome)" : "")}  [{tags.GetValueOrDefault(frame)}]"));
            if (counted == 0) Console.WriteLine($"       (the scene ended within its first second: nothing counted)");
            if (steady / rounds > worst) { worst = steady / rounds; worstName = last.Name; }
        }
        bool met = worst == 0;
        Console.WriteLine(met
            ? "allocations: 0 B allocated in steady play of every scene after its first second; zero-allocation target met"
            : $"allocations: {worstName} allocates {worst} B in steady play after its first second; zero-allocation target MISSED");
        return met ? 0 : 1;
    }
}
