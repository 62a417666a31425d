using Stillstrike.Engine;

/// <summary>Loads the scene of the next level, as the saved <c>NextLevel</c> says at the moment of the call.</summary>
public sealed class LevelSwitcher : Behaviour
{
    public void LoadNextLevel() => SceneManager.LoadScene(PlayerData.NextLevel.Get());
}
