using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;

namespace Stillstrike.App.Levels;

/// <summary>
/// Follows a level through the game's messages, by the level controller's rules: every broken pot and killed
/// enemy scores and checks for victory (every pot broken, every enemy dead); the first win or hit of the
/// fighter decides the level and nothing after it counts. It keeps the frame of the outcome and the score.
/// </summary>
public sealed class LevelWatch : IDisposable
{
    private const int EnemyPoints = 50;
    private readonly Action<BrokenItemEvent> onBroken;
    private readonly Action<EnemyKilledEvent> onKilled;
    private readonly Action<RequestGameOverEvent> onHit;

    public LevelWatch()
    {
        onBroken = OnBroken;
        onKilled = OnKilled;
        onHit = OnHit;
        MessageBus.Default.Subscribe(onBroken);
        MessageBus.Default.Subscribe(onKilled);
        MessageBus.Default.Subscribe(onHit);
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
        if (e.HitBy is not null && ScoreSystem.ItemHitPoints.TryGetValue(e.HitBy, out var points)) Score += points;
        CheckForVictory();
    }

    private void OnKilled(EnemyKilledEvent e)
    {
        if (Outcome != LevelOutcome.Playing) return;
        EnemiesKilled++;
        Score += EnemyPoints;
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
        var scene = SceneManager.ActiveScene;
        if (scene is null) return;
        foreach (var pot in scene.FindAll<Pot>(includeInactive: true))
            if (!pot.isBroken) return;
        foreach (var enemy in scene.FindAll<Enemy>(includeInactive: true))
            if (!enemy.alreadyDead) return;
        Outcome = LevelOutcome.Won;
        Frame = Time.FrameCount;
    }

    public void Dispose()
    {
        MessageBus.Default.Unsubscribe(onBroken);
        MessageBus.Default.Unsubscribe(onKilled);
        MessageBus.Default.Unsubscribe(onHit);
    }
}
