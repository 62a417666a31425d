/*
 * Plays sounds through the static SoundManager and checks the calls that arrive at a recording
 * backend, so no audio device is needed. The constructor registers an effects and a music database
 * before each test, since xUnit creates a new instance per test. The tests then cover lookup,
 * failures, the single music track and how volumes combine.
 */
using System.Numerics;
using Stillstrike.Engine.Audio;

namespace Stillstrike.Engine.Tests.Audio;

public sealed class SoundManagerTests : EngineTest
{
    private readonly RecordingAudioBackend backend;

    public SoundManagerTests()
    {
        // The cast relies on the base class having put a recording backend in place before this
        // constructor runs.
        backend = (RecordingAudioBackend)SoundManager.Backend;
        SoundManager.AddDatabase(new SoundDatabase("SFX", SoundCategory.Effects,
            new Sound { Name = "PotHit", Path = "sounds/pot_hit.wav", Volume = 0.8f },
            new Sound { Name = "AttackHit", Path = "sounds/attack_hit.wav" }));
        SoundManager.AddDatabase(new SoundDatabase("Music", SoundCategory.Music,
            new Sound { Name = "BackgroundMusic", Path = "sounds/dojo.ogg", Volume = 0.5f },
            new Sound { Name = "Calm", Path = "sounds/calm.ogg" }));
    }

    [Fact]
    public void Named_sounds_are_played_with_their_file_volume_and_place()
    {
        var at = new Vector3(1, 2, 3);
        var pot = SoundManager.Play("SFX", "PotHit", at);
        var flat = SoundManager.Play("SFX", "AttackHit");

        Assert.True(pot.IsValid && pot.IsPlaying);
        // This is a live view of the recorded calls: the Stop made further down appears in it
        // without fetching it again.
        var calls = backend.Calls;
        Assert.Equal(2, calls.Count);
        Assert.Equal(new SoundRequest("SFX", "PotHit", "sounds/pot_hit.wav", 0.8f, false, at, SoundCategory.Effects), calls[0].Request);
        Assert.Null(calls[1].Request!.Value.Position);
        Assert.NotEqual(pot.Handle, flat.Handle);

        pot.Stop();
        Assert.False(pot.IsPlaying);
        Assert.Equal(("Stop", pot.Handle), (calls[^1].Operation, calls[^1].Handle));
    }

    [Fact]
    public void A_missing_sound_or_database_is_logged_and_plays_nothing()
    {
        var a = SoundManager.Play("SFX", "Whoosh");
        var b = SoundManager.Play("Voices", "Kiai", Vector3.Zero);
        // A failed lookup returns an invalid sound and not null, so callers can stop it without
        // checking. The empty call list below shows that neither Play nor Stop reached the
        // backend.
        Assert.False(a.IsValid || b.IsValid);
        a.Stop(); // harmless
        Assert.Empty(backend.Calls);
        Assert.Contains(LogSink.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'Whoosh'"));
        Assert.Contains(LogSink.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'Voices'"));
    }

    [Fact]
    public void Music_loops_one_track_at_a_time()
    {
        var first = SoundManager.PlayMusic("Music", "BackgroundMusic");
        Assert.True(first.Request.Loop);
        var second = SoundManager.PlayMusic("Music", "Calm");
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.Same(second, SoundManager.Music);
        SoundManager.StopMusic();
        Assert.False(second.IsPlaying);
        // With no music playing, the property still gives an object, but an invalid one.
        Assert.False(SoundManager.Music.IsValid);
    }

    [Fact]
    public void Background_music_asked_for_by_every_scene_plays_once_and_keeps_playing()
    {
        // Plain Play on a database of the music category behaves as music: it loops, has no
        // position, and returns the same playing sound when asked for the same track again.
        var first = SoundManager.Play("Music", "BackgroundMusic");
        var again = SoundManager.Play("Music", "BackgroundMusic"); // the next level's music player
        Assert.Same(first, again);
        Assert.True(first.IsPlaying);
        Assert.Single(backend.Calls, c => c.Operation == "Play");
        Assert.True(first.Request.Loop);
        Assert.Null(first.Request.Position);
    }

    [Fact]
    public void Volumes_and_mute_apply_to_new_and_playing_sounds()
    {
        var music = SoundManager.PlayMusic("Music", "BackgroundMusic");
        var pot = SoundManager.Play("SFX", "PotHit");
        backend.Finish(SoundManager.Play("SFX", "AttackHit").Handle); // played out: not adjusted any more

        SoundManager.MasterVolume = 0.5f;
        SoundManager.MusicVolume = 0.5f;
        // Takes the latest volume sent for a handle, because each change of a setting sends
        // another one.
        var lastFor = (int handle) => backend.Calls.Last(c => c.Operation == "SetVolume" && c.Handle == handle).Volume;
        // Volumes multiply: the music gets 0.5 of its own × 0.5 master × 0.5 music = 0.125. The
        // pot is an effect, so the music volume leaves it at 0.8 × 0.5 = 0.4.
        Assert.Equal(0.125f, lastFor(music.Handle), 4);
        Assert.Equal(0.4f, lastFor(pot.Handle), 4);
        // Two handles, the music and the pot; the finished sound received no volume change.
        Assert.Equal(2, backend.Calls.Where(c => c.Operation == "SetVolume").Select(c => c.Handle).Distinct().Count());

        SoundManager.Muted = true;
        Assert.Equal(0f, lastFor(pot.Handle));
        // A sound started while muted is still requested, at volume 0.
        Assert.Equal(0f, SoundManager.Play("SFX", "PotHit").Request.Volume);
        SoundManager.Muted = false;
        SoundManager.EffectsVolume = 2f; // clamped
        Assert.Equal(1f, SoundManager.EffectsVolume);
        // 0.8 × 0.5 master × 1 = 0.4; an effects volume left at 2 would have given 0.8.
        Assert.Equal(0.4f, SoundManager.Play("SFX", "PotHit").Request.Volume, 4);
    }
}
