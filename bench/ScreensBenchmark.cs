using System.Diagnostics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Messaging;

namespace Stillstrike.Bench;

/// <summary>
/// Steady frames of the shipped screens: the home scene, a level with the level screens playing, the same
/// level after its win (win screen up, reward shown), and the level held by the pause overlay. Bytes
/// allocated per frame in each; the target is zero.
/// </summary>
public sealed class ScreensBenchmark : IBenchmark
{
    public string Name => "screens";
    public string Description => "Home, level, won level and paused level screens: bytes allocated per steady frame (target 0 B).";

    public int Run(string[] args)
    {
        int frames = 1200;
        var content = GameContent.Open(FindContent());
        var data = Path.Combine(Path.GetTempPath(), "stillstrike-bench-screens", Guid.NewGuid().ToString("N"));
        using var engine = new GameEngine(1);
        using var running = engine.MakeCurrent();
        Application.PersistentDataPath = data;
        engine.UseContent(content);
        var home = new ContentSceneSource(content);
        SceneManager.Source = new BenchBuild(home, content);
        var host = new HeadlessHost(seed: 1);
        bool allMet = true;
        try
        {
            // One unmeasured pass first, so the runtime has compiled its fast code before anything counts.
            RunScreens(host, frames, measured: false);
            Thread.Sleep(300); // hot methods are recompiled in the background
            allMet = RunScreens(host, frames, measured: true);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine($"screens: zero-allocation target {(allMet ? "met" : "MISSED")}");
        return allMet ? 0 : 1;
    }

    private static bool RunScreens(HeadlessHost host, int frames, bool measured)
    {
        bool allMet = true;
        allMet &= Measure("home", host, frames, measured, () => SceneManager.LoadScene(0));
        allMet &= Measure("level", host, frames, measured, () => SceneManager.LoadScene(1));
        allMet &= Measure("won level", host, frames, measured, () =>
        {
            var pot = SceneManager.ActiveScene!.FindFirst<Pot>()!;
            pot.isBroken = true;
            MessageBus.Default.Publish(new BrokenItemEvent("Karateka_Hand"));
        });
        allMet &= Measure("paused", host, frames, measured, () =>
        {
            SceneManager.LoadScene(1);
            host.Run(10);
            SceneManager.ActiveScene!.FindFirst<PauseMenu>()!.Pause();
        });
        return allMet;
    }

    private static bool Measure(string what, HeadlessHost host, int frames, bool measured, Action setUp)
    {
        setUp();
        host.Run(300); // views, popups and the block animation settle; the first save of each key is written
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.Run(frames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (!measured) return true;
        Console.WriteLine($"{what,-10} {elapsed.TotalMicroseconds / frames,8:F1} us/frame {(double)allocated / frames,8:F1} B/frame ({allocated} B over {frames} frames)");
        return allocated == 0;
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "build.json"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No content folder above the benchmark.");
    }

    /// <summary>The shipped home scene, then levels made of the level screens and one pot.</summary>
    private sealed class BenchBuild(ContentSceneSource home, ContentDatabase content) : ISceneSource
    {
        public int SceneCount => 8;
        public string NameOf(int buildIndex) => buildIndex == 0 ? "Home" : "Level " + buildIndex;

        public void Build(int buildIndex, Scene scene)
        {
            if (buildIndex == 0) { home.Build(0, scene); return; }
            content.GetTemplate("ui/LevelScreens").Instantiate();
            new SceneObject("Pot").AddComponent<Pot>().Enabled = false;
        }
    }
}
