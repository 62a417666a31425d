using System.Diagnostics;
using Stillstrike.Engine;
using Stillstrike.Engine.Audio;
using Stillstrike.Engine.Content;
using Stillstrike.Tools.Playthrough;
using Tolva.Saving.Base;

namespace Stillstrike.Bench;

/// <summary>The saving side of real play: what a scene change costs, and which frames write files.</summary>
public static class SavingInPlay
{
    private static readonly string[] Keys =
    [
        "NextLevel", "DisplayLevel", "NextProgressStep", "ProgressStepValue", "Coins", "Premium",
        "AnalyticsLevelTypesStats", "AppStartups", "FirstBootTime", "UserAnalyticsConsent",
    ];

    /// <summary>
    /// The scene-change frames of one measure: wall-clock time (median, longest), the frame thread's own
    /// processor time (median, which other work on a shared machine moves far less), and the median of each part
    /// of the frame: the scene's load (the old scene's end, the new one's build, injection and wake) and what
    /// follows it (the starts and the rest of the first frame); and the bytes the frame thread allocates in it (a mean: home and level alternate).
    /// </summary>
    public readonly record struct SceneChange(double MedianMs, double MaxMs, double ThreadMedianMs, double LoadMedianMs, double AfterLoadMedianMs, double BytesPerChange, double WritesPerChange, int Changes);

    /// <summary>
    /// The frame that changes scene, home to the first level and back, after a win has stored new values (a
    /// changed Coins and DisplayLevel): the old scene's end flushes them, the new scene builds and starts.
    /// With <paramref name="background"/> the flush is written on the run's background writer, as in the game.
    /// </summary>
    public static SceneChange MeasureSceneChange(int changes, bool background)
    {
        var content = LevelPlay.ShippedContent();
        var dataDir = Directory.CreateTempSubdirectory("stillstrike-bench-scenes-").FullName;
        try
        {
            using var engine = new GameEngine(1);
            using var running = engine.MakeCurrent();
            engine.Application.PersistentDataPath = dataDir;
            engine.UseContent(content);
            if (background) DataBuffer.WriteInBackground();
            var host = new HeadlessHost(engine, 1);
            SceneManager.LoadNow(0);
            host.Run(30);
            var times = new List<double>();
            var threadTimes = new List<double>();
            var loads = new List<double>();
            var afterLoads = new List<double>();
            var allocated = new List<double>();
            long unloading = 0, loaded = 0;
            engine.Scenes.SceneUnloading += _ => unloading = Stopwatch.GetTimestamp();
            engine.Scenes.SceneLoaded += _ => loaded = Stopwatch.GetTimestamp();
            long writes = 0;
            for (int i = 0; i < changes + 4; i++)
            {
                PlayerData.Coins.Set(PlayerData.Coins.Get() + 10);
                PlayerData.DisplayLevel.Set(PlayerData.DisplayLevel.Get() + 1);
                SceneManager.LoadScene(i % 2 == 0 ? 1 : 0);
                long before = FileSave.DiskWrites;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                var threadStart = ThreadProcessorTime.Now();
                long start = Stopwatch.GetTimestamp();
                host.Step();
                long end = Stopwatch.GetTimestamp();
                var threadEnd = ThreadProcessorTime.Now();
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                host.Run(20);
                DataBuffer.WaitForWrites(); // the change's writes counted, and none left to slow the next change
                if (i < 4) continue; // the first changes build each scene's content for the first time
                times.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
                threadTimes.Add((threadEnd - threadStart).TotalMilliseconds);
                loads.Add(Stopwatch.GetElapsedTime(unloading, loaded).TotalMilliseconds);
                afterLoads.Add(Stopwatch.GetElapsedTime(loaded, end).TotalMilliseconds);
                allocated.Add(bytes);
                writes += FileSave.DiskWrites - before;
            }
            GameLoop.NotifyQuit();
            times.Sort();
            return new SceneChange(times[times.Count / 2], times[^1], Median(threadTimes), Median(loads), Median(afterLoads), allocated.Average(), (double)writes / changes, changes);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    public sealed record WriteAudit(int Plays, long Writes, long FirstSaves, long FlushWrites, int FlushFrames, int SceneChangeFlushes, List<string> Stray);

    /// <summary>
    /// Plays level after level and accounts for every file written: a frame may write the first save of a
    /// key that was not in the buffer before it, and a frame that ends with every value on disk may have
    /// flushed (a scene change, a focus loss, the timed flush, the quit). Anything else is a stray write.
    /// </summary>
    public static WriteAudit AuditWrites(int plays)
    {
        var dataDir = Directory.CreateTempSubdirectory("stillstrike-bench-audit-").FullName;
        try
        {
            var content = PlayableBuild.Prepare(Path.Combine(AppContext.BaseDirectory, "content"), dataDir);
            var buffered = new bool[Keys.Length];
            // The run's own engine counts its writes from none.
            long lastWrites = 0, firstSaves = 0, flushWrites = 0, endWrites = 0;
            int flushFrames = 0, sceneFlushes = 0;
            Scene? lastScene = null;
            var stray = new List<string>();
            void AfterFrame(int frame)
            {
                DataBuffer.WaitForWrites(); // the game writes in the background: a frame's writes are counted as its own
                long now = FileSave.DiskWrites;
                long delta = now - lastWrites;
                lastWrites = now;
                int newKeys = 0;
                for (int k = 0; k < Keys.Length; k++)
                {
                    bool inBuffer = DataBuffer.IsInBuffer(Keys[k]);
                    if (inBuffer && !buffered[k]) newKeys++;
                    buffered[k] = inBuffer;
                }
                bool sceneChanged = !ReferenceEquals(lastScene, SceneManager.ActiveScene);
                lastScene = SceneManager.ActiveScene;
                if (delta == 0) return;
                long first = Math.Min(delta, newKeys);
                firstSaves += first;
                long rest = delta - first;
                if (rest == 0) return;
                if (DataBuffer.UnsyncedCount == 0)
                {
                    flushWrites += rest;
                    flushFrames++;
                    if (sceneChanged) sceneFlushes++;
                }
                else stray.Add($"frame {frame}: {rest} write(s) with {DataBuffer.UnsyncedCount} value(s) still unsaved");
            }
            var records = Playthrough.Run(new PlaythroughSettings
            {
                DataDir = dataDir,
                Plays = plays,
                Seed = 5,
                ContentDir = content,
                AfterFrame = AfterFrame,
                AfterQuit = () => endWrites = FileSave.DiskWrites,
            });
            long quitWrites = endWrites - lastWrites; // the quit flush, after the last frame
            flushWrites += quitWrites;
            if (quitWrites > 0) flushFrames++;
            return new WriteAudit(records.Count, endWrites, firstSaves, flushWrites, flushFrames, sceneFlushes, stray);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
