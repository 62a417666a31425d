using Stillstrike.Engine;
using Stillstrike.Engine.Audio;

/// <summary>
/// Starts the background music when the scene starts: the track of the level's chapter, so each place has its
/// own. Levels come in chapters of <see cref="LevelsPerChapter"/>; levels past the last track keep it, and a
/// scene outside the build (a sandbox) plays the first.
/// </summary>
public sealed class BackgroundMusicPlayer : Behaviour
{
    public SoundController? MusicController;
    /// <summary>The music database's track for each chapter, in order; none plays the one background track.</summary>
    public List<string> ChapterTracks = new();
    public int LevelsPerChapter = 4;

    protected override void Start()
    {
        Log.Info("Playing Background Music");
        MusicController = AudioManager.PlayBackgroundMusic(TrackFor(ChapterTracks, LevelsPerChapter, Scene is null ? -1 : Scene.BuildIndex));
    }

    /// <summary>The track of the chapter holding the level at build index <paramref name="level"/>.</summary>
    public static string TrackFor(IReadOnlyList<string> tracks, int levelsPerChapter, int level)
    {
        if (tracks.Count == 0) return AudioManager.BackgroundMusicKey;
        return tracks[Math.Min(Chapters.Of(level, levelsPerChapter), tracks.Count - 1)];
    }
}
