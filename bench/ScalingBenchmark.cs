using System.Globalization;
using System.Numerics;
using Stillstrike.App.Levels;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.Bench;

/// <summary>
/// How the cost of a frame grows with the world: Level16 played by its solution with its hazards (the pot, the
/// arrow and both enemies) copied 1, 5, 10, 25 and 50 times, each copy a few metres behind the last so the
/// copies never reach the fighter. Prints ms per frame (mean, p99) and µs per object of the scene. Targets:
/// 50x at or under 2 ms p99, and µs per object at 50x within 1.2 times that at 1x.
/// </summary>
public sealed class ScalingBenchmark : IBenchmark
{
    private const string LevelName = "Level16";
    private const float CopySpacing = 2.5f;
    private const double TargetP99Ms = 2.0;
    private const double TargetGrowth = 1.2;
    private static readonly int[] Factors = [1, 5, 10, 25, 50];

    public string Name => "scaling";
    public string Description => "Level16 with its hazards copied 1x to 50x: ms per frame (mean, p99) and µs per object (target 50x <= 2 ms p99, growth <= 1.2x)";

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 3;
        var content = LevelPlay.ShippedContent();
        int index = IndexOf(content, LevelName);
        foreach (int factor in Factors) LevelPlay.Play(content, index, prepare: s => CopyHazards(s, factor));
        Thread.Sleep(300); // the runtime recompiles hot methods in the background
        Console.WriteLine($"scaling: {LevelName} with its hazards copied, {rounds} plays each after a warm-up; frame loop only, first frame left out");
        Console.WriteLine($"  {"copies",6} {"objects",7} {"frames",6} {"mean ms",8} {"p99 ms",8} {"us/object",9}");
        double perObjectAt1 = double.NaN, perObjectAtMax = double.NaN, p99AtMax = double.NaN;
        foreach (int factor in Factors)
        {
            var times = new List<double>();
            int objects = 0;
            for (int round = 0; round < rounds; round++)
            {
                var played = LevelPlay.Play(content, index, prepare: s => { CopyHazards(s, factor); objects = s.ObjectCount; });
                foreach (var f in played.Frames)
                    if (f.Frame > 1) times.Add(f.Milliseconds);
            }
            times.Sort();
            double mean = times.Average();
            double p99 = LevelPlay.Percentile(times, 0.99);
            double perObject = mean * 1000 / objects;
            if (factor == Factors[0]) perObjectAt1 = perObject;
            perObjectAtMax = perObject;
            p99AtMax = p99;
            Console.WriteLine(FormattableString.Invariant($"  {factor,5}x {objects,7} {times.Count,6} {mean,8:0.000} {p99,8:0.000} {perObject,9:0.0000}"));
        }
        double growth = perObjectAtMax / perObjectAt1;
        bool met = p99AtMax <= TargetP99Ms && growth <= TargetGrowth;
        Console.WriteLine(FormattableString.Invariant(
            $"scaling: {Factors[^1]}x at {p99AtMax:0.000} ms p99 (target <= {TargetP99Ms} ms), µs per object {growth:0.00}x that at 1x (target <= {TargetGrowth}x): {(met ? "met" : "MISSED")}"));
        return met ? 0 : 1;
    }

    /// <summary>Adds <paramref name="factor"/> - 1 copies of every hazard at the root, each row further back.</summary>
    public static void CopyHazards(Scene scene, int factor)
    {
        var hazards = scene.RootObjects
            .Where(o => o.GetComponent<Pot>() != null || o.GetComponent<Arrow>() != null || o.GetComponent<Enemy>() != null)
            .ToList();
        for (int copy = 1; copy < factor; copy++)
            foreach (var h in hazards)
                ObjectFactory.Instantiate(h, h.Transform.Position + new Vector3(0, 0, -CopySpacing * copy), h.Transform.Rotation);
    }

    private static int IndexOf(ContentDatabase content, string name)
    {
        for (int i = 0; i < content.BuildList.Count; i++)
            if (content.BuildList.NameOf(i) == name) return i;
        throw new InvalidOperationException($"No scene named {name} in the build.");
    }
}
