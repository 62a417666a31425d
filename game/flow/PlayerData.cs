using Stillstrike.Engine.Messaging;
using Tolva.Saving.Base;

/// <summary>The player's progress, six saved integers (the library's own values are in Tolva.Saving.Values).</summary>
public static class PlayerData
{
    /// <summary>Build index of the scene of the next level to play; never 0, the scene that is not a level.</summary>
    public static readonly PlayerDataValue<int> NextLevel = new("NextLevel", 1);

    /// <summary>Level number shown to the player and sent to analytics; counts every won level.</summary>
    public static readonly PlayerDataValue<int> DisplayLevel = new("DisplayLevel", 1);

    /// <summary>Index into the progress configuration's steps of the step being filled; -1 for the final, repeating step.</summary>
    public static readonly PlayerDataValue<int> NextProgressStep = new("NextProgressStep", 0);

    /// <summary>Wins counted so far toward the current progress step.</summary>
    public static readonly PlayerDataValue<int> ProgressStepValue = new("ProgressStepValue", 0);

    /// <summary>The player's coins; every change is announced with a <see cref="CoinsChangedEvent"/> for the coin displays.</summary>
    public static readonly PlayerDataValue<int> Coins = new("Coins", 0, static coins => MessageBus.Default.Publish(new CoinsChangedEvent(coins)));

    /// <summary>A second currency that nothing pays or spends yet.</summary>
    public static readonly PlayerDataValue<int> Premium = new("Premium", 0);
}
