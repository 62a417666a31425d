using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Audio;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.TemplateGen.Hazards;

/// <summary>
/// Builds the shared pieces of hit feedback in code: the burst of sparks a hit leaves, the scene's spawner of those
/// bursts, and the sound databases "Music" and "SFX" with the background music player.
/// </summary>
public static class HitFeedbackBuilder
{
    /// <summary>
    /// Warm sparks that fly out, fall a little and fade within half a second. They run on real time, so a hit
    /// reads while the game clock stands nearly still; the object ends itself when the last spark is gone.
    /// </summary>
    public static ParticleSystem BuildBurst(string name = "HitBurst")
    {
        var burst = new SceneObject(name).AddComponent<ParticleSystem>();
        burst.BurstCount = 32;
        burst.Lifetime = new Vector2(0.25f, 0.5f);
        burst.StartSpeed = new Vector2(1.5f, 3.5f);
        burst.StartSize = new Vector2(0.06f, 0.13f);
        burst.StartColorA = new Color(1f, 0.96f, 0.7f);
        burst.StartColorB = new Color(1f, 0.55f, 0.15f);
        burst.EmitRadius = 0.03f;
        burst.GravityModifier = 0.4f;
        burst.EndSizeFactor = 0.15f;
        burst.UseUnscaledTime = true;
        burst.DestroyWhenDone = true;
        return burst;
    }

    public static HitParticleSpawner BuildSpawner(Template? burst, string name = "HitParticleSpawner")
    {
        var spawner = new SceneObject(name).AddComponent<HitParticleSpawner>();
        spawner.HitParticleTemplate = burst;
        return spawner;
    }

    /// <summary>The sound files, by name, under the content folder.</summary>
    public static string SoundPath(string name) => "audio/" + name + ".wav";

    /// <summary>The two sound databases of a level and the player that starts the music.</summary>
    public static SceneObject BuildAudio(string name = "Audio")
    {
        var root = new SceneObject(name);
        var music = root.AddComponent<SoundDatabaseSource>();
        music.DatabaseName = AudioManager.MusicDatabase;
        music.Category = SoundCategory.Music;
        foreach (var track in AudioManager.MusicKeys)
            music.Sounds.Add(new Sound { Name = track, Path = SoundPath(track), Volume = 0.45f, Loop = true });

        var sfx = root.AddComponent<SoundDatabaseSource>();
        sfx.DatabaseName = AudioManager.SFXDatabase;
        sfx.Category = SoundCategory.Effects;
        sfx.Sounds.Add(new Sound { Name = AudioManager.AttackHitKey, Path = SoundPath(AudioManager.AttackHitKey), Volume = 0.9f });
        sfx.Sounds.Add(new Sound { Name = AudioManager.PotHitKey, Path = SoundPath(AudioManager.PotHitKey), Volume = 0.85f });
        sfx.Sounds.Add(new Sound { Name = AudioManager.DeathKey, Path = SoundPath(AudioManager.DeathKey) });
        sfx.Sounds.Add(new Sound { Name = AudioManager.ClickKey, Path = SoundPath(AudioManager.ClickKey), Volume = 0.7f });
        sfx.Sounds.Add(new Sound { Name = AudioManager.WinKey, Path = SoundPath(AudioManager.WinKey) });

        root.AddComponent<BackgroundMusicPlayer>().ChapterTracks.AddRange(AudioManager.ChapterMusicKeys);
        return root;
    }
}
