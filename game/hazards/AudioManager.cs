using System.Collections.Immutable;
using System.Numerics;
using Stillstrike.Engine.Audio;

/// <summary>The game's named sounds, played through the engine's sound manager.</summary>
public static class AudioManager
{
    public const string MusicDatabase = "Music";
    public const string SFXDatabase = "SFX";
    public const string BackgroundMusicKey = "BackgroundMusic";
    /// <summary>The music tracks, one for each kind of place; the first is the one background track.</summary>
    public static readonly ImmutableArray<string> MusicKeys = [BackgroundMusicKey, "BackgroundMusicGarden", "BackgroundMusicRooftop", "BackgroundMusicLamplight"];
    /// <summary>The music of each chapter, in chapter order: a chapter back in the garden or on the rooftop plays that place's track.</summary>
    public static readonly ImmutableArray<string> ChapterMusicKeys = [BackgroundMusicKey, "BackgroundMusicGarden", "BackgroundMusicRooftop", "BackgroundMusicLamplight", "BackgroundMusicGarden", "BackgroundMusicRooftop"];
    public const string AttackHitKey = "AttackHit";
    public const string PotHitKey = "PotHit";
    public const string DeathKey = "Death";
    public const string ClickKey = "Click";
    public const string WinKey = "Win";

    public static SoundController PlayBackgroundMusic() => PlayBackgroundMusic(BackgroundMusicKey);
    public static SoundController PlayBackgroundMusic(string track) => SoundManager.PlayMusic(MusicDatabase, track);
    public static SoundController PlayAttackHit(Vector3 worldPos) => SoundManager.Play(SFXDatabase, AttackHitKey, worldPos);
    public static SoundController PlayPotHit(Vector3 worldPos) => SoundManager.Play(SFXDatabase, PotHitKey, worldPos);
    public static SoundController PlayDeath(Vector3 worldPos) => SoundManager.Play(SFXDatabase, DeathKey, worldPos);
}
