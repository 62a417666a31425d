using System.Diagnostics;
using System.Globalization;
using Stillstrike.App;
using Stillstrike.App.Desktop;
using Stillstrike.Engine;

namespace Stillstrike.Bench;

/// <summary>
/// Frames per second of the busy scene drawn by the desktop host at 1280x720, against the same primitives drawn
/// by a bare Raylib-cs loop, both uncapped (no vsync). Each run is a process of its own; runs come in pairs,
/// engine and bare one after the other with the order swapped every pair, so both see the same machine. The
/// median ratio of the pairs and their spread are printed at llvmpipe's default threads and at one thread.
/// Needs a display; without one it starts itself again under xvfb-run when that is installed.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const string UnderXvfbVariable = "STILLSTRIKE_BENCH_UNDER_XVFB";
    public const double TargetRatio = 1.1;

    public string Name => "render";
    public string Description => "the window's frames per second against a bare raylib loop, uncapped, in interleaved pairs (target within 1.1x)";

    public int Run(string[] args)
    {
        int frames = IntArg(args, "--frames", 600);
        int warmup = IntArg(args, "--warmup", 60);
        int pairs = IntArg(args, "--pairs", 7);
        var screenshot = StringArg(args, "--screenshot");

        if (DisplayProbe.FindProblem() is { } problem)
        {
            if (Environment.GetEnvironmentVariable(UnderXvfbVariable) is null && FindOnPath("xvfb-run") is { } xvfb)
                return RerunUnderXvfb(xvfb, args);
            Console.Error.WriteLine(problem);
            return DesktopHost.NoDisplayExitCode;
        }

        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var picture = Path.Combine(content, "icon", "stillstrike.png");
        var font = Path.Combine(content, "fonts", "DejaVuSans.ttf");
        if (args.Contains(BareOnlyFlag))
        {
            // A child run: the bare loop alone, in a process of its own.
            Console.WriteLine(ResultPrefix + BareRaylibLoop.Run(warmup, frames, font, picture).ToString("R", CultureInfo.InvariantCulture));
            return 0;
        }
        if (args.Contains(EngineOnlyFlag)) return RunEngine(warmup, frames, screenshot, content, picture);

        Console.WriteLine($"render: {pairs} interleaved pairs of {frames} frames after {warmup} of warm-up, 1280x720, vsync off on both sides");
        bool met = true;
        foreach (var threads in new[] { (string?)null, "1" })
        {
            var ratios = new List<double>();
            var engineFps = new List<double>();
            var bareFps = new List<double>();
            for (int pair = 0; pair < pairs; pair++)
            {
                // The order swaps every pair, so a machine getting busier or quieter favours neither side.
                bool engineFirst = pair % 2 == 0;
                double first = RunChild(engineFirst ? EngineOnlyFlag : BareOnlyFlag, frames, warmup, threads);
                double second = RunChild(engineFirst ? BareOnlyFlag : EngineOnlyFlag, frames, warmup, threads);
                double engine = engineFirst ? first : second, bare = engineFirst ? second : first;
                if (engine <= 0 || bare <= 0) { Console.Error.WriteLine("render: a child run did not report a frame rate."); return 1; }
                engineFps.Add(engine);
                bareFps.Add(bare);
                ratios.Add(bare / engine);
            }
            ratios.Sort();
            double median = Median(ratios);
            string label = threads is null ? "default" : threads;
            Console.WriteLine(FormattableString.Invariant(
                $"  LP_NUM_THREADS={label,-7} engine {Median(engineFps),6:F1} fps  bare {Median(bareFps),6:F1} fps  ratio of frame times (engine / bare): median {median:F3}x, spread {ratios[0]:F3}x to {ratios[^1]:F3}x"));
            Console.WriteLine("    pairs: " + string.Join(" ", ratios.Select(r => r.ToString("F3", CultureInfo.InvariantCulture))));
            met &= median <= TargetRatio;
        }
        Console.WriteLine($"render: engine within {TargetRatio:F1}x of the bare raylib loop at both thread counts (median of the pairs): {(met ? "met" : "MISSED")}");
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>A child run: the busy scene through the desktop host, uncapped; prints its frame rate and allocations.</summary>
    private static int RunEngine(int warmup, int frames, string? screenshot, string content, string picture)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "stillstrike-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var scene = BusyScene.Build(picture, Path.Combine(AppContext.BaseDirectory, "assets", "panel.png"));
        var clock = new SceneObject("Frame Clock", scene).AddComponent<FrameClock>();
        clock.WarmupFrames = warmup;
        int rc = DesktopHost.RunLoadedScene(new AppOptions { Frames = warmup + frames, Width = 1280, Height = 720, VSync = false, Screenshot = screenshot, DataDir = dataDir, ContentDir = content });
        SceneManager.Unload();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (rc != 0) return rc;
        if (clock.BytesPerFrame > 0) Console.Error.WriteLine($"render: the engine allocated {clock.BytesPerFrame:F1} bytes a frame in steady frames");
        Console.WriteLine(ResultPrefix + clock.FramesPerSecond.ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Times the engine's frames from inside the scene, on the window's clock, once the warm-up is over.</summary>
    private sealed class FrameClock : Behaviour
    {
        public int WarmupFrames;
        private int seen;
        private double start;
        private double end;
        private long startBytes, endBytes;

        public double FramesPerSecond => end > start ? (seen - WarmupFrames) / (end - start) : 0;

        /// <summary>Managed bytes allocated per frame on the main thread after the warm-up (drawing included).</summary>
        public double BytesPerFrame => seen > WarmupFrames ? (endBytes - startBytes) / (double)(seen - WarmupFrames) : 0;

        protected override void Update()
        {
            seen++;
            if (seen == WarmupFrames) { start = Time.RealtimeSinceStartup; startBytes = GC.GetAllocatedBytesForCurrentThread(); }
            end = Time.RealtimeSinceStartup;
            endBytes = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    private const string BareOnlyFlag = "--bare-only";
    private const string EngineOnlyFlag = "--engine-only";
    private const string ResultPrefix = "fps: ";

    private static double RunChild(string which, int frames, int warmup, string? threads)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(RenderBenchmark).Assembly.Location);
        foreach (var a in new[] { "render", which, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--warmup", warmup.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        if (threads is null) info.Environment.Remove("LP_NUM_THREADS");
        else info.Environment["LP_NUM_THREADS"] = threads;
        using var p = Process.Start(info)!;
        double fps = 0;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith(ResultPrefix, StringComparison.Ordinal))
                double.TryParse(line.AsSpan(ResultPrefix.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out fps);
        p.WaitForExit();
        return p.ExitCode == 0 ? fps : 0;
    }

    private static int RerunUnderXvfb(string xvfb, string[] args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }) info.ArgumentList.Add(a);
        info.ArgumentList.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(RenderBenchmark).Assembly.Location);
        info.ArgumentList.Add("render");
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment[UnderXvfbVariable] = "1";
        Console.WriteLine("render: no display here; running under xvfb-run");
        using var p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    private static string? StringArg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
