using System.Numerics;
using Raylib_cs;
using Stillstrike.Engine;
using Stillstrike.Engine.Audio;
using RlSound = Raylib_cs.Sound;

namespace Stillstrike.App.Desktop;

/// <summary>
/// The engine's audio device on raylib. Effects are decoded once per file and played through a few
/// aliases, so one sound can overlap itself; music and looping sounds are streamed. Sounds with a world
/// position are panned and attenuated from the listener (the camera). Without a sound card every call
/// still answers, and nothing plays.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDesktopAudio
{
    /// <summary>How many copies of one effect may sound at once.</summary>
    public const int VoicesPerSound = 6;
    public const float MaxPan = SoundPlacement.MaxPan;

    private sealed class Effect
    {
        public RlSound Source;
        public readonly RlSound[] Voices = new RlSound[VoicesPerSound];
        public readonly int[] Owners = new int[VoicesPerSound];
        public int Next;
    }

    private sealed class Stream
    {
        public Music Music;
        public int Handle;
        public bool Playing;
    }

    private readonly struct Playing(Effect? effect, int voice, Stream? stream)
    {
        public Effect? Effect { get; } = effect;
        public int Voice { get; } = voice;
        public Stream? Stream { get; } = stream;
    }

    private readonly SoundFiles files;
    private readonly Dictionary<string, Effect?> effects = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Playing> playing = new();
    private readonly List<Stream> streams = new();
    private readonly List<int> finished = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private int nextHandle;

    private RaylibAudioBackend(string contentDir, bool deviceReady)
    {
        files = new SoundFiles(contentDir);
        DeviceReady = deviceReady;
    }

    /// <summary>Whether a sound card was opened; false means every sound is silent.</summary>
    public bool DeviceReady { get; }

    private readonly SoundPlacement placement = new();

    /// <summary>Where the listener (the camera) is and how it is turned, in world space; updated each frame.</summary>
    public Vector3 ListenerPosition { get => placement.ListenerPosition; set => placement.ListenerPosition = value; }
    public Quaternion ListenerRotation { get => placement.ListenerRotation; set => placement.ListenerRotation = value; }

    /// <summary>Opens the sound card; without one, logs a single warning and gives a silent backend.</summary>
    public static RaylibAudioBackend Open(string contentDir)
    {
        bool ready;
        var level = TraceLogLevel.Warning;
        using (NativeStderr.Silence())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(level);
        }
        if (!ready) Log.Warning("No audio device could be opened; the game runs without sound.");
        return new RaylibAudioBackend(contentDir, ready);
    }

    /// <summary>
    /// Decodes every effect of the sound manager's databases now, so the first pot that breaks does not wait for
    /// its file. Music is streamed and needs nothing ahead.
    /// </summary>
    public void Preload(IEnumerable<SoundDatabase> databases)
    {
        if (!DeviceReady) return;
        foreach (var db in databases)
        {
            if (db.Category == SoundCategory.Music) continue;
            foreach (var sound in db.Sounds)
                if (!sound.Loop && !string.IsNullOrWhiteSpace(sound.Path)) LoadEffect(sound.Path);
        }
    }

    public int Play(in SoundRequest request)
    {
        int handle = ++nextHandle;
        if (!DeviceReady) return handle;
        float volume = Math.Clamp(request.Volume, 0f, 1f);
        float pan = 0f;
        if (request.Position is { } at) (volume, pan) = placement.Place(at, volume);

        if (request.Loop || request.Category == SoundCategory.Music) PlayStream(handle, request.Path, volume, pan);
        else PlayEffect(handle, request.Path, volume, pan);
        return handle;
    }

    /// <summary>raylib's pan: 0.5 is the centre and larger values lean to the left speaker.</summary>
    internal static float ToRaylibPan(float leftToRight) => 0.5f - Math.Clamp(leftToRight, -1f, 1f) * 0.5f;

    private void PlayEffect(int handle, string path, float volume, float pan)
    {
        var effect = LoadEffect(path);
        if (effect is null) return;
        // The next voice round the ring: the oldest one is cut if all are busy.
        int v = effect.Next;
        for (int i = 0; i < VoicesPerSound; i++)
        {
            int candidate = (effect.Next + i) % VoicesPerSound;
            if (!Raylib.IsSoundPlaying(effect.Voices[candidate])) { v = candidate; break; }
        }
        effect.Next = (v + 1) % VoicesPerSound;
        var voice = effect.Voices[v];
        if (effect.Owners[v] != 0) playing.Remove(effect.Owners[v]);
        Raylib.StopSound(voice);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPan(voice, ToRaylibPan(pan));
        Raylib.PlaySound(voice);
        effect.Owners[v] = handle;
        playing[handle] = new Playing(effect, v, null);
    }

    private void PlayStream(int handle, string path, float volume, float pan)
    {
        var file = files.Resolve(path);
        if (file is null) { ReportMissing(path); return; }
        var music = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(music)) { ReportUnreadable(file); return; }
        music.Looping = true;
        var stream = new Stream { Music = music, Handle = handle, Playing = true };
        Raylib.SetMusicVolume(music, volume);
        Raylib.SetMusicPan(music, ToRaylibPan(pan));
        Raylib.PlayMusicStream(music);
        streams.Add(stream);
        playing[handle] = new Playing(null, 0, stream);
    }

    private Effect? LoadEffect(string path)
    {
        if (effects.TryGetValue(path, out var cached)) return cached;
        Effect? effect = null;
        var file = files.Resolve(path);
        if (file is null) ReportMissing(path);
        else
        {
            var source = Raylib.LoadSound(file);
            if (!Raylib.IsSoundValid(source)) ReportUnreadable(file);
            else
            {
                effect = new Effect { Source = source };
                for (int i = 0; i < VoicesPerSound; i++) effect.Voices[i] = Raylib.LoadSoundAlias(source);
            }
        }
        effects[path] = effect;
        return effect;
    }

    public void Stop(int handle)
    {
        if (!playing.Remove(handle, out var p)) return;
        if (p.Effect is { } e)
        {
            if (e.Owners[p.Voice] == handle) { Raylib.StopSound(e.Voices[p.Voice]); e.Owners[p.Voice] = 0; }
        }
        else if (p.Stream is { } s) EndStream(s);
    }

    public void SetVolume(int handle, float volume)
    {
        if (!playing.TryGetValue(handle, out var p)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (p.Effect is { } e) Raylib.SetSoundVolume(e.Voices[p.Voice], volume);
        else if (p.Stream is { } s) Raylib.SetMusicVolume(s.Music, volume);
    }

    public bool IsPlaying(int handle)
    {
        if (!playing.TryGetValue(handle, out var p)) return false;
        if (p.Effect is { } e) return e.Owners[p.Voice] == handle && Raylib.IsSoundPlaying(e.Voices[p.Voice]);
        return p.Stream is { Playing: true };
    }

    /// <summary>Feeds the streams and forgets effects that have played out; once a frame.</summary>
    public void Update()
    {
        if (!DeviceReady) return;
        for (int i = 0; i < streams.Count; i++) Raylib.UpdateMusicStream(streams[i].Music);
        finished.Clear();
        foreach (var kv in playing)
            if (kv.Value.Effect is { } e && !Raylib.IsSoundPlaying(e.Voices[kv.Value.Voice])) finished.Add(kv.Key);
        for (int i = 0; i < finished.Count; i++)
        {
            var p = playing[finished[i]];
            if (p.Effect!.Owners[p.Voice] == finished[i]) p.Effect.Owners[p.Voice] = 0;
            playing.Remove(finished[i]);
        }
    }

    /// <summary>The M key: mutes or unmutes everything through the sound manager, so its sliders stay in charge.</summary>
    public void ToggleMute()
    {
        SoundManager.Muted = !SoundManager.Muted;
        Cli.PlayerLines.Say(SoundManager.Muted ? "Sound muted (M to unmute)" : "Sound on");
    }

    private void EndStream(Stream s)
    {
        if (!s.Playing) return;
        s.Playing = false;
        Raylib.StopMusicStream(s.Music);
        Raylib.UnloadMusicStream(s.Music);
        streams.Remove(s);
    }

    private void ReportMissing(string path)
    {
        if (reported.Add(path)) Log.Error($"Sound file '{path}' was not found under {files.AudioFolder}.");
    }

    private void ReportUnreadable(string file)
    {
        if (reported.Add(file)) Log.Error($"Sound file '{file}' could not be decoded (WAV or OGG expected).");
    }

    public void Dispose()
    {
        if (!DeviceReady) return;
        foreach (var s in streams.ToArray()) EndStream(s);
        foreach (var e in effects.Values)
        {
            if (e is null) continue;
            foreach (var v in e.Voices) { Raylib.StopSound(v); Raylib.UnloadSoundAlias(v); }
            Raylib.UnloadSound(e.Source);
        }
        effects.Clear();
        playing.Clear();
        Raylib.CloseAudioDevice();
    }
}
