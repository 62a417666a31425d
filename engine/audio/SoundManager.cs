using System.Numerics;

namespace Stillstrike.Engine.Audio;

/// <summary>The sound of the engine running on this thread (see <see cref="SoundSystem"/>).</summary>
public static class SoundManager
{
    private static SoundSystem Sound => GameEngine.Current.Sound;

    public static IAudioBackend Backend { get => Sound.Backend; set => Sound.Backend = value; }

    /// <summary>The music track playing now, or <see cref="SoundController.Invalid"/>.</summary>
    public static SoundController Music => Sound.Music;

    public static float MasterVolume { get => Sound.MasterVolume; set => Sound.MasterVolume = value; }
    public static float MusicVolume { get => Sound.MusicVolume; set => Sound.MusicVolume = value; }
    public static float EffectsVolume { get => Sound.EffectsVolume; set => Sound.EffectsVolume = value; }
    public static bool Muted { get => Sound.Muted; set => Sound.Muted = value; }

    public static IReadOnlyCollection<SoundDatabase> Databases => Sound.Databases;

    /// <summary>Adds (or replaces) a database under its name.</summary>
    public static void AddDatabase(SoundDatabase database) => Sound.AddDatabase(database);

    public static SoundDatabase? GetDatabase(string name) => Sound.GetDatabase(name);

    /// <summary>Plays a sound of a database, at <paramref name="worldPosition"/> when given (see <see cref="SoundSystem.Play"/>).</summary>
    public static SoundController Play(string database, string sound, Vector3? worldPosition = null) => Sound.Play(database, sound, worldPosition);

    /// <summary>Plays a track as the music (see <see cref="SoundSystem.PlayMusic"/>).</summary>
    public static SoundController PlayMusic(string database, string sound) => Sound.PlayMusic(database, sound);

    public static void StopMusic() => Sound.StopMusic();

    public static void StopAll() => Sound.StopAll();

    /// <summary>A sound's volume after the sliders and the mute switch.</summary>
    public static float EffectiveVolume(float soundVolume, SoundCategory category) => Sound.EffectiveVolume(soundVolume, category);
}
