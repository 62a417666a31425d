/// <summary>The game's rule for chapters: levels in build order, a fixed number to each chapter.</summary>
public static class Chapters
{
    /// <summary>The chapter (from 0) of the level at build index <paramref name="level"/>; anything before the first level counts as the first chapter.</summary>
    public static int Of(int level, int levelsPerChapter) => level < 1 ? 0 : (level - 1) / Math.Max(1, levelsPerChapter);
}
