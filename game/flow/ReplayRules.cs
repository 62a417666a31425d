using System.Globalization;

/// <summary>
/// Which levels of the build are won, read from the saved progress alone. The levels are played in build
/// order, one win each, so the player who has won <c>DisplayLevel - 1</c> levels has won every scene up to
/// that number; after the build's end they go round again and every scene stays won.
/// </summary>
public static class ReplayRules
{
    /// <summary>Whether the scene at <paramref name="buildIndex"/> has been won at least once.</summary>
    public static bool IsWon(int buildIndex) => buildIndex >= 1 && SavedValueRules.Sum(PlayerData.DisplayLevel.Get(), -1) >= buildIndex;

    /// <summary>The state of the level at <paramref name="buildIndex"/> on the level map; the next level is that, even when won before.</summary>
    public static LevelTileState StateOf(int buildIndex) =>
        buildIndex == PlayerData.NextLevel.Get() ? LevelTileState.Next
        : IsWon(buildIndex) ? LevelTileState.Won
        : LevelTileState.Locked;

    /// <summary>The number a replayed scene goes by: the level number it had on the first way through the build.</summary>
    public static int LevelNumber(int buildIndex) => buildIndex;

    /// <summary>The statistics' game type of a level number, as the level controller reports it.</summary>
    public static string LevelType(int level) => string.Format(CultureInfo.InvariantCulture, "{0}_regular", level);
}
