/*
 * Covers what the player sees and hears of a hit: bursts from HitParticleSpawner and sounds from
 * AudioManager. HitParticleSpawner.Instance is static and outlives a scene, so several tests load
 * two levels in a row or leave the spawner out to check who holds it and what is reported. Most
 * tests pass withFeedback: false to LoadLevel and place just the templates they need. Bursts are
 * counted by the particle systems active in the scene, as finished ones are hidden and kept for
 * reuse.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Audio;
using Stillstrike.TestSupport;

namespace Stillstrike.Game.Tests.Hazards;

public sealed class HitFeedbackTests : HazardTest
{
    [Fact]
    public void A_second_spawner_in_a_scene_gives_way_and_the_next_scene_registers_its_own()
    {
        HitParticleSpawner first = null!;
        SceneObject second = null!;
        // The standard feedback is left out, because its own spawner would be placed first and
        // both of these would then be duplicates.
        LoadLevel(() =>
        {
            first = Place("hazards/HitParticleSpawner", Vector3.Zero).GetComponent<HitParticleSpawner>()!;
            second = Place("hazards/HitParticleSpawner", Vector3.Zero);
        }, withFeedback: false, name: "Level 1");
        Host.Step();
        // The one placed first keeps the role; the later one is gone once a frame has run.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, HitParticleSpawner.Instance);
        HitParticleSpawner.Instance!.SpawnParticleAt(new Vector3(1, 2, 3));
        Assert.Single(PlayingBursts());

        // The static still holds the spawner of the scene that is gone; the new scene's spawner takes over.
        HitParticleSpawner next = null!;
        LoadLevel(() => next = Place("hazards/HitParticleSpawner", Vector3.Zero).GetComponent<HitParticleSpawner>()!, withFeedback: false, name: "Level 2");
        Assert.True(first.IsDestroyed);
        Assert.Same(next, HitParticleSpawner.Instance);
        Assert.False(next.SceneObject.IsDestroyed);
        // Goes through the static call this time, which must reach the new scene's spawner and not
        // the destroyed one.
        HitParticleSpawner.Spawn(new Vector3(0, 1, 0));
        var burst = Assert.Single(PlayingBursts());
        Near(new Vector3(0, 1, 0), burst.Transform.Position);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_burst_plays_on_real_time_then_goes_back_to_the_spawner_and_plays_again_without_allocating()
    {
        LoadLevel(() => { });
        Host.Step();
        // 35 frames are 0.58 s of real time but under a thousandth of a second of game time, so a
        // burst that ends within them cannot be running on the game clock.
        Time.TimeScale = 0.001f;
        HitParticleSpawner.Spawn(new Vector3(0, 1, 0));
        var burst = Assert.Single(PlayingBursts());
        Host.Step();
        Assert.True(burst.ParticleCount > 10);
        Host.Run(35);   // its sparks live half a second at most
        Assert.Empty(PlayingBursts());
        // Finished means hidden, not destroyed: the same object is expected among the next five.
        Assert.False(burst.IsDestroyed);

        // Five at once: the four kept ready and one more, which the spawner keeps from then on.
        var at = new[] { 0f, 1f, 2f, 3f, 4f }.Select(x => new Vector3(x, 1, 0)).ToArray();
        foreach (var p in at) HitParticleSpawner.Spawn(p);
        var playing = PlayingBursts();
        Assert.Equal(5, playing.Count);
        Assert.Contains(burst, playing);
        // Looks for a burst at each point in any order, as which spare goes where is not fixed.
        foreach (var p in at) Assert.Contains(playing, b => Vector3.Distance(b.Transform.Position, p) < 1e-4f);
        Host.Run(35);
        Assert.Empty(PlayingBursts());

        // Measured only after five have played at once; earlier, making the fifth burst would
        // count as an allocation.
        Assert.Equal(0, Allocations.FewestBytes(() =>
        {
            foreach (var p in at) HitParticleSpawner.Spawn(p);
            Host.Run(35);
        }));
        // Hidden ones are counted too, so still having five shows that repeated rounds add none.
        Assert.Equal(5, Scene.FindAll<ParticleSystem>().Count);
    }

    [Fact]
    public void Without_a_spawner_each_scene_reports_it_once_and_its_hits_go_on_without_bursts()
    {
        Pot a = null!, b = null!;
        SceneObject hand = null!;
        // Reassigns both pots and the hand on each load, since those of the previous scene are
        // destroyed with it. The pots hang three units apart, so the hand touches one at a time.
        void LoadBare(string name) => LoadLevel(() =>
        {
            Place("hazards/Audio", Vector3.Zero);
            a = Place("hazards/Pot", new Vector3(0, 1, 0)).GetComponent<Pot>()!;
            b = Place("hazards/Pot", new Vector3(3, 1, 0)).GetComponent<Pot>()!;
            a.gravity = b.gravity = 0;
            hand = Striker("Karateka_Hand", new Vector3(0, -5, 0));
        }, withFeedback: false, name: name);

        LoadBare("Level 3");
        foreach (var pot in new[] { a, b })
        {
            hand.Transform.Position = pot.Transform.Position;
            Host.Step();
            Assert.True(pot.isBroken);
        }
        Assert.Equal(2, Broken.Count);
        // Each pot gives the blow first and then its own sound; a missing spawner must not cut
        // that sequence short.
        Assert.Equal(["AttackHit", "PotHit", "AttackHit", "PotHit"], SoundsPlayed());
        Assert.Equal(0, Bursts());
        // Two hits but one error: the report is made once for the scene, not once for each hit.
        Assert.Equal(["Scene 'Level 3' has no HitParticleSpawner: hit bursts are skipped."], Errors());

        LoadBare("Level 4");
        hand.Transform.Position = a.Transform.Position;
        Host.Step();
        Assert.True(a.isBroken);
        // Errors gather over the whole test, so the second one belongs to this scene: the
        // once-only rule starts afresh with each load.
        Assert.Equal(2, Errors().Count);
        Assert.Contains("Level 4", Errors()[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_audio_setup_starts_the_music_and_holds_every_sound_the_hazards_play()
    {
        BackgroundMusicPlayer player = null!;
        LoadLevel(() => player = Place("hazards/Audio", Vector3.Zero).GetComponent<BackgroundMusicPlayer>()!, withFeedback: false);
        Host.Step();
        Assert.Equal(1, LinesLogged("Playing Background Music"));
        Assert.NotNull(player.MusicController);
        Assert.True(player.MusicController!.IsPlaying);
        var music = player.MusicController.Request;
        // Compared as one tuple so that a failure shows the whole request. The null position means
        // the music has no place in the level, unlike the effects below.
        Assert.Equal((AudioManager.MusicDatabase, AudioManager.BackgroundMusicKey, SoundCategory.Music, true, (Vector3?)null),
            (music.Database, music.Sound, music.Category, music.Loop, music.Position));

        var at = new Vector3(1, 2, 3);
        foreach (var controller in new[] { AudioManager.PlayAttackHit(at), AudioManager.PlayPotHit(at), AudioManager.PlayDeath(at) })
        {
            Assert.True(controller.IsValid);
            Assert.Equal(at, controller.Request.Position);
            Assert.Equal(SoundCategory.Effects, controller.Request.Category);
        }
        // Every named sound, played or only declared, has its file in the content.
        foreach (var name in new[] { AudioManager.AttackHitKey, AudioManager.PotHitKey, AudioManager.DeathKey, AudioManager.ClickKey, AudioManager.WinKey })
        {
            // Looks the sound up in the loaded database instead of playing it, which also covers
            // names that no hazard here plays.
            var sound = SoundManager.GetDatabase(AudioManager.SFXDatabase)!.Find(name);
            Assert.NotNull(sound);
            Assert.True(File.Exists(Path.Combine(Content.Root, sound!.Path)), sound.Path);
        }
        Assert.True(File.Exists(Path.Combine(Content.Root, music.Path)));
        foreach (var track in AudioManager.MusicKeys)
        {
            var sound = SoundManager.GetDatabase(AudioManager.MusicDatabase)!.Find(track);
            Assert.NotNull(sound);
            // A track that did not loop would fall silent partway through a level.
            Assert.True(sound!.Loop);
            Assert.True(File.Exists(Path.Combine(Content.Root, sound.Path)), sound.Path);
        }
        Assert.Empty(Errors());
    }
}
