using Stillstrike.Engine.DI;
using Stillstrike.Engine.UI;
using Tolva.UI.Displays;

/// <summary>
/// Binds the screens of a scene under their identifiers: views, value displays, goal images and the win
/// screen's next-level button. Lists are bound as they are, so every receiver shares the same list.
/// </summary>
public sealed class UIInstaller : Installer
{
    // Views
    public View? HomeView;
    public View? GameView;
    public View? WinView;
    public View? LoseView;

    // Displays
    public List<IValueDisplay<int>> ScoreDisplays = new();
    public List<IValueDisplay<int>> DisplayLevelDisplays = new();
    public List<IValueDisplay<int>> CoinsDisplays = new();
    public List<IValueDisplay<int>> PremiumDisplays = new();
    public List<IValueDisplay<List<int>>> ProgressDisplays = new();
    public List<Image> ProgressGoalDisplay = new();

    // Buttons
    public Button? GameViewNextButton;

    public override void InstallBindings()
    {
        Container.BindInstance(ScoreDisplays).WithId(Injectables.ScoreDisplays);
        Container.BindInstance(DisplayLevelDisplays).WithId(Injectables.DisplayLevelDisplays);
        Container.BindInstance(CoinsDisplays).WithId(Injectables.CoinsDisplays);
        Container.BindInstance(PremiumDisplays).WithId(Injectables.PremiumDisplays);
        Container.BindInstance(ProgressDisplays).WithId(Injectables.ProgressDisplays);
        Container.BindInstance(HomeView).WithId(Injectables.HomeView);
        Container.BindInstance(GameView).WithId(Injectables.GameView);
        Container.BindInstance(WinView).WithId(Injectables.WinView);
        Container.BindInstance(LoseView).WithId(Injectables.LoseView);
        Container.BindInstance(ProgressGoalDisplay).WithId(Injectables.ProgressGoalDisplays);
        Container.BindInstance(GameViewNextButton).WithId(Injectables.GameViewNextButton);
    }
}
