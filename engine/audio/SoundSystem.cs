using System.Numerics;

namespace Stillstrike.Engine.Audio;

/// <summary>
/// An engine's sound: plays named sounds of named databases for the whole run, at a world position or not, with one music
/// track at a time. Master, music and effects volumes and the mute switch live here and apply to sounds
/// already playing. Without a host backend the calls go to a <see cref="RecordingAudioBackend"/>.
/// A sound or database that is missing is logged as an error and plays nothing: a missing sound must not
/// break the hit that asked for it.
/// </summary>
public sealed class SoundSystem
{
    private readonly Dictionary<string, SoundDatabase> databases = new(StringComparer.Ordinal);
    private readonly List<SoundController> live = new(64);
    private float master = 1f, music = 1f, effects = 1f;
    private bool muted;

    public IAudioBackend Backend { get; set; } = new RecordingAudioBackend();

    /// <summary>The music track playing now, or <see cref="SoundController.Invalid"/>.</summary>
    public SoundController Music { get; private set; } = SoundController.Invalid;

    public float MasterVolume { get => master; set { master = Clamp01(value); ApplyVolumes(); } }
    public float MusicVolume { get => music; set { music = Clamp01(value); ApplyVolumes(); } }
    public float EffectsVolume { get => effects; set { effects = Clamp01(value); ApplyVolumes(); } }
    public bool Muted { get => muted; set { muted = value; ApplyVolumes(); } }

    public IReadOnlyCollection<SoundDatabase> Databases => databases.Values;

    /// <summary>Adds (or replaces) a database under its name.</summary>
    public void AddDatabase(SoundDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentException.ThrowIfNullOrEmpty(database.Name);
        databases[database.Name] = database;
    }

    public SoundDatabase? GetDatabase(string name) => databases.TryGetValue(name, out var d) ? d : null;

    /// <summary>
    /// Plays a sound of a database: at <paramref name="worldPosition"/> when given, else without a place.
    /// A sound of a music database is played as the music (<see cref="PlayMusic"/>), so a scene that starts
    /// its background music again does not stack a second track.
    /// </summary>
    public SoundController Play(string database, string sound, Vector3? worldPosition = null)
    {
        if (databases.TryGetValue(database, out var music) && music.Category == SoundCategory.Music && music.Find(sound) is not null)
            return PlayMusic(database, sound);
        if (!databases.TryGetValue(database, out var db))
        {
            Log.Error($"Missing reference: no sound database '{database}' (asked for sound '{sound}').");
            return SoundController.Invalid;
        }
        var s = db.Find(sound);
        if (s is null)
        {
            Log.Error($"Missing reference: sound database '{database}' has no sound '{sound}'.");
            return SoundController.Invalid;
        }
        var request = new SoundRequest(database, sound, s.Path, 0, s.Loop, worldPosition, db.Category);
        request = request with { Volume = EffectiveVolume(s.Volume, db.Category) };
        var controller = new SoundController(this, Backend.Play(request), request, s.Volume);
        Track(controller);
        return controller;
    }

    /// <summary>
    /// Plays a track as the music: the previous track stops. The same track asked for again while it plays
    /// keeps playing (a new level does not restart it). Music loops whatever its sound says.
    /// </summary>
    public SoundController PlayMusic(string database, string sound)
    {
        if (Music.IsPlaying && Music.Request.Database == database && Music.Request.Sound == sound) return Music;
        StopMusic();
        if (!databases.TryGetValue(database, out var db) || db.Find(sound) is not { } s)
        {
            Log.Error($"Missing reference: no music '{sound}' in sound database '{database}'.");
            return SoundController.Invalid;
        }
        var request = new SoundRequest(database, sound, s.Path, EffectiveVolume(s.Volume, SoundCategory.Music), true, null, SoundCategory.Music);
        var controller = new SoundController(this, Backend.Play(request), request, s.Volume);
        Track(controller);
        Music = controller;
        return controller;
    }

    public void StopMusic()
    {
        if (Music.IsValid) Stop(Music);
        Music = SoundController.Invalid;
    }

    internal void Stop(SoundController controller)
    {
        Backend.Stop(controller.Handle);
        live.Remove(controller);
        if (ReferenceEquals(Music, controller)) Music = SoundController.Invalid;
    }

    public void StopAll()
    {
        foreach (var c in live.ToArray()) Backend.Stop(c.Handle);
        live.Clear();
        Music = SoundController.Invalid;
    }

    /// <summary>A sound's volume after the sliders and the mute switch.</summary>
    public float EffectiveVolume(float soundVolume, SoundCategory category) =>
        muted ? 0f : Clamp01(soundVolume) * master * (category == SoundCategory.Music ? music : effects);

    private void Track(SoundController controller)
    {
        // Forget sounds that have played out, so the list stays as short as what is audible.
        for (int i = live.Count - 1; i >= 0; i--)
            if (!Backend.IsPlaying(live[i].Handle)) live.RemoveAt(i);
        live.Add(controller);
    }

    private void ApplyVolumes()
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var c = live[i];
            if (!Backend.IsPlaying(c.Handle)) { live.RemoveAt(i); continue; }
            Backend.SetVolume(c.Handle, EffectiveVolume(c.BaseVolume, c.Request.Category));
        }
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
