using Stillstrike.Engine;

/// <summary>
/// The rules that decide a level, kept once for the level controller and for the tools that play levels to
/// check them (the verifier, the replays): what a broken pot and a killed enemy score, and when a level is won.
/// </summary>
public static class LevelRules
{
    /// <summary>Points for every killed enemy.</summary>
    public const int EnemyPoints = 50;

    /// <summary>
    /// The points of a pot broken by <paramref name="hitBy"/>, the tag of what struck it; false (and no points)
    /// for a tag the score table does not hold.
    /// </summary>
    public static bool TryPotPoints(string? hitBy, out int points)
    {
        points = 0;
        return hitBy is not null && ScoreSystem.ItemHitPoints.TryGetValue(hitBy, out points);
    }

    /// <summary>Won: every pot of the scene is broken and every enemy dead, inactive ones included.</summary>
    public static bool IsCleared(Scene scene)
    {
        foreach (var pot in scene.FindAll<Pot>(includeInactive: true))
            if (!pot.isBroken) return false;
        foreach (var enemy in scene.FindAll<Enemy>(includeInactive: true))
            if (!enemy.alreadyDead) return false;
        return true;
    }
}
