/*
 * Checks how popups are found by name, built on demand, closed and hidden. The tests build them on
 * one shared canvas through `MakePopup`, reach them through `Scene.UI.Popups`, and run frames
 * where an animation has to finish.
 */
using System.Numerics;
using Stillstrike.Engine.Tweening;
using Stillstrike.Engine.UI;

namespace Stillstrike.Engine.Tests.UI;

public sealed class PopupTests : UITest
{
    private readonly Canvas canvas;
    public PopupTests() => canvas = MakeCanvas("Popups", sortOrder: 10);

    private Popup MakePopup(string objectName)
    {
        var rt = MakeBox(canvas.SceneObject, objectName, 100, 100, 300, 200);
        // Gives the popup a surface that takes presses; it spans (100, 100) to (400, 300), so a
        // click at (200, 200) lands on it.
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Popup>();
    }

    [Fact]
    public void Popups_are_fetched_by_name_even_from_inactive_objects_and_shown()
    {
        var coin = MakePopup("CoinReward");
        var weapon = MakePopup("WeaponPanel");
        // Overrides the object's name in the lookup: this one is found as WeaponReward, while the
        // coin popup is found by its object name.
        weapon.PopupName = "WeaponReward";
        coin.SceneObject.SetActive(false);
        weapon.SceneObject.SetActive(false);

        Assert.Same(coin, Scene.UI.Popups.Get("CoinReward"));
        var shown = Scene.UI.Popups.Show("WeaponReward");
        Assert.Same(weapon, shown);
        Assert.True(weapon.IsShown);
        Assert.True(weapon.SceneObject.ActiveSelf);
        Assert.False(coin.IsShown);

        var e = Assert.Throws<InvalidOperationException>(() => Scene.UI.Popups.Get("GemReward"));
        Assert.Contains("'GemReward'", e.Message);
    }

    [Fact]
    public void A_registered_maker_builds_the_popup_once()
    {
        int made = 0;
        // The registered name differs from the object's name, so the second `Get` must return the
        // popup already made rather than call the maker again.
        Scene.UI.Popups.Register("Settings", () => { made++; return MakePopup("SettingsPanel"); });
        var a = Scene.UI.Popups.Get("Settings");
        var b = Scene.UI.Popups.Get("Settings");
        Assert.Same(a, b);
        Assert.Equal(1, made);
    }

    [Fact]
    public void Close_runs_the_close_event_once_and_hides()
    {
        var popup = MakePopup("CoinReward");
        int paid = 0;
        popup.OnClose.AddListener(() => paid++);
        popup.Show();
        Host.Run(20);
        popup.Close();
        // Comes before another frame has run, so the popup is still closing; a second event here
        // would pay the reward twice.
        popup.Close();
        Assert.Equal(1, paid);
        Host.Run(20);
        Assert.False(popup.IsVisible);
    }

    [Fact]
    public void A_hiding_popup_lets_the_pointer_through_to_what_is_behind()
    {
        var game = new SceneObject("Game").AddComponent<PointerSpy>();
        var popup = MakePopup("CoinReward");
        popup.ShowInstantly();
        Click(new Vector2(200, 200));
        Assert.Equal(0, game.Presses);
        popup.Hide();
        // No frame runs between `Hide` and this press, so the popup must stop catching the pointer
        // at once, not when its animation ends.
        Click(new Vector2(200, 200));
        Assert.Equal(1, game.Presses);
    }
}
