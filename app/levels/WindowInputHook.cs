using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Levels;

/// <summary>
/// The window's side of recordings and replays. --record keeps every frame's pointer, frame time and screen size
/// as the window hands them to the game and writes them, with the result the run came to, when the window
/// closes. --replay feeds a recording (or a solution) to the game in place of the mouse, with the recorded frame
/// times, and reports at the end whether the run ended as recorded. The window host calls <see cref="Filter"/>
/// once per frame and <see cref="End"/> once after its last frame.
/// </summary>
public sealed class WindowInputHook : IDisposable
{
    private readonly Recording? recording;
    private readonly IPointerScript? script;
    private readonly RecordedResult? expected;
    private readonly string? recordPath;
    private readonly TextWriter output;
    private LevelWatch? watch;
    private int frames;
    private bool skipped;
    private string? divergence;

    private WindowInputHook(Recording? recording, IPointerScript? script, RecordedResult? expected, string? recordPath, TextWriter output)
    {
        this.recording = recording;
        this.script = script;
        this.expected = expected;
        this.recordPath = recordPath;
        this.output = output;
    }

    /// <summary>The options the window runs with: a replay starts in its file's scene and seed, on its screen size, in a fresh DIR/replay/ data folder (emptied once the session has locked it).</summary>
    public static (AppOptions Options, WindowInputHook? Hook) Prepare(AppOptions options, TextWriter? output = null)
    {
        output ??= Console.Out;
        if (options.Replay is null && options.Record is null) return (options, null);
        if (options.Replay is null)
        {
            var rec = new Recording { Scene = options.Scene, Seed = options.Seed };
            return (options, new WindowInputHook(rec, null, null, options.Record, output));
        }

        var content = Verifier.OpenContent(options);
        var plan = Replayer.Plan(options.Replay, content, options.Seed);
        var folder = Path.Combine(options.DataDir ?? Application.DefaultDataPath(), Replayer.ReplayFolder);
        var first = plan.Script is RecordedScript && Recording.Load(options.Replay).Frames is { Count: > 0 } recorded ? recorded[0] : default;
        var replayOptions = options with
        {
            Scene = plan.Scene,
            Seed = plan.Seed,
            DataDir = folder,
            FreshDataDir = true,
            Frames = options.Frames ?? plan.MaxFrames,
            Width = first.Width > 0 ? first.Width : 1280,
            Height = first.Height > 0 ? first.Height : 720,
        };
        Recording? again = options.Record is null ? null : new Recording { Scene = plan.Scene, SceneName = content.BuildList.NameOf(plan.Scene), Seed = plan.Seed };
        return (replayOptions, new WindowInputHook(again, plan.Script, plan.Expected, options.Record, output) { FullSpeed = options.FullSpeed });
    }

    /// <summary>
    /// The win screen's replay: <paramref name="run"/> and its <paramref name="keys"/>, kept in memory as it was played, fed again at full speed
    /// and checked to come to <paramref name="result"/>; it writes nothing and reports to <paramref name="output"/>.
    /// </summary>
    public static WindowInputHook ForRun(Recording run, IReadOnlyList<ulong> keys, RecordedResult result, TextWriter output) =>
        new(null, new RecordedScript(run, keys), result, null, output) { FullSpeed = true, FramesAfterWin = WinScreenFramesAfterWin };

    /// <summary>Frames a replay goes on after its win, for the win's screens: --replay shows them whole.</summary>
    public const int FramesAfterWinShown = 90;

    /// <summary>
    /// The win screen's replay shows the shards fly for three quarters of a second and hands back to the player's
    /// win screen before its own world's would fade in (a second after the win).
    /// </summary>
    public const int WinScreenFramesAfterWin = 45;

    private int FramesAfterWin { get; init; } = FramesAfterWinShown;

    /// <summary>Called once the first scene has loaded: the game's messages are followed from here on.</summary>
    public void Begin()
    {
        watch?.Dispose();
        watch = new LevelWatch();
    }

    /// <summary>True once a replay has played its last frame (and the win's screens have had their time).</summary>
    public bool Finished => script is not null && (skipped || divergence is not null
        || (script.Finished && (watch?.Outcome != LevelOutcome.Won || Time.FrameCount >= watch.Frame + FramesAfterWin)));

    /// <summary>The player ended the replay early (a click or Esc during --full-speed).</summary>
    public void Skip() => skipped = true;

    /// <summary>
    /// Checked after every frame of a replay that kept its result: a run that comes to another end, or to the
    /// same one at another frame, is no longer the recorded one, so the replay says so and stops.
    /// </summary>
    public string? Divergence => divergence;

    private void CheckDivergence()
    {
        if (expected is not { } e || watch is null || divergence is not null) return;
        int frame = Time.FrameCount;
        if (watch.Outcome != LevelOutcome.Playing && (watch.Outcome != e.Outcome || watch.Frame != e.Frame))
            divergence = $"The replay diverged from the recording at frame {frame}: recorded {Replayer.Describe(e)}, replayed {Replayer.Describe(Result())}; stopped.";
        else if (watch.Outcome == LevelOutcome.Playing && e.Outcome != LevelOutcome.Playing && frame > e.Frame)
            divergence = $"The replay diverged from the recording at frame {frame}: recorded {Replayer.Describe(e)}, the level is still being played; stopped.";
    }

    /// <summary>--full-speed: the replay is shown at the game-time speed it really had (<see cref="FullSpeedPacer"/>).</summary>
    public bool FullSpeed { get; private init; }

    /// <summary>
    /// The input the game gets this frame, from the window's own <paramref name="live"/> input; a replay that
    /// plays keys writes them into <paramref name="input"/>, the input the frame will take.
    /// </summary>
    public ScriptFrame Filter(ScriptFrame live, FrameInput input)
    {
        if (script is not null && SceneManager.ActiveScene is { } scene)
        {
            if (frames > 0)
            {
                script.AfterFrame(scene);
                CheckDivergence();
            }
            var next = script.Next(scene);
            if (script is IKeyScript keys) keys.HoldKeys(input);
            live = next with { RealTime = next.RealTime ?? live.RealTime };
        }
        frames++;
        recording?.Frames.Add(new RecordedFrame(live.FrameTime, live.RealTime ?? 0, live.Pointer, live.Width, live.Height));
        return live;
    }

    /// <summary>Writes the recording and reports the result; the exit code of the run (1 when a replay ended otherwise than recorded).</summary>
    public int End()
    {
        CheckDivergence();
        var result = Result();
        if (recording is not null && recordPath is not null)
        {
            recording.Result = result;
            recording.Save(recordPath);
            output.WriteLine($"Recorded {recording.Frames.Count} frames to {recordPath}: {Replayer.Describe(result)}");
        }
        if (script is null) return 0;
        output.WriteLine($"Replayed: {Replayer.Describe(result)}");
        if (script.Fault is not null) output.WriteLine("  " + script.Fault);
        if (divergence is not null)
        {
            output.WriteLine(divergence);
            return 1;
        }
        if (skipped)
        {
            output.WriteLine($"Skipped at frame {frames}.");
            return 0;
        }
        if (expected is null) return script.Fault is null ? 0 : 1;
        if (expected == result)
        {
            output.WriteLine("Same result as recorded.");
            return 0;
        }
        output.WriteLine($"The replay ended differently: recorded {Replayer.Describe(expected)}, replayed {Replayer.Describe(result)}.");
        return 1;
    }

    private RecordedResult Result()
    {
        var w = watch;
        return w is null ? new RecordedResult(LevelOutcome.Playing, frames, 0)
            : new RecordedResult(w.Outcome, w.Outcome == LevelOutcome.Playing ? frames : w.Frame, w.Score);
    }

    public void Dispose() => watch?.Dispose();
}
