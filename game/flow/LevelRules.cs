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
        // Walked in place, not gathered into lists: it is asked on every pot broken and enemy felled.
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed && !Cleared(roots[i])) return false;
        return true;
    }

    private static bool Cleared(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i].OrNull())
            {
                case Pot pot when !pot.isBroken: return false;
                case Enemy enemy when !enemy.alreadyDead: return false;
            }
        }
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).SceneObject;
            if (!child.IsDestroyed && !Cleared(child)) return false;
        }
        return true;
    }
}
