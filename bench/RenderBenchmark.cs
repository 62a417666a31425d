using System.Diagnostics;
using System.Globalization;
using Stillstrike.App;
using Stillstrike.App.Desktop;
using Stillstrike.Engine;

namespace Stillstrike.Bench;

/// <summary>
/// Frames per second of the busy scene drawn by the desktop host at 1280x720, and of the same primitives drawn
/// by a bare Raylib-cs loop in the same process, one after the other. Needs a display; without one it starts
/// itself again under xvfb-run when that is installed.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const string UnderXvfbVariable = "STILLSTRIKE_BENCH_UNDER_XVFB";
    public const double TargetRatio = 1.2;

    public string Name => "render";
    public string Description => "frames per second of a busy scene in the window, against a bare raylib loop";

    public int Run(string[] args)
    {
        int frames = IntArg(args, "--frames", 600);
        int warmup = IntArg(args, "--warmup", 60);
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
            // The child run: the bare loop alone, in a process of its own.
            Console.WriteLine(BareResultPrefix + BareRaylibLoop.Run(warmup, frames, font, picture).ToString("R", CultureInfo.InvariantCulture));
            return 0;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "stillstrike-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine($"render: {frames} frames after {warmup} of warm-up, 1280x720, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}");

        // The engine's renderer first, then the bare loop right after on the same screen. The bare loop runs in a
        // child process: the GL driver may refuse a second window in a process whose first window has closed.
        var scene = BusyScene.Build(picture, Path.Combine(AppContext.BaseDirectory, "assets", "panel.png"));
        var clock = new SceneObject("Frame Clock", scene).AddComponent<FrameClock>();
        clock.WarmupFrames = warmup;
        int rc = DesktopHost.RunLoadedScene(new AppOptions { Frames = warmup + frames, Width = 1280, Height = 720, Screenshot = screenshot, DataDir = dataDir, ContentDir = content });
        if (rc != 0) return rc;
        double engineFps = clock.FramesPerSecond;
        SceneManager.Unload();

        double bareFps = RunBareChild(frames, warmup);
        if (bareFps <= 0) { Console.Error.WriteLine("render: the bare raylib loop did not report a frame rate."); return 1; }
        double ratio = bareFps / engineFps;
        Console.WriteLine($"  engine renderer: {engineFps,8:F1} fps ({1000 / engineFps:F2} ms a frame)");
        Console.WriteLine($"  engine allocations in steady frames: {clock.BytesPerFrame:F1} bytes a frame");
        Console.WriteLine($"  bare raylib loop:{bareFps,8:F1} fps ({1000 / bareFps:F2} ms a frame)");
        Console.WriteLine($"  ratio of frame times (engine / bare): {ratio:F2}x, target at most {TargetRatio:F1}x");
        Console.WriteLine($"render: engine {engineFps:F0} fps, bare raylib {bareFps:F0} fps; the engine's frames take {ratio:F2}x the bare loop's ({(ratio <= TargetRatio ? "within" : "OUTSIDE")} the {TargetRatio:F1}x target)");
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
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
    private const string BareResultPrefix = "bare-fps: ";

    private static double RunBareChild(int frames, int warmup)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(RenderBenchmark).Assembly.Location);
        foreach (var a in new[] { "render", BareOnlyFlag, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--warmup", warmup.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        double fps = 0;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith(BareResultPrefix, StringComparison.Ordinal))
                double.TryParse(line.AsSpan(BareResultPrefix.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out fps);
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
