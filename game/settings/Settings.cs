using Stillstrike.Engine;
using Stillstrike.Engine.Audio;

/// <summary>
/// The settings in force: loaded from the data folder at the first use, applied at once on every change (the
/// sound levels to the sound manager, the window to <see cref="DisplaySettings"/> for the host) and saved.
/// </summary>
public static class Settings
{
    /// <summary>One engine's loaded settings and the data folder they came from.</summary>
    public sealed class State
    {
        public GameSettings? Current;
        public string? Folder;
    }

    private static State Run => GameEngine.Current.Get<State>();

    /// <summary>The settings of the data folder in use, loaded and applied the first time they are asked for.</summary>
    public static GameSettings Current
    {
        get
        {
            var run = Run;
            if (run.Current is null || run.Folder != Application.PersistentDataPath) Load();
            return run.Current!;
        }
    }

    /// <summary>Reads the data folder's settings and applies them.</summary>
    public static void Load()
    {
        var run = Run;
        run.Folder = Application.PersistentDataPath;
        run.Current = SettingsFile.Load(run.Folder);
        Apply(null, run.Current);
    }

    /// <summary>Applies a change and keeps it.</summary>
    public static void Change(Func<GameSettings, GameSettings> change)
    {
        var previous = Current;
        var next = change(previous);
        if (next == previous) return;
        Run.Current = next;
        Apply(previous, next);
        SettingsFile.Save(Run.Folder!, next);
    }

    // Only what changed reaches the window: a run's --size or --windowed stays until the player changes that setting.
    private static void Apply(GameSettings? previous, GameSettings s)
    {
        SoundManager.MasterVolume = s.MasterVolume;
        SoundManager.MusicVolume = s.MusicVolume;
        SoundManager.EffectsVolume = s.EffectsVolume;
        if (previous is null || previous.Fullscreen != s.Fullscreen) DisplaySettings.Fullscreen = s.Fullscreen;
        if (previous is null || previous.VSync != s.VSync) DisplaySettings.VSync = s.VSync;
        if (previous is null || previous.WindowSize != s.WindowSize)
        {
            var (w, h) = s.WindowPixels;
            DisplaySettings.SetWindowSize(w, h);
        }
    }
}
