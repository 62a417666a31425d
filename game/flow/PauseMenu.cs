using Stillstrike.Engine;
using Stillstrike.Engine.UI;

/// <summary>
/// Desktop comforts: Esc (or the pad's B) closes the open screen or opens the pause overlay (Resume, Restart
/// level, Home, Quit), which holds the scene's frames while it stays live; the pad's Start pauses and resumes;
/// R restarts the level. Nothing here changes a saved value. A won
/// level is not restarted: its win is stored already and the win screen's button goes on.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The overlay, on a canvas drawn over the game's, with a backdrop that catches the pointer.</summary>
    public View? Overlay;
    /// <summary>Greyed out while the level cannot be restarted.</summary>
    public Button? RestartButton;
    /// <summary>Whether this scene is a level (R and Restart work); off on the home screen.</summary>
    public bool IsLevel = true;
    /// <summary>The build index of the home screen.</summary>
    public int HomeScene;
    /// <summary>A screen that Esc closes first (the gallery's enlarged weapon); Esc pauses only when it had nothing open.</summary>
    public IClosesOnEscape? CloseFirst;
    /// <summary>A screen over the menu (the settings) that Esc closes before anything else.</summary>
    public IClosesOnEscape? CloseAlso;
    /// <summary>A question over everything (the play statistics one) that Esc puts off before it does anything else.</summary>
    public ConsentScreen? Question;
    /// <summary>More screens of the scene (the level map, the statistics) that Esc closes, like <see cref="CloseFirst"/>, before it pauses.</summary>
    public List<IClosesOnEscape> CloseFirstToo = new();

    private GameViewController? level;
    private Action? onHeldFrame;

    /// <summary>Whether this menu holds the scene now.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether Restart would do anything now.</summary>
    public bool CanRestart => IsLevel && (level == null || !level.IsWon);

    protected override void Start() => level = Scene.FindFirst<GameViewController>();

    protected override void OnDisable()
    {
        if (IsPaused) Resume();
    }

    protected override void Update() => HandleKeys();

    private void HeldFrame() => HandleKeys();

    private void HandleKeys()
    {
        bool back = Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.B);
        // Nothing opens behind the question while it is up; Esc puts it off.
        if (Question != null && Question.IsOpen)
        {
            if (back) Question.CloseOnEscape();
            return;
        }
        // The pad's Start pauses and resumes, whatever screen is open.
        if (Input.GetPadButtonDown(PadButton.Start))
        {
            if (IsPaused) Resume();
            else Pause();
        }
        else if (back)
        {
            if (CloseAlso is not null && CloseAlso.CloseOnEscape()) return;
            if (IsPaused) Resume();
            else if ((CloseFirst is null || !CloseFirst.CloseOnEscape()) && !CloseOneOf(CloseFirstToo)) Pause();
        }
        else if (Input.GetKeyDown(Key.R) && CanRestart) RestartLevel();
    }

    private static bool CloseOneOf(List<IClosesOnEscape> screens)
    {
        for (int i = 0; i < screens.Count; i++) if (screens[i].CloseOnEscape()) return true;
        return false;
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        Scene.IsSuspended = true;
        onHeldFrame ??= HeldFrame;
        Scene.SuspendedFrame += onHeldFrame;
        if (RestartButton != null) RestartButton.Interactable = CanRestart;
        Overlay.OrNull()?.Show();
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Scene.IsSuspended = false;
        Scene.SuspendedFrame -= onHeldFrame;
        Overlay.OrNull()?.Hide();
    }

    /// <summary>Plays the level again from its start (the loaded scene, loaded anew).</summary>
    public void RestartLevel()
    {
        if (!CanRestart) return;
        Resume();
        // A player's level is not in the build: it is built again from its text.
        if (PlayerLevelScenes.NameOf(Scene) is not null) PlayerLevelScenes.Reload(Scene);
        else SceneManager.LoadScene(Scene.BuildIndex);
    }

    public void GoHome()
    {
        Resume();
        SceneManager.LoadScene(HomeScene);
    }

    public void Quit() => Application.Quit();
}
