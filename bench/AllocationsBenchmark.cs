using System.Globalization;
using System.Text;

namespace Stillstrike.Bench;

/// <summary>
/// Bytes the frame loop allocates in every frame after a level's first frame (where the scene is built and
/// every object starts), in every scene of the build while its solution plays (idle input where a scene has
/// none): event frames included, the win or loss and the end screens after it. The target is zero in every
/// frame. Each scene's worst frame and its bytes in all are reported, and the frames that allocate are listed
/// with what happened in them, so the culprit can be found.
/// </summary>
public sealed class AllocationsBenchmark : IBenchmark
{
    private const int FirstFrame = 1;
    private const int FramesListed = 12;

    // After a win the level plays on until its end screen (1 s), its reward popup (2.5 s) and the popup's
    // Next button (3.5 s) have come: four seconds.
    private const int FramesAfterWin = 240;

    public string Name => "allocations";
    public string Description => "bytes allocated in every frame of every level after its first frame (target 0 B in each)";

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 3;
        var content = LevelPlay.ShippedContent();
        LevelPlay.WarmUp(content);
        Console.WriteLine($"allocations: {content.BuildList.Count} scenes, each played {rounds} times after a warm-up; every frame after the first");
        Console.WriteLine($"  {"#",2} {"scene",-16} {"input",-8} {"frames",6} {"B in all",9} {"worst frame",11} {"worst B",8} {"first frame B",13}");
        var summary = new StringBuilder();
        long worstOfAll = 0, allBytes = 0;
        int allocating = 0;
        for (int i = 0; i < content.BuildList.Count; i++)
        {
            // Per frame number, the most any round allocated there: a frame that allocates in one round only still counts.
            var worstAt = new SortedDictionary<int, long>();
            var tags = new Dictionary<int, string>();
            long mostInAll = 0, first = 0;
            int counted = 0;
            PlayedScene? last = null;
            for (int round = 0; round < rounds; round++)
            {
                last = LevelPlay.Play(content, i, framesAfterWin: FramesAfterWin, tagEvents: true, playOnAfterWin: true);
                long inAll = 0;
                counted = 0;
                foreach (var f in last.Frames)
                {
                    if (f.Frame <= FirstFrame) { first = Math.Max(first, f.Bytes); continue; }
                    counted++;
                    inAll += f.Bytes;
                    if (f.Bytes == 0) continue;
                    if (f.Bytes > worstAt.GetValueOrDefault(f.Frame)) worstAt[f.Frame] = f.Bytes;
                    tags[f.Frame] = f.Events;
                }
                mostInAll = Math.Max(mostInAll, inAll);
            }
            int worstFrame = 0;
            long worst = 0;
            foreach (var (frame, bytes) in worstAt)
                if (bytes > worst) (worstFrame, worst) = (frame, bytes);
            string worstText = worst == 0 ? "-" : worstFrame.ToString(CultureInfo.InvariantCulture);
            Console.WriteLine(FormattableString.Invariant(
                $"  {i,2} {last!.Name,-16} {last.Input,-8} {counted,6} {mostInAll,9} {worstText,11} {worst,8} {first,13}"));
            foreach (var (frame, bytes) in worstAt.Take(FramesListed))
                Console.WriteLine(FormattableString.Invariant($"       frame {frame}: {bytes} B{(frame == last.OutcomeFrame ? " (the level's outcome)" : "")}  [{tags.GetValueOrDefault(frame)}]"));
            if (worstAt.Count > FramesListed) Console.WriteLine($"       ... and {worstAt.Count - FramesListed} more frames that allocate");
            if (counted == 0) Console.WriteLine("       (the scene ended in its first frame: nothing counted)");

            if (summary.Length > 0) summary.Append(", ");
            summary.Append(last.Name).Append(' ').Append(worst.ToString(CultureInfo.InvariantCulture)).Append('/')
                .Append(mostInAll.ToString(CultureInfo.InvariantCulture));
            worstOfAll = Math.Max(worstOfAll, worst);
            allBytes += mostInAll;
            if (worst > 0) allocating++;
        }
        bool met = worstOfAll == 0;
        Console.WriteLine("allocations: worst frame/B in all per scene after its first frame: " + summary);
        Console.WriteLine(met
            ? $"allocations: 0 B in every frame of all {content.BuildList.Count} scenes after their first frame; zero-allocation target met"
            : FormattableString.Invariant($"allocations: {allocating} of {content.BuildList.Count} scenes allocate after their first frame (worst frame {worstOfAll} B, {allBytes} B in all); zero-allocation target MISSED"));
        return met ? 0 : 1;
    }
}
