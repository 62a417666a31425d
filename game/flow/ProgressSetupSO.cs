using Stillstrike.Engine.Rendering;

/// <summary>
/// The chain of progress steps: the wins each step needs and its weapon picture, then a final step that
/// repeats for ever and pays gold. A content asset (content/config/NAME.json), read by <see cref="ProgressSetupLoader"/>.
/// </summary>
[Serializable]
public sealed class ProgressSetupSO
{
    /// <summary>One step of the chain.</summary>
    [Serializable]
    public sealed class ProgressStep
    {
        /// <summary>Wins the step needs.</summary>
        public int Steps;
        /// <summary>The weapon picture: in the goal images once the step is complete, and in the reward popup.</summary>
        public Sprite? Sprite;
    }

    /// <summary>The ordered steps; index 0 is filled first.</summary>
    public List<ProgressStep> Steps = new();

    /// <summary>The step used once all of <see cref="Steps"/> are done, again and again.</summary>
    public ProgressStep FinalStep = new();

    /// <summary>Coins paid each time the final step is completed.</summary>
    public int FinalGoldReward;

    /// <summary>Shown in the goal images while a step is being filled.</summary>
    public Sprite? SecretSprite;

    /// <summary>Where the asset came from, for messages.</summary>
    [NonSerialized] public string Source = "code";
}
