using System.Numerics;
using Stillstrike.Engine.Audio;

/// <summary>The game's named sounds, played through the engine's sound manager.</summary>
public static class AudioManager
{
    public const string MusicDatabase = "Music";
    public const string SFXDatabase = "SFX";
    public const string BackgroundMusicKey = "BackgroundMusic";
    /// <summary>The music of each chapter's place, in chapter order; the first is the one background track.</summary>
    public static readonly string[] ChapterMusicKeys = { BackgroundMusicKey, "BackgroundMusicGarden", "BackgroundMusicRooftop", "BackgroundMusicLamplight" };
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
