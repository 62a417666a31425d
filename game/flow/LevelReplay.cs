using Stillstrike.Engine;

/// <summary>
/// The won level the player chose to play again from the level map, kept on the engine for the run: a
/// restart of that level stays a replay, and the next-level call (Play, Next) ends it.
/// </summary>
public sealed class LevelReplay
{
    /// <summary>The build index being replayed; 0 (the home scene, no level) while none is.</summary>
    public int Scene;

    public static LevelReplay Current => GameEngine.Current.Get<LevelReplay>();

    /// <summary>Whether the level at <paramref name="buildIndex"/> is being played again rather than for progress.</summary>
    public static bool IsReplaying(int buildIndex) => buildIndex > 0 && Current.Scene == buildIndex;
}
