/*
 * Loads a level and checks its reward popups against the player's coin balance and the displays on
 * the screen.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Stillstrike.Game.Tests.Flow;

public sealed class RewardPopupTests : FlowTest
{
    [Fact]
    public void The_coin_popup_pays_once_and_the_coin_displays_follow()
    {
        UseBuild();
        LoadAndStart(1);
        PlayerData.Coins.Set(40);
        Assert.Equal(40, Level.CoinsDisplay.CurrentValue);
        var popup = Level.CoinPopup.SceneObject.GetComponent<CoinRewardPopup>()!;
        popup.Init(100);
        Assert.Equal(100, Level.CoinRewardDisplay.CurrentValue);
        Level.CoinPopup.Show();

        // Closing twice and calling OnClose directly must add the 100 just once: 40 becomes 140,
        // not 240, and the popup's own amount drops to 0.
        Level.CoinPopup.Close();
        Level.CoinPopup.Close();
        popup.OnClose();
        Assert.Equal(140, PlayerData.Coins.Get());
        Assert.Equal(140, Level.CoinsDisplay.CurrentValue);
        Assert.Equal(0, popup.Coins);
    }

    [Fact]
    public void The_coin_displays_show_the_saved_coins_when_the_screen_starts()
    {
        // Set before the level loads, so the display has to read the balance when it starts; no
        // later change will tell it.
        PlayerData.Coins.Set(77);
        UseBuild();
        LoadAndStart(1);
        Assert.Equal(77, Level.CoinsDisplay.CurrentValue);
    }

    [Fact]
    public void The_weapon_popup_shows_its_picture()
    {
        UseBuild();
        LoadAndStart(1);
        Level.WeaponPopup.SceneObject.GetComponent<WeaponRewardPopup>()!.Init(B);
        Assert.Same(B, Level.WeaponImage.Sprite);
    }
}
