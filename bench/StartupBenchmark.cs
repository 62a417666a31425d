using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Stillstrike.Bench;

/// <summary>
/// From starting the program to its first frame: the player's wait before anything happens. Runs the
/// player's build (the package scripts/package.sh makes for this system, brought up to date first and started
/// from its unpacked folder; or the build <see cref="ChildProgram.ProgramVariable"/> names) as a child process,
/// again and again, and times the moment its first frame
/// is reported on the terminal: headless, the line "Ran 1 frame headless" after <c>--frames 1</c>; in the
/// window (where a display is available), the line "The window closed after 1 frame" of a <c>--frames 1</c>
/// run, printed once that frame has been drawn and shown and the game told of the quit, before the window
/// and the process are torn down: the target is held against it. The scene's start line (the home scene
/// built, which the window's start does while the window opens) and the process's exit are shown beside it.
/// Medians of the runs.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const double WindowTargetMs = 400;
    private const double HeadlessTargetMs = 150;
    private const string WindowClosedLine = "The window closed after 1 frame";

    public string Name => "startup";
    public string Description => "process start to the first frame, headless and in the window (targets: window < 0.4 s, headless < 0.15 s)";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 15;
        if (Environment.GetEnvironmentVariable(ChildProgram.ProgramVariable) is not { Length: > 0 })
        {
            var package = BuildPackage();
            if (package is null) return 1;
            Environment.SetEnvironmentVariable(ChildProgram.ProgramVariable, package);
        }
        var program = ChildProgram.Find();
        Console.WriteLine($"startup: {runs} runs each of {program.Describe()}");

        var headless = Measure(program, runs, ["--headless", "--frames", "1"], "Ran 1 frame headless");
        Print("headless, first frame", headless);

        Samples? windowScene = null;

        Samples? window = null;
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
        {
            window = Measure(program, runs, ["--frames", "1", "--windowed"], WindowClosedLine, ChildProgram.SceneStartedLine);
            Print("window, first frame drawn", window);
            windowScene = window.Earlier!;
            Print("window, home scene built", windowScene);
        }
        else
        {
            Console.WriteLine("window: no DISPLAY; run under xvfb-run -a to measure the window");
        }

        bool met = headless.MedianFirstFrame < HeadlessTargetMs;
        var summary = FormattableString.Invariant($"startup: headless first frame {headless.MedianFirstFrame:0} ms (median of {runs}; target < {HeadlessTargetMs:0} ms: {(met ? "met" : "MISSED")})");
        if (window is not null)
        {
            bool windowMet = window.MedianFirstFrame < WindowTargetMs;
            met &= windowMet;
            summary += FormattableString.Invariant($", window first frame drawn {window.MedianFirstFrame:0} ms (home scene built at {windowScene!.MedianFirstFrame:0} ms, exit {window.MedianExit:0} ms; target < {WindowTargetMs:0} ms: {(windowMet ? "met" : "MISSED")})");
        }
        else summary += ", window not measured (no display)";
        Console.WriteLine(summary);
        return met && headless.Failures == 0 && (window?.Failures ?? 0) == 0 ? 0 : 1;
    }

    /// <summary>
    /// Builds this system's package as a player downloads it (scripts/package.sh: self-contained, trimmed,
    /// precompiled) and returns the program in its unpacked folder; null, after saying why, where it cannot.
    /// </summary>
    private static string? BuildPackage()
    {
        string? rid = (OperatingSystem.IsLinux() ? "linux" : OperatingSystem.IsMacOS() ? "osx" : OperatingSystem.IsWindows() ? "win" : null) is { } system
            && RuntimeInformation.OSArchitecture is Architecture.X64 or Architecture.Arm64
            ? $"{system}-{(RuntimeInformation.OSArchitecture == Architecture.X64 ? "x64" : "arm64")}"
            : null;
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "scripts", "package.sh"))) root = root.Parent;
        if (rid is null || root is null)
        {
            Console.Error.WriteLine($"startup: no package script or no package for this system; name a build with {ChildProgram.ProgramVariable}");
            return null;
        }
        Console.WriteLine($"startup: building the {rid} package (bash scripts/package.sh {rid})");
        var start = new ProcessStartInfo("bash") { WorkingDirectory = root.FullName, UseShellExecute = false };
        start.ArgumentList.Add("scripts/package.sh");
        start.ArgumentList.Add(rid);
        using (var build = Process.Start(start)!)
        {
            build.WaitForExit();
            if (build.ExitCode != 0)
            {
                Console.Error.WriteLine($"startup: scripts/package.sh {rid} failed (exit code {build.ExitCode})");
                return null;
            }
        }
        var unpacked = new DirectoryInfo(Path.Combine(root.FullName, "dist", ".build", "stage"))
            .GetDirectories($"stillstrike-*-{rid}")
            .OrderByDescending(d => d.LastWriteTimeUtc)
            .FirstOrDefault();
        var file = unpacked is null ? null : Path.Combine(unpacked.FullName, OperatingSystem.IsWindows() ? "stillstrike.exe" : "stillstrike");
        if (file is null || !File.Exists(file))
        {
            Console.Error.WriteLine($"startup: the {rid} package's program was not found under dist/.build/stage");
            return null;
        }
        return file;
    }

    /// <param name="Earlier">The times of the earlier line a run also waited for, if any.</param>
    private sealed record Samples(List<double> FirstFrame, List<double> Exit, int Failures, Samples? Earlier = null)
    {
        public double MedianFirstFrame => Median(FirstFrame);
        public double MedianExit => Median(Exit);
    }

    private static void Print(string label, Samples s)
    {
        if (s.FirstFrame.Count == 0)
        {
            Console.WriteLine($"  {label}: every run failed ({s.Failures})");
            return;
        }
        s.FirstFrame.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"  {label,-26} median {s.MedianFirstFrame,6:0} ms  min {s.FirstFrame[0],6:0} ms  max {s.FirstFrame[^1],6:0} ms  process exit median {s.MedianExit,6:0} ms  failed runs {s.Failures}"));
    }

    private static Samples Measure(ChildProgram program, int runs, string[] options, string marker, string? earlierMarker = null)
    {
        var firstFrame = new List<double>();
        var earlier = new List<double>();
        var exit = new List<double>();
        int failures = 0;
        // One run first that is not counted: the disk cache then holds the program, as on a player's second start.
        for (int i = -1; i < runs; i++)
        {
            var dataDir = Directory.CreateTempSubdirectory("stillstrike-bench-startup-").FullName;
            try
            {
                var start = program.StartInfo(options, dataDir);
                var watch = Stopwatch.StartNew();
                using var process = Process.Start(start)!;
                double seen = -1, seenEarlier = -1;
                process.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is null) return;
                    if (seen < 0 && e.Data.Contains(marker, StringComparison.Ordinal))
                        Volatile.Write(ref seen, watch.Elapsed.TotalMilliseconds);
                    if (earlierMarker is not null && seenEarlier < 0 && e.Data.Contains(earlierMarker, StringComparison.Ordinal))
                        Volatile.Write(ref seenEarlier, watch.Elapsed.TotalMilliseconds);
                };
                process.ErrorDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                if (!process.WaitForExit(30_000))
                {
                    process.Kill(entireProcessTree: true);
                    failures++;
                    continue;
                }
                process.WaitForExit(); // the output has been read to its end
                double ended = watch.Elapsed.TotalMilliseconds;
                if (process.ExitCode != 0 || seen < 0 || (earlierMarker is not null && seenEarlier < 0)) { failures++; continue; }
                if (i < 0) continue;
                firstFrame.Add(seen);
                if (earlierMarker is not null) earlier.Add(seenEarlier);
                exit.Add(ended);
            }
            finally
            {
                try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
            }
        }
        return new Samples(firstFrame, exit, failures, earlierMarker is null ? null : new Samples(earlier, exit, failures));
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
