using System.Globalization;

/// <summary>
/// The analytics names of one level: its game type and its funnel events. Made when the level starts, so
/// its end builds no text.
/// </summary>
public sealed class LevelEventNames
{
    public LevelEventNames(int level)
    {
        Level = level;
        Type = ReplayRules.LevelType(level);
        Completed = string.Format(CultureInfo.InvariantCulture, "LevelCompleted_{0}", level);
        Failed = string.Format(CultureInfo.InvariantCulture, "LevelFailed_{0}", level);
    }

    public int Level { get; }

    /// <summary>The game type the statistics count the level under, such as "3_regular".</summary>
    public string Type { get; }

    public string Completed { get; }

    public string Failed { get; }
}
