using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>
/// The window's side of the win screen's Replay button: offers the replay to the game, records every level as it
/// is played (<see cref="RunRecorder"/>), and when the button asks after a win, plays that run again in a
/// <see cref="ReplayWorld"/> until it ends or is skipped; then the game goes on from its win screen. A host
/// calls <see cref="Hold"/> before and <see cref="FrameRan"/> after each frame of the game.
/// </summary>
public sealed class WinReplays : IDisposable
{
    private readonly GameEngine game;
    private readonly RunRecorder recorder;
    private readonly Action? prepare;

    /// <param name="game">The player's engine, its content open; the replay is offered to it from its next scene.</param>
    /// <param name="prepare">Run with each replay's world current before its scene is built.</param>
    public WinReplays(GameEngine game, int seed, Action? prepare = null)
    {
        this.game = game;
        this.prepare = prepare;
        recorder = new RunRecorder(seed);
        game.Get<ReplayRequest>().Offered = true;
    }

    /// <summary>The replay under way, if any: while it plays, the host runs its frames instead of the game's.</summary>
    public ReplayWorld? Playing { get; private set; }

    public RunRecorder Recorder => recorder;

    public void Hold(ScriptFrame input, FrameInput frameInput) => recorder.Hold(input, frameInput.HeldKeys);

    /// <summary>After a frame of the game (its engine current): records it, and starts the replay the win screen asked for.</summary>
    public void FrameRan()
    {
        recorder.FrameRan();
        if (!game.Get<ReplayRequest>().Take() || Playing is not null) return;
        // Only a won level is replayed: the button is on the win screen, and the run ends at the win.
        if (recorder.Result is not { Outcome: LevelOutcome.Won } won) return;
        Playing = ReplayWorld.Start(recorder.Recording, recorder.Keys, won, game.Content!, game.Application.PersistentDataPath, prepare);
    }

    /// <summary>Ends the replay under way and hands back to the game.</summary>
    public void EndReplay()
    {
        Playing?.Dispose();
        Playing = null;
    }

    public void Dispose()
    {
        EndReplay();
        recorder.Dispose();
    }
}
