using Stillstrike.Engine;

/// <summary>
/// Arithmetic on the saved progress values, which hold whatever their files held: sums stop at the ends of
/// int instead of wrapping, and a next level that names no level of the build is repaired by the win.
/// </summary>
public static class SavedValueRules
{
    /// <summary><paramref name="value"/> plus <paramref name="amount"/>, held at int's maximum (or minimum) instead of wrapping.</summary>
    public static int Sum(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    /// <summary>
    /// The build index of the level being won: the saved next level when it is a level of the build (1 to
    /// <paramref name="sceneCount"/> - 1). Otherwise the save is damaged or from a longer build, the level
    /// switcher loaded another scene in its place, and the win goes on from the scene that is loaded (from
    /// scene 0 when that is no level either, so the next level is the first).
    /// </summary>
    public static int LevelWon(int savedNextLevel, int loadedScene, int sceneCount)
    {
        if (IsLevel(savedNextLevel, sceneCount)) return savedNextLevel;
        int won = IsLevel(loadedScene, sceneCount) ? loadedScene : 0;
        Log.Warning($"The saved next level {savedNextLevel} is not a level of this build (scenes 1 to {sceneCount - 1}); the next level follows scene {won}.");
        return won;
    }

    private static bool IsLevel(int buildIndex, int sceneCount) => buildIndex >= 1 && buildIndex < sceneCount;
}
