using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;

namespace Stillstrike.App.Levels;

/// <summary>
/// Follows a level through the game's messages, by the game's <see cref="LevelRules"/>: every broken pot and
/// killed enemy scores and checks for victory; the first win or hit of the fighter decides the level and
/// nothing after it counts. It keeps the frame of the outcome and the score, for the level controller's own
/// verdict to be checked against.
/// </summary>
public sealed class LevelWatch : IDisposable
{
    private readonly Action<BrokenItemEvent> onBroken;
    private readonly Action<EnemyKilledEvent> onKilled;
    private readonly Action<RequestGameOverEvent> onHit;
    // The bus of the engine watched, kept: the watch may end after its engine stopped being current.
    private readonly MessageBus bus = MessageBus.Default;

    public LevelWatch()
    {
        onBroken = OnBroken;
        onKilled = OnKilled;
        onHit = OnHit;
        bus.Subscribe(onBroken);
        bus.Subscribe(onKilled);
        bus.Subscribe(onHit);
    }

    public LevelOutcome Outcome { get; private set; }
    /// <summary>The frame in which the level was won or lost.</summary>
    public int Frame { get; private set; }
    public int Score { get; private set; }
    /// <summary>What struck the fighter, for a lost level.</summary>
    public string? Reason { get; private set; }
    public int PotsBroken { get; private set; }
    public int EnemiesKilled { get; private set; }

    private void OnBroken(BrokenItemEvent e)
    {
        if (Outcome != LevelOutcome.Playing) return;
        PotsBroken++;
        if (LevelRules.TryPotPoints(e.HitBy, out var points)) Score += points;
        CheckForVictory();
    }

    private void OnKilled(EnemyKilledEvent e)
    {
        if (Outcome != LevelOutcome.Playing) return;
        EnemiesKilled++;
        Score += LevelRules.EnemyPoints;
        CheckForVictory();
    }

    private void OnHit(RequestGameOverEvent e)
    {
        if (Outcome != LevelOutcome.Playing) return;
        Outcome = LevelOutcome.Lost;
        Frame = Time.FrameCount;
        Reason = e.Reason;
    }

    private void CheckForVictory()
    {
        if (SceneManager.ActiveScene is not { } scene || !LevelRules.IsCleared(scene)) return;
        Outcome = LevelOutcome.Won;
        Frame = Time.FrameCount;
    }

    public void Dispose()
    {
        bus.Unsubscribe(onBroken);
        bus.Unsubscribe(onKilled);
        bus.Unsubscribe(onHit);
    }
}
