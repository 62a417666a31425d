using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.Analytics.Enums;
using Tolva.UI;
using SavedConsent = Tolva.Saving.Values.PlayerData.UserAnalyticsConsent;

/// <summary>
/// The settings screen: three volume sliders, full screen, vsync, the window size, when hazards show motion
/// trails and whether play statistics are recorded. Every change applies at once and is saved (<see cref="Settings"/>); the
/// statistics choice is the saved analytics consent and takes effect from the next scene. It also works
/// while a pause holds the scene, since it opens from the pause menu.
/// </summary>
public sealed class SettingsScreen : FollowThroughPause, IClosesOnEscape
{
    public View? Panel;
    public Slider? MasterSlider;
    public Slider? MusicSlider;
    public Slider? EffectsSlider;
    public Label? FullscreenText;
    public Label? VSyncText;
    public Label? WindowSizeText;
    public Label? AnalyticsText;
    public Label? MotionTrailsText;

    private GameSettings? shown;

    public bool IsOpen => ScreenPanel.IsOpen(Panel);

    public void Open()
    {
        shown = null;
        Show(Settings.Current);
        ShowConsent(SavedConsent.Get(nameof(SettingsScreen), checkSystemSettings: false));
        Panel.OrNull()?.Show();
    }

    public void Close() => Panel.OrNull()?.Hide();

    public bool CloseOnEscape() => ScreenPanel.CloseOnEscape(Panel);

    public void ToggleFullscreen() => Settings.Change(s => s with { Fullscreen = !s.Fullscreen });
    public void ToggleVSync() => Settings.Change(s => s with { VSync = !s.VSync });

    public void NextWindowSize() => Settings.Change(s =>
    {
        int i = GameSettings.WindowSizes.IndexOf(s.WindowSize);
        return s with { WindowSize = GameSettings.WindowSizes[(i + 1) % GameSettings.WindowSizes.Length] };
    });

    public void NextMotionTrails() => Settings.Change(s =>
    {
        int i = GameSettings.MotionTrailChoices.IndexOf(s.MotionTrails);
        return s with { MotionTrails = GameSettings.MotionTrailChoices[(i + 1) % GameSettings.MotionTrailChoices.Length] };
    });

    public void ToggleAnalytics()
    {
        var now = SavedConsent.Get(nameof(SettingsScreen), checkSystemSettings: false);
        var next = now == AnalyticsConsentStatus.Allowed ? AnalyticsConsentStatus.Denied : AnalyticsConsentStatus.Allowed;
        SavedConsent.Set(next);
        ShowConsent(next);
    }

    // The sliders' values become the settings; a change from elsewhere (F11) shows on the labels.
    protected override void Follow()
    {
        if (!IsOpen) return;
        var s = Settings.Current;
        float master = Read(MasterSlider, s.MasterVolume), music = Read(MusicSlider, s.MusicVolume), effects = Read(EffectsSlider, s.EffectsVolume);
        if (master != s.MasterVolume || music != s.MusicVolume || effects != s.EffectsVolume) ChangeVolumes(master, music, effects);
        Show(Settings.Current);
    }

    // Apart from Follow: the change's lambda captures the volumes, and a method holding it makes its captures on
    // every call, the frames that change nothing included.
    private static void ChangeVolumes(float master, float music, float effects) =>
        Settings.Change(c => c with { MasterVolume = master, MusicVolume = music, EffectsVolume = effects });

    private static float Read(Slider? slider, float fallback) => slider != null ? MathF.Round(slider.Value, 2) : fallback;

    private void Show(GameSettings s)
    {
        if (ReferenceEquals(s, shown)) return;
        shown = s;
        if (MasterSlider != null) MasterSlider.SetValue(s.MasterVolume);
        if (MusicSlider != null) MusicSlider.SetValue(s.MusicVolume);
        if (EffectsSlider != null) EffectsSlider.SetValue(s.EffectsVolume);
        if (FullscreenText != null) FullscreenText.Text = s.Fullscreen ? "Full screen: on  (F11)" : "Full screen: off  (F11)";
        if (VSyncText != null) VSyncText.Text = s.VSync ? "Vsync: on" : "Vsync: off";
        if (WindowSizeText != null) WindowSizeText.Text = "Window: " + s.WindowSize.Replace("x", " x ");
        if (MotionTrailsText != null) MotionTrailsText.Text = MotionTrailsLine(s.MotionTrails);
    }

    private static string MotionTrailsLine(string choice) => choice switch
    {
        GameSettings.TrailsOn => "Motion trails: on",
        GameSettings.TrailsOff => "Motion trails: off",
        _ => "Motion trails: first chapter",
    };

    private void ShowConsent(AnalyticsConsentStatus status)
    {
        if (AnalyticsText != null)
            AnalyticsText.Text = status == AnalyticsConsentStatus.Allowed ? "Play statistics: recorded" : "Play statistics: not recorded";
    }
}
