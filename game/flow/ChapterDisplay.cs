using Stillstrike.Engine;
using Stillstrike.Engine.UI;

/// <summary>
/// Names the chapter of the level the player plays next on the home screen: levels come in chapters of
/// <see cref="LevelsPerChapter"/>, each fought in its own place. A saved next level this build lacks counts as the first.
/// </summary>
public sealed class ChapterDisplay : Behaviour
{
    public Label? Label;
    /// <summary>The place of each chapter, in order; levels past the last chapter stay in it.</summary>
    public List<string> Places = new();
    public int LevelsPerChapter = 4;

    protected override void Start()
    {
        if (Label == null) throw new InvalidOperationException($"Missing reference: {nameof(ChapterDisplay)} on '{Transform.Path}' has no Label.");
        Label.Text = Describe(Places, LevelsPerChapter, PlayerData.NextLevel.Get(), SceneManager.SceneCountInBuild);
    }

    /// <summary>"Chapter N: place" for the level at build index <paramref name="nextLevel"/>.</summary>
    public static string Describe(IReadOnlyList<string> places, int levelsPerChapter, int nextLevel, int scenesInBuild)
    {
        int level = nextLevel < 1 || nextLevel >= scenesInBuild ? 1 : nextLevel;
        int chapter = Chapters.Of(level, levelsPerChapter);
        if (places.Count > 0) chapter = Math.Min(chapter, places.Count - 1);
        var place = places.Count > 0 ? places[chapter] : "";
        return place.Length > 0 ? $"Chapter {chapter + 1}: {place}" : $"Chapter {chapter + 1}";
    }
}
