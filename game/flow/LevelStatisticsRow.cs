/// <summary>What the saved statistics hold about one level number.</summary>
public readonly record struct LevelStatisticsRow(int Level, int Played, int Won, int Lost, int WinStreak, int LoseStreak)
{
    /// <summary>Whether the level was ever finished (won or lost).</summary>
    public bool Any => Won > 0 || Lost > 0 || Played > 0;
}
