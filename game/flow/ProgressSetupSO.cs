using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

/// <summary>
/// The chain of progress steps: the wins each step needs and its weapon picture, then a final step that
/// repeats for ever and pays gold. A content asset (content/config/NAME.json) that scenes name, read and shared
/// by the content database.
/// </summary>
[Serializable, ContentAsset("config")]
public sealed class ProgressSetupSO : IContentAsset
{
    /// <summary>Most entries a chain may have: the gallery makes a card for each.</summary>
    public const int MaxSteps = 100;

    /// <summary>Most wins one step may need: the progress displays make a block for each.</summary>
    public const int MaxWinsPerStep = 100;

    /// <summary>Most gold the final step may pay at once.</summary>
    public const int MaxGoldReward = 1_000_000;

    /// <summary>One step of the chain.</summary>
    [Serializable]
    public sealed class ProgressStep
    {
        /// <summary>Wins the step needs.</summary>
        [ContentRequired] public int Steps;
        /// <summary>The weapon picture: in the goal images once the step is complete, and in the reward popup.</summary>
        public Sprite? Sprite;
    }

    /// <summary>The ordered steps; index 0 is filled first.</summary>
    public List<ProgressStep> Steps = new();

    /// <summary>The step used once all of <see cref="Steps"/> are done, again and again.</summary>
    [ContentRequired] public ProgressStep FinalStep = new();

    /// <summary>Coins paid each time the final step is completed.</summary>
    [ContentRequired] public int FinalGoldReward;

    /// <summary>Shown in the goal images while a step is being filled.</summary>
    public Sprite? SecretSprite;

    /// <summary>Where the asset came from, for messages.</summary>
    [NonSerialized] public string Source = "code";

    /// <summary>Refuses what the format allows but the screens cannot show: every count is work for a display.</summary>
    public void OnLoaded(AssetSite site)
    {
        Source = site.File;
        if (Steps is null) throw site.Fail("Steps", "expected a list of steps in [ ], got null");
        if (Steps.Count > MaxSteps) throw site.Fail("Steps", $"{Steps.Count} steps are more than the {MaxSteps} a chain may have");
        for (int i = 0; i < Steps.Count; i++)
        {
            if (Steps[i] is null) throw site.Fail($"Steps[{i}]", "expected a step {\"Steps\": wins, \"Sprite\": name}, got null");
            CheckWins(site, Steps[i].Steps, $"Steps[{i}].Steps");
        }
        if (FinalStep is null) throw site.Fail("FinalStep", "expected a step {\"Steps\": wins, \"Sprite\": name}, got null");
        CheckWins(site, FinalStep.Steps, "FinalStep.Steps");
        if (FinalGoldReward < 0 || FinalGoldReward > MaxGoldReward)
            throw site.Fail("FinalGoldReward", $"expected a whole number from 0 to {MaxGoldReward}, got {FinalGoldReward}");
    }

    private static void CheckWins(AssetSite site, int wins, string field)
    {
        if (wins < 0 || wins > MaxWinsPerStep) throw site.Fail(field, $"expected a number of wins from 0 to {MaxWinsPerStep}, got {wins}");
    }
}
