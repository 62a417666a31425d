using Stillstrike.Engine;
using Stillstrike.Engine.DI;

/// <summary>The button side of level switching: a click (bound in content) asks the scene's <see cref="LevelSwitcher"/>.</summary>
public sealed class NextLevelButton : Behaviour
{
    // The scene's one LevelSwitcher, offered by type by the scene container. A scene without one still
    // loads; the click then fails as a missing reference.
    [Inject(Optional = true)] private LevelSwitcher? LevelSwitcher = null;

    public void NextLevel()
    {
        var switcher = LevelSwitcher.OrNull() ?? throw new InvalidOperationException($"Missing reference: the next-level button '{Transform.Path}' has no level switcher.");
        switcher.LoadNextLevel();
    }
}
