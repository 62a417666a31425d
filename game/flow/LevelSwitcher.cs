using Stillstrike.Engine;

/// <summary>Loads the scene of the next level, as the saved <c>NextLevel</c> says at the moment of the call.</summary>
public sealed class LevelSwitcher : Behaviour
{
    public void LoadNextLevel()
    {
        // A player's level is no step of the build: its Retry plays it again, its Next goes back.
        if (PlayerLevelScenes.NameOf(Scene) is not null)
        {
            var level = Scene.FindFirst<GameViewController>();
            PlayerLevelScenes.Leave(Scene, won: level != null && level.IsWon);
            return;
        }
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
}
