using Stillstrike.Engine;
using Tolva.Saving.Base;
using Tolva.UI.Displays;

/// <summary>The popup "CoinReward": shows the gold of a completed final step and pays it out when it closes.</summary>
public sealed class CoinRewardPopup : Behaviour
{
    public IValueDisplay<int>? CoinRewardDisplay;
    /// <summary>The reward not paid out yet.</summary>
    public int Coins;

    public void Init(int coins)
    {
        Coins = coins;
        var display = CoinRewardDisplay ?? throw new InvalidOperationException($"Missing reference: the coin popup '{Transform.Path}' has no reward display.");
        display.Display(coins);
    }

    /// <summary>Pays the reward into the saved coins, once: the popup's own coins drop to 0.</summary>
    public void OnClose()
    {
        if (Coins == 0) return;
        PlayerData.Coins.Set(SavedValueRules.Sum(PlayerData.Coins.Get(), Coins));
        Coins = 0;
    }

    // Gold the player was shown stays theirs when they leave the level or quit with the popup still open.
    protected override void OnApplicationQuit() => PayBeforeLeaving(flush: true);

    protected override void OnDestroy() => PayBeforeLeaving(flush: false);

    private void PayBeforeLeaving(bool flush)
    {
        if (Coins == 0) return;
        OnClose();
        // The quit flush of the saver may already have run this frame.
        if (flush) DataBuffer.SyncWithDisk();
    }
}
