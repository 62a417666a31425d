/*
 * Times the save store in tight loops on an engine of its own, then calls SavingInPlay for the
 * costs in played scenes, prints both and returns an exit code. Run makes its engine current and
 * steps it once before any measure, because the measures work through static state such as
 * DataBuffer and FileSave.DiskWrites. Each measure warms its code up first, then takes its
 * readings as differences between counters read before and after the loop. The synthetic run is
 * quit and its buffer emptied before the play measures begin.
 */
using System.Diagnostics;
using System.Text.Json;
using Stillstrike.Engine;
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;

namespace Stillstrike.Bench;

/// <summary>
/// The save store's costs: a Set of a key already in the buffer while running (no file I/O), a flush of
/// ten changed keys, and writing a 200-type statistics record beside System.Text.Json on the same record;
/// then in real play: the frame of a scene change after a win stored its values, and an audit of every file
/// written over twenty level plays (only first saves of a key and flushes may write).
/// </summary>
public sealed class SavingBenchmark : IBenchmark
{
    public string Name => "saving";
    public string Description => "buffered Set, flush of ten keys, statistics serialization vs System.Text.Json, scene change, writes in play";

    public int Run(string[] args)
    {
        // The process id in the name keeps two benchmark runs at the same time out of each other's
        // files.
        var folder = Path.Combine(Path.GetTempPath(), "stillstrike-bench-saving-" + Environment.ProcessId);
        using var engine = new GameEngine();
        using var running = engine.MakeCurrent();
        Application.PersistentDataPath = folder;
        SceneManager.CreateEmpty("Bench");
        new HeadlessHost().Step(); // the game is running from here on
        try
        {
            var set = MeasureBufferedSet();
            var flush = MeasureFlush();
            var (ours, theirs, ourBytes, theirBytes, ourLength, theirLength) = MeasureSerialization();

            Console.WriteLine($"Set of a buffered int key:       {set.NsPerOp,9:F0} ns/op  {set.BytesPerOp,7:F0} B/op  file writes: {set.Writes}");
            Console.WriteLine($"Flush of ten changed keys:       {flush.MsPerFlush,9:F3} ms/flush  file writes per flush: {flush.WritesPerFlush:F1}");
            Console.WriteLine($"SerializeToJson, 200 types:      {ours,9:F1} us/op  {ourBytes,9:F0} B/op  {ourLength} chars");
            Console.WriteLine($"System.Text.Json, same record:   {theirs,9:F1} us/op  {theirBytes,9:F0} B/op  {theirLength} chars");
            // Ends the synthetic run and drops its keys before the play measures, which set up
            // engines and data folders of their own.
            GameLoop.NotifyQuit();
            DataBuffer.DeleteAllFromBuffer();
            SavingInPlay.MeasureSceneChange(10, background: false); // warm-up: the scenes' code compiled fast first
            var sync = SavingInPlay.MeasureSceneChange(40, background: false);
            var change = SavingInPlay.MeasureSceneChange(40, background: true);
            var audit = SavingInPlay.AuditWrites(20);
            PrintSceneChange("Scene change, flush in the frame:", sync);
            PrintSceneChange("Scene change, background writer: ", change);
            Console.WriteLine($"Writes in {audit.Plays} level plays:        {audit.Writes} in all: {audit.FirstSaves} first saves, {audit.FlushWrites} in {audit.FlushFrames} flushes ({audit.SceneChangeFlushes} at scene changes), {audit.Stray.Count} stray");
            foreach (var s in audit.Stray.Take(10)) Console.WriteLine("  stray: " + s);
            Console.WriteLine($"saving: buffered Set {set.NsPerOp:F0} ns with {set.Writes} file writes; flush of 10 keys {flush.MsPerFlush:F2} ms; " +
                              $"statistics {ours:F0} us vs System.Text.Json {theirs:F0} us ({ours / theirs:F1}x); scene change {change.MedianMs:F2} ms median, {change.MaxMs:F2} ms max " +
                              $"(target: median <= 2 ms, {(change.MedianMs <= 2 ? "met" : "MISSED")}; {sync.MedianMs:F2} ms with the flush in the frame); " +
                              $"{audit.Stray.Count} stray writes in play");
            // Only the write counts decide the exit code; a missed scene-change time is printed
            // but still returns 0. The flush figure is an average over 100 rounds, so 1,002 writes
            // give 10.02 and fail.
            return set.Writes == 0 && Math.Abs(flush.WritesPerFlush - 10) < 0.01 && audit.Stray.Count == 0 ? 0 : 1;
        }
        finally
        {
            // Runs while the engine is still current, since the using variables are disposed only
            // after this block. The folder goes last because quitting can still flush values into
            // it.
            GameLoop.NotifyQuit();
            DataBuffer.DeleteAllFromBuffer();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The load and after-load medians are each taken from their own sorted list, so they need not
    /// add up to the frame's median; the time before the old scene starts unloading is in neither.
    /// </summary>
    private static void PrintSceneChange(string label, SavingInPlay.SceneChange c)
    {
        Console.WriteLine($"{label} {c.MedianMs,8:F3} ms median  {c.MaxMs:F3} ms max  file writes per change: {c.WritesPerChange:F1} ({c.Changes} changes)");
        Console.WriteLine($"    frame thread's processor time {c.ThreadMedianMs:F3} ms median; load (old scene's end, build, wake) {c.LoadMedianMs:F3} ms, starts and the rest {c.AfterLoadMedianMs:F3} ms; {c.BytesPerChange / 1024:F0} KB allocated a change");
    }

    private static (double NsPerOp, double BytesPerOp, long Writes) MeasureBufferedSet()
    {
        var coins = new PlayerDataValue<int>("Coins", 0);
        coins.Set(0); // the first save of the run goes to the file
        // Warm up for longer than the runtime waits before it recompiles hot code.
        var warm = Stopwatch.StartNew();
        for (int i = 0; warm.ElapsedMilliseconds < 500; i++) coins.Set(i);
        const int n = 200_000;
        // Both baselines are read after the first save and the warm-up, so neither counts. With
        // them, 200,000 calls that allocate 4,800,000 bytes come out as 24 B/op.
        long writes = FileSave.DiskWrites;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) coins.Set(i);
        watch.Stop();
        return (watch.Elapsed.TotalNanoseconds / n, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)n, FileSave.DiskWrites - writes);
    }

    /// <summary>
    /// Times only SyncWithDisk; the Sets that make the ten keys dirty run before the watch starts
    /// in each round.
    /// </summary>
    private static (double MsPerFlush, double WritesPerFlush) MeasureFlush()
    {
        var keys = new PlayerDataValue<int>[10];
        for (int k = 0; k < keys.Length; k++)
        {
            keys[k] = new PlayerDataValue<int>("Key" + k, 0);
            keys[k].Set(1);
        }
        const int rounds = 100;
        for (int r = 0; r < 20; r++) // unmeasured: the first flushes run code the runtime has not compiled yet
        {
            // The values run 0, -1 down to -19 here and 0 to 99 in the measured rounds, so each
            // Set differs from the value before it. Anything an earlier measure left unsaved also
            // goes out in these rounds, which leaves just the ten keys for the measured ones.
            foreach (var key in keys) key.Set(-r);
            DataBuffer.SyncWithDisk();
        }
        double total = 0;
        long writes = FileSave.DiskWrites;
        for (int r = 0; r < rounds; r++)
        {
            foreach (var key in keys) key.Set(r);
            var watch = Stopwatch.StartNew();
            DataBuffer.SyncWithDisk();
            total += watch.Elapsed.TotalMilliseconds;
        }
        return (total / rounds, (FileSave.DiskWrites - writes) / (double)rounds);
    }

    /// <summary>
    /// Serializes one unchanging record both ways and returns microseconds and bytes per call, with
    /// the text lengths to show how comparable the two outputs are.
    /// </summary>
    private static (double Ours, double Theirs, double OurBytes, double TheirBytes, int OurLength, int TheirLength) MeasureSerialization()
    {
        var stats = new GameTypeStats();
        for (int level = 1; level <= 200; level++)
        {
            stats.Win(level + "_regular");
            // Every third level also gets a loss, 66 of the 200, so the entries are not all alike.
            if (level % 3 == 0) stats.Lose(level + "_regular");
        }
        // System.Text.Json skips public fields by default; without IncludeFields, data held in
        // them would be missing from its side of the comparison.
        var options = new JsonSerializerOptions { IncludeFields = true, WriteIndented = true };
        string ourText = "", theirText = "";
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500)
        {
            ourText = SerializationWrapper<GameTypeStats>.SerializeToJson(stats);
            theirText = JsonSerializer.Serialize(new SerializationWrapper<GameTypeStats>(stats), options);
        }

        // Four blocks of n / 4 = 500 calls make up the n that the totals are divided by, so n must
        // stay a multiple of 4: 2,002 would still run 2,000 calls.
        const int n = 2_000;
        double ours = 0, theirs = 0, ourBytes = 0, theirBytes = 0;
        // Alternate in blocks so both see the same machine state.
        for (int block = 0; block < 4; block++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < n / 4; i++) ourText = SerializationWrapper<GameTypeStats>.SerializeToJson(stats);
            ours += watch.Elapsed.TotalMicroseconds;
            ourBytes += GC.GetAllocatedBytesForCurrentThread() - a;

            a = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            // A new wrapper is built on every call, so its cost is part of the System.Text.Json
            // figures.
            for (int i = 0; i < n / 4; i++) theirText = JsonSerializer.Serialize(new SerializationWrapper<GameTypeStats>(stats), options);
            theirs += watch.Elapsed.TotalMicroseconds;
            theirBytes += GC.GetAllocatedBytesForCurrentThread() - a;
        }
        return (ours / n, theirs / n, ourBytes / n, theirBytes / n, ourText.Length, theirText.Length);
    }
}
