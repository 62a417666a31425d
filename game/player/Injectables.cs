/// <summary>Identifiers under which the scene's installers bind single objects for injection.</summary>
public enum Injectables
{
    MainCamera = 0,
    PlayerRightHandHolder = 1,
    PlayerLeftHandHolder = 2,
    ScoreDisplays = 3,
    DisplayLevelDisplays = 4,
    CoinsDisplays = 5,
    PremiumDisplays = 6,
    ProgressDisplays = 7,
    HomeView = 8,
    GameView = 9,
    WinView = 10,
    LoseView = 11,
    ProgressGoalDisplays = 12,
    PlayerRightFootHolder = 13,
    PlayerLeftFootHolder = 14,
    PlayerBodyHolder = 15,
    GameViewNextButton = 16,
}
