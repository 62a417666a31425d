using Stillstrike.Engine;
using Stillstrike.Engine.Audio;

/// <summary>
/// The settings in force: loaded from the data folder at the first use, applied at once on every change (the
/// sound levels to the sound manager, the window to <see cref="DisplaySettings"/> for the host) and saved.
/// </summary>
public static class Settings
{
    private static GameSettings? current;
    private static string? folder;

    /// <summary>The settings of the data folder in use, loaded and applied the first time they are asked for.</summary>
    public static GameSettings Current
    {
        get
        {
            if (current is null || folder != Application.PersistentDataPath) Load();
            return current!;
        }
    }

    /// <summary>Reads the data folder's settings and applies them.</summary>
    public static void Load()
    {
        folder = Application.PersistentDataPath;
        current = SettingsFile.Load(folder);
        Apply(null, current);
    }

    /// <summary>Applies a change and keeps it.</summary>
    public static void Change(Func<GameSettings, GameSettings> change)
    {
        var previous = Current;
        var next = change(previous);
        if (next == previous) return;
        current = next;
        Apply(previous, next);
        SettingsFile.Save(folder!, next);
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

    /// <summary>Forgets the loaded settings (a new run, a test).</summary>
    public static void Reset() => (current, folder) = (null, null);
}
