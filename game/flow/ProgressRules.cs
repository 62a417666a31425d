using Stillstrike.Engine;

/// <summary>How the saved step index picks a step of the progress configuration, shared by the win and the home screen.</summary>
public static class ProgressRules
{
    /// <summary>
    /// The step index to use for the saved <paramref name="savedIndex"/>: itself when it names an entry of
    /// <c>Steps</c>, else -1 (the final step). A configuration without steps starts at the final step; an index
    /// past the end (the chain was shortened after the save) counts as the final step, with a warning.
    /// </summary>
    public static int EffectiveIndex(ProgressSetupSO setup, int savedIndex)
    {
        ArgumentNullException.ThrowIfNull(setup);
        if (savedIndex < 0 || setup.Steps.Count == 0) return -1;
        if (savedIndex < setup.Steps.Count) return savedIndex;
        Log.Warning($"The saved progress step {savedIndex} is past the {setup.Steps.Count} steps of {setup.Source}; counting toward the final step.");
        return -1;
    }

    /// <summary>
    /// The saved count of wins toward a step that needs <paramref name="target"/>: a count is stored only while
    /// the step goes on, so it lies below the target (0 for a step that needs no win). A count outside (a
    /// damaged or edited save) is warned about and clamped: the screens make a block per win, so a count from
    /// a file must never make work in proportion to itself.
    /// </summary>
    public static int CountToward(int savedCount, int target)
    {
        int highest = Math.Max(target - 1, 0);
        int count = Math.Clamp(savedCount, 0, highest);
        if (count != savedCount)
            Log.Warning($"The saved progress count {savedCount} is outside 0 to {highest}, the counts of a step of {target} wins; counting {count}.");
        return count;
    }

    /// <summary>The step at an effective index: the final step for -1.</summary>
    public static ProgressSetupSO.ProgressStep StepAt(ProgressSetupSO setup, int effectiveIndex) =>
        effectiveIndex < 0 ? setup.FinalStep : setup.Steps[effectiveIndex];

    /// <summary>The index that follows a completed step: the next entry, or -1 after the last entry and for the final step.</summary>
    public static int IndexAfter(ProgressSetupSO setup, int effectiveIndex) =>
        effectiveIndex < 0 || effectiveIndex >= setup.Steps.Count - 1 ? -1 : effectiveIndex + 1;
}
