using System.Diagnostics;
using System.Globalization;
using Stillstrike.App;
using Stillstrike.App.Desktop;
using Stillstrike.Engine;

namespace Stillstrike.Bench;

/// <summary>
/// Frames per second of the window at 1280x720, uncapped (no vsync), against two bare Raylib-cs loops: one that
/// plays the renderer's own raylib calls of a frame again (the same picture: meshes, world shader, shadow pass,
/// UI), and, for the busy scene, one that draws its primitives with raylib's own shapes and default shading.
/// The first ratio is what the engine and its renderer add; the second what the look costs over plain raylib.
/// Each run is a process of its own; runs come in rounds, one of each side, the order turned every round, so all
/// see the same machine. The median ratio of the rounds and their spread are printed at llvmpipe's default
/// threads and at one thread. `--scene N` measures a level of the build as the game shows it, every look item
/// on; `--sweep` prints the window's frame time of every level at every shadow setting. Beside the clock, each
/// run reports the processor time of its frames (every thread, the software rasterizer's too), which a shared
/// machine disturbs far less.
/// Needs a display; without one it starts itself again under xvfb-run when that is installed.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const string UnderXvfbVariable = "STILLSTRIKE_BENCH_UNDER_XVFB";
    public const double TargetRatio = 1.1;
    /// <summary>The busiest level, with every look item on, is allowed a little more over its replay.</summary>
    public const double LevelTargetRatio = 1.2;

    public string Name => "render";
    public string Description => "the window's frames per second against bare raylib loops (its own calls replayed; plain shapes), uncapped, in interleaved rounds";

    private enum Side { Engine, Replay, Plain }

    private sealed record Setup(int Frames, int Warmup, int Scene, ShadowQuality Shadows, string? Screenshot);

    public int Run(string[] args)
    {
        var setup = new Setup(IntArg(args, "--frames", 600), IntArg(args, "--warmup", 60), IntArg(args, "--scene", 0, allowZero: true),
            StringArg(args, "--shadows") is { } q ? Enum.Parse<ShadowQuality>(q, ignoreCase: true) : ShadowQuality.Low, StringArg(args, "--screenshot"));
        int pairs = IntArg(args, "--pairs", 7);

        if (DisplayProbe.FindProblem() is { } problem)
        {
            if (Environment.GetEnvironmentVariable(UnderXvfbVariable) is null && FindOnPath("xvfb-run") is { } xvfb)
                return RerunUnderXvfb(xvfb, args);
            Console.Error.WriteLine(problem);
            return DesktopHost.NoDisplayExitCode;
        }

        var content = Path.Combine(AppContext.BaseDirectory, "content");
        if (args.Contains(ChildFlag)) return RunChild(Enum.Parse<Side>(StringArg(args, ChildFlag)!), setup, content);
        if (args.Contains("--sweep")) return Sweep(setup);

        var sides = setup.Scene == 0 ? new[] { Side.Engine, Side.Replay, Side.Plain } : new[] { Side.Engine, Side.Replay };
        double target = setup.Scene == 0 ? TargetRatio : LevelTargetRatio;
        string what = setup.Scene == 0 ? "the busy scene" : $"level {setup.Scene}, shadows {setup.Shadows.ToString().ToLowerInvariant()}, trails on";
        Console.WriteLine($"render: {what}; {pairs} interleaved rounds of {setup.Frames} frames after {setup.Warmup} of warm-up, 1280x720, vsync off on every side");
        bool met = true;
        foreach (var threads in new[] { (string?)null, "1" })
        {
            var fps = sides.ToDictionary(s => s, _ => new List<double>());
            var cpu = sides.ToDictionary(s => s, _ => new List<double>());
            for (int round = 0; round < pairs; round++)
            {
                // The order turns every round, so a machine getting busier or quieter favours no side.
                for (int k = 0; k < sides.Length; k++)
                {
                    var side = sides[(round + (round % 2 == 0 ? k : sides.Length - 1 - k)) % sides.Length];
                    var (f, c) = StartChild(side, setup, threads);
                    if (f <= 0) { Console.Error.WriteLine($"render: the {side} run did not report a frame rate."); return 1; }
                    fps[side].Add(f);
                    cpu[side].Add(c);
                }
            }
            string label = threads ?? "default";
            Console.WriteLine($"  LP_NUM_THREADS={label,-7} " + string.Join("  ", sides.Select(s => FormattableString.Invariant($"{s.ToString().ToLowerInvariant()} {Median(fps[s]),6:F1} fps ({1000 / Median(fps[s]),5:F1} ms, processor {Median(cpu[s]),5:F1} ms)"))));
            foreach (var yardstick in sides.Skip(1))
            {
                // The ratio of a round is the engine's frame time over the yardstick's.
                var ratios = fps[Side.Engine].Select((e, i) => fps[yardstick][i] / e).OrderBy(r => r).ToList();
                double median = Median(ratios);
                Console.WriteLine(FormattableString.Invariant(
                    $"    engine / {(yardstick == Side.Replay ? "replay of its own calls" : "plain raylib shapes"),-23}: median {median:F3}x, spread {ratios[0]:F3}x to {ratios[^1]:F3}x; rounds {string.Join(" ", ratios.Select(r => r.ToString("F3", CultureInfo.InvariantCulture)))}"));
                var cpuRatios = cpu[Side.Engine].Select((e, i) => e / cpu[yardstick][i]).OrderBy(r => r).ToList();
                Console.WriteLine(FormattableString.Invariant(
                    $"    {"",-9}processor time a frame: median {Median(cpuRatios):F3}x, spread {cpuRatios[0]:F3}x to {cpuRatios[^1]:F3}x"));
                if (yardstick == Side.Replay) met &= median <= target;
            }
        }
        Console.WriteLine($"render: {what}: engine within {target:F1}x of the bare loop drawing the same picture at both thread counts (median of the rounds): {(met ? "met" : "MISSED")}");
        return 0;
    }

    /// <summary>The window's frame time in every level of the build at every shadow setting, one run each.</summary>
    private static int Sweep(Setup setup)
    {
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        int levels = LevelPlay.ShippedContent().BuildList.Count - 1;
        Console.WriteLine($"render --sweep: levels 1 to {levels}, {setup.Frames} frames after {setup.Warmup} of warm-up, trails on, LP_NUM_THREADS={threads ?? "default"}; ms a frame");
        Console.WriteLine("  level   off (processor)   low (processor)  high (processor)");
        for (int level = 1; level <= levels; level++)
        {
            var row = new List<string>();
            foreach (var q in new[] { ShadowQuality.Off, ShadowQuality.Low, ShadowQuality.High })
            {
                var (f, c) = StartChild(Side.Engine, setup with { Scene = level, Shadows = q }, threads);
                row.Add(f > 0 ? FormattableString.Invariant($"{1000 / f,7:F1} ({c,6:F1})") : "   fail         ");
            }
            Console.WriteLine($"  {level,5} {string.Join(" ", row)}");
        }
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>A child run of one side: prints its frame rate (and, for the engine, what a steady frame allocated).</summary>
    private static int RunChild(Side side, Setup setup, string content)
    {
        var picture = Path.Combine(content, "icon", "stillstrike.png");
        if (side == Side.Plain)
        {
            var (fps, cpuMs) = BareRaylibLoop.Run(setup.Warmup, setup.Frames, Path.Combine(content, "fonts", "DejaVuSans.ttf"), picture);
            Report(fps, cpuMs);
            return 0;
        }
        var dataDir = Directory.CreateTempSubdirectory("stillstrike-bench-render-").FullName;
        // Every look item on: the trails too, which by default show in the first chapter only.
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{\"MotionTrails\":\"On\"}");
        double result = 0, resultCpu = 0;
        var cpuStart = TimeSpan.Zero;
        var clock = new Stopwatch();
        // What each steady frame allocated, so a frame that does is named with its bytes.
        var frameBytes = new long[setup.Frames];
        long lastBytes = 0;
        var probe = side == Side.Engine
            ? new WindowRunProbe
            {
                FrameShown = n =>
                {
                    // The processor time is read outside the counted bytes: reading it allocates.
                    if (n == setup.Warmup) { cpuStart = ProcessorTime.Now(); clock.Start(); lastBytes = GC.GetAllocatedBytesForCurrentThread(); }
                    if (n <= setup.Warmup || n > setup.Warmup + setup.Frames) return;
                    long now = GC.GetAllocatedBytesForCurrentThread();
                    frameBytes[n - setup.Warmup - 1] = now - lastBytes;
                    lastBytes = now;
                    if (n == setup.Warmup + setup.Frames) { clock.Stop(); resultCpu = (ProcessorTime.Now() - cpuStart).TotalMilliseconds / setup.Frames; }
                },
            }
            : new WindowRunProbe
            {
                RecordFrame = setup.Warmup,
                Recorded = (recording, passShare) =>
                {
                    Console.WriteLine(FormattableString.Invariant($"recorded: {recording.Summary()}; light's pass in {passShare:P0} of frames"));
                    if (recording.UsedStencil) Console.Error.WriteLine("render: the recorded frame used a stencil mask, which the replay does not draw");
                    (result, resultCpu) = ReplayRaylibLoop.Play(recording, passShare, setup.Warmup, setup.Frames, setup.Screenshot);
                },
            };
        var options = new AppOptions
        {
            Frames = setup.Warmup + setup.Frames,
            Width = 1280,
            Height = 720,
            VSync = false,
            DataDir = dataDir,
            ContentDir = content,
            Scene = setup.Scene,
            Shadows = setup.Shadows,
            Screenshot = side == Side.Engine ? setup.Screenshot : null,
        };
        int rc;
        if (setup.Scene == 0)
        {
            using var engine = new GameEngine();
            using var current = engine.MakeCurrent();
            BusyScene.Build(picture, Path.Combine(AppContext.BaseDirectory, "assets", "panel.png"));
            rc = DesktopHost.RunLoadedScene(options, probe);
            SceneManager.Unload();
        }
        else rc = DesktopHost.Run(options, probe);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (rc != 0) return rc;
        if (side == Side.Engine)
        {
            ReportAllocations(frameBytes, setup.Warmup);
            result = clock.Elapsed.TotalSeconds > 0 ? setup.Frames / clock.Elapsed.TotalSeconds : 0;
        }
        Report(result, resultCpu);
        return 0;
    }

    /// <summary>Names every steady frame that allocated (counted from the window's first frame) with its bytes.</summary>
    private static void ReportAllocations(long[] frameBytes, int warmup)
    {
        var allocating = frameBytes.Select((b, i) => (Bytes: b, Frame: warmup + 1 + i)).Where(f => f.Bytes > 0).ToList();
        if (allocating.Count == 0) return;
        Console.Error.WriteLine(FormattableString.Invariant(
            $"render: the engine allocated {allocating.Sum(f => f.Bytes)} bytes in {allocating.Count} of {frameBytes.Length} steady frames: {string.Join(", ", allocating.Take(8).Select(f => $"frame {f.Frame} {f.Bytes} B"))}"));
    }

    private static void Report(double fps, double cpuMs)
    {
        Console.WriteLine(ResultPrefix + fps.ToString("R", CultureInfo.InvariantCulture));
        Console.WriteLine(CpuPrefix + cpuMs.ToString("R", CultureInfo.InvariantCulture));
    }

    private const string ChildFlag = "--child";
    private const string ResultPrefix = "fps: ";
    private const string CpuPrefix = "processor ms: ";

    /// <summary>Runs one side in a process of its own: its frames per second and processor milliseconds a frame.</summary>
    private static (double Fps, double CpuMs) StartChild(Side side, Setup setup, string? threads)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(RenderBenchmark).Assembly.Location);
        foreach (var a in new[] { "render", ChildFlag, side.ToString(), "--frames", Invariant(setup.Frames), "--warmup", Invariant(setup.Warmup), "--scene", Invariant(setup.Scene), "--shadows", setup.Shadows.ToString() })
            info.ArgumentList.Add(a);
        if (threads is null) info.Environment.Remove("LP_NUM_THREADS");
        else info.Environment["LP_NUM_THREADS"] = threads;
        using var p = Process.Start(info)!;
        double fps = 0, cpuMs = 0;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith(ResultPrefix, StringComparison.Ordinal))
                double.TryParse(line.AsSpan(ResultPrefix.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out fps);
            else if (line.StartsWith(CpuPrefix, StringComparison.Ordinal))
                double.TryParse(line.AsSpan(CpuPrefix.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out cpuMs);
            else if (line.StartsWith("recorded: ", StringComparison.Ordinal) && !recordedShown.Contains(setup)) { recordedShown.Add(setup); Console.WriteLine("    " + line); }
        }
        p.WaitForExit();
        return p.ExitCode == 0 ? (fps, cpuMs) : (0, 0);
    }

    private static readonly HashSet<Setup> recordedShown = new();

    private static string Invariant(int v) => v.ToString(CultureInfo.InvariantCulture);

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

    private static int IntArg(string[] args, string name, int fallback, bool allowZero = false)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && (v > 0 || (allowZero && v == 0)) ? v : fallback;
    }

    private static string? StringArg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
