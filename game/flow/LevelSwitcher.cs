using Stillstrike.Engine;

/// <summary>
/// Loads the scene of the next level, as the saved <c>NextLevel</c> says at the moment of the call. It ends
/// a replay of a won level, but for one just lost: the loss screen's Retry shares this call, and tries the
/// replayed level again.
/// </summary>
public sealed class LevelSwitcher : Behaviour
{
    public void LoadNextLevel()
    {
        var level = Scene.FindFirst<GameViewController>();
        // A player's level is no step of the build: its Retry plays it again, its Next goes back.
        if (PlayerLevelScenes.NameOf(Scene) is not null)
        {
            PlayerLevelScenes.Leave(Scene, won: level != null && level.IsWon);
            return;
        }
        var replay = LevelReplay.Current;
        if (LevelReplay.IsReplaying(Scene.BuildIndex) && level != null && level.IsFinished && !level.IsWon)
        {
            SceneManager.LoadScene(Scene.BuildIndex);
            return;
        }
        replay.Scene = 0;
        int next = PlayerData.NextLevel.Get();
        int count = SceneManager.SceneCountInBuild;
        // A save from a longer build (or a damaged one) may name a scene this build lacks; the levels then
        // start again at the first one instead of failing every click. The saved value is left as it is.
        if (next < 1 || next >= count)
        {
            Log.Warning($"The saved next level {next} is not a level of this build (scenes 1 to {count - 1}); loading scene 1.");
            next = 1;
        }
        SceneManager.LoadScene(next);
    }

    /// <summary>Plays the won level at <paramref name="buildIndex"/> again, for nothing but the statistics; a level not won yet is refused.</summary>
    public void ReplayLevel(int buildIndex)
    {
        if (buildIndex >= SceneManager.SceneCountInBuild || !ReplayRules.IsWon(buildIndex))
        {
            Log.Warning($"Level {buildIndex} is not won yet; it cannot be played again.");
            return;
        }
        LevelReplay.Current.Scene = buildIndex;
        SceneManager.LoadScene(buildIndex);
    }
}
