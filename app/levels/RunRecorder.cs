using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>
/// Keeps the input of the level being played, in memory, from the frame its scene loaded to the frame the level
/// was decided: what the win screen's replay plays again. One recording is kept and started again at every
/// scene, with room reserved for minutes of play, so a frame only writes into it and allocates nothing.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    /// <summary>Frames reserved up front: five minutes at 60 frames a second before the list grows.</summary>
    public const int ReservedFrames = 5 * 60 * 60;

    private readonly Recording recording = new();
    private readonly List<ulong> keys = new(ReservedFrames);
    private Scene? scene;
    private LevelWatch? watch;
    private int frameBeforeScene;
    private double clockBeforeScene;
    private ScriptFrame held;
    private ulong heldKeys;

    public RunRecorder(int seed)
    {
        recording.Seed = seed;
        recording.Frames.Capacity = ReservedFrames;
    }

    /// <summary>The level's run so far, its frame times and real times counted from its own start.</summary>
    public Recording Recording => recording;

    /// <summary>The keys held in each frame of <see cref="Recording"/>, a mask a frame (<see cref="FrameInput.HeldKeys"/>).</summary>
    public IReadOnlyList<ulong> Keys => keys;

    /// <summary>How the level ended, its frame counted from the level's first frame; none while it is played.</summary>
    public RecordedResult? Result => watch is { Outcome: not LevelOutcome.Playing } w
        ? new RecordedResult(w.Outcome, w.Frame - frameBeforeScene, w.Score) : null;

    /// <summary>The input of the frame about to run: <paramref name="input"/>, and the keys the frame's input holds.</summary>
    public void Hold(ScriptFrame input, ulong keysHeld)
    {
        held = input;
        heldKeys = keysHeld;
    }

    /// <summary>After the frame that used the held input: a frame that loaded another scene is the first of a new run.</summary>
    public void FrameRan()
    {
        var active = SceneManager.ActiveScene;
        if (active == null) return;
        double now = held.RealTime ?? 0;
        if (!ReferenceEquals(active, scene)) Begin(active, now);
        // The level's input ends where the level was decided: the win screen's clicks are not part of the run.
        if (watch!.Outcome != LevelOutcome.Playing && Time.FrameCount > watch.Frame) return;
        recording.Frames.Add(new RecordedFrame(held.FrameTime, now - clockBeforeScene, held.Pointer, held.Width, held.Height));
        keys.Add(heldKeys);
    }

    private void Begin(Scene active, double now)
    {
        scene = active;
        recording.Frames.Clear();
        keys.Clear();
        recording.Scene = active.BuildIndex;
        recording.SceneName = active.Name;
        recording.Result = null;
        // The new scene's first frame has just run: its clock starts one frame before it.
        frameBeforeScene = Time.FrameCount - 1;
        clockBeforeScene = now - held.FrameTime;
        watch?.Dispose();
        watch = new LevelWatch();
        // The level's random draws (pot shards, sparks) start from the run's seed, as they do in the replay's world.
        GameRandom.InitState(recording.Seed);
    }

    public void Dispose() => watch?.Dispose();
}
