using System.Numerics;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.Tweening;
using Stillstrike.Engine.UI;

namespace Stillstrike.Engine.Tests.UI;

public sealed class ViewTests : UITest
{
    private readonly Canvas canvas;

    public ViewTests()
    {
        canvas = MakeCanvas();
        Time.TimeScale = 0.001f;
    }

    private View MakeView(string name = "WinView")
    {
        var rt = MakeRect(canvas.SceneObject, name, Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, Vector2.Zero);
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<View>();
    }

    private int FramesUntil(Func<bool> done, int limit = 120)
    {
        for (int i = 1; i <= limit; i++) { Host.Step(); if (done()) return i; }
        return -1;
    }

    [Fact]
    public void Show_and_hide_animate_on_real_time_while_game_time_stands_still()
    {
        var view = MakeView();
        int shown = 0, hidden = 0;
        view.OnShown.AddListener(() => shown++);
        view.OnHidden.AddListener(() => hidden++);
        Host.Step();
        Assert.False(view.IsVisible);
        Assert.DoesNotContain(Scene.UI.DrawList, i => i.Graphic.SceneObject == view.SceneObject);

        view.Show();
        Assert.True(view.IsShown);
        Assert.Equal(new Vector3(0.85f, 0.85f, 1), view.Transform.LocalScale);
        Host.Run(7);
        Assert.InRange(view.Alpha, 0.3f, 0.99f);
        Assert.Equal(0, shown);
        int frames = 7 + FramesUntil(() => shown > 0);
        Assert.InRange(frames, 15, 16); // 0.25 real seconds at 60 frames per second
        Assert.Equal(1f, view.Alpha);
        Assert.Equal(Vector3.One, view.Transform.LocalScale);
        Assert.True(Time.TimeSinceStart < 0.01, "game time barely moved");
        var item = Assert.Single(Scene.UI.DrawList, i => i.Graphic.SceneObject == view.SceneObject);
        Assert.Equal(1f, item.Color.A);

        view.Hide();
        Host.Step();
        Assert.True(view.IsVisible);
        Assert.False(view.BlocksRaycasts);
        Assert.InRange(FramesUntil(() => hidden > 0) + 1, 12, 13); // 0.2 real seconds
        Assert.False(view.IsVisible);
        Host.Run(20);
        Assert.Equal((1, 1), (shown, hidden));
    }

    [Fact]
    public void Showing_during_a_hide_turns_back_from_where_it_was()
    {
        var view = MakeView();
        view.ShowInstantly();
        view.Hide();
        Host.Run(5);
        float alpha = view.Alpha;
        view.Show();
        Host.Step();
        Assert.True(view.Alpha > alpha);
        Assert.True(view.Alpha < 1f);
    }

    [Fact]
    public void A_view_set_to_start_shown_is_up_at_once_and_show_wakes_an_inactive_view()
    {
        var up = MakeView("HomeView");
        up.StartShown = true;
        var off = MakeView("LoseView");
        off.SceneObject.SetActive(false);
        Host.Step();
        Assert.True(up.IsVisible);
        Assert.Equal(1f, up.Alpha);

        off.Show();
        Host.Run(20);
        Assert.True(off.SceneObject.ActiveSelf);
        Assert.True(off.IsVisible);
        Assert.Equal(1f, off.Alpha);
    }

    [Fact]
    public void Graphics_below_a_view_fade_with_it()
    {
        var view = MakeView();
        var child = MakeImage(view.SceneObject, "Title", 0, 0, 10, 10);
        child.Color = new Color(1, 1, 1, 0.5f);
        view.Show();
        Host.Run(5);
        var item = Scene.UI.DrawList.Single(i => i.Graphic == child);
        Assert.Equal(0.5f * view.Alpha, item.Color.A, 4);
    }
}

public sealed class PopupTests : UITest
{
    private readonly Canvas canvas;
    public PopupTests() => canvas = MakeCanvas("Popups", sortOrder: 10);

    private Popup MakePopup(string objectName)
    {
        var rt = MakeBox(canvas.SceneObject, objectName, 100, 100, 300, 200);
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Popup>();
    }

    [Fact]
    public void Popups_are_fetched_by_name_even_from_inactive_objects_and_shown()
    {
        var coin = MakePopup("CoinReward");
        var weapon = MakePopup("WeaponPanel");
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
        Click(new Vector2(200, 200));
        Assert.Equal(1, game.Presses);
    }
}

public sealed class UITweenTests : UITest
{
    [Fact]
    public void Anchored_position_tweens_move_the_element_on_real_time_when_asked()
    {
        Time.TimeScale = 0.001f;
        var canvas = MakeCanvas();
        var rt = MakeBox(canvas.SceneObject, "Banner", 0, 0, 100, 40);
        rt.AnchoredPosition3D = new Vector3(0, 0, 5);
        bool done = false;
        rt.TweenAnchoredPosition(new Vector2(200, 100), 0.5f).SetUnscaled().OnComplete(() => done = true);
        Host.Run(15);
        Assert.InRange(rt.AnchoredPosition.X, 1f, 199f);
        Host.Run(20);
        Assert.True(done);
        Assert.Equal(new Vector3(200, 100, 5), rt.AnchoredPosition3D);
        AssertRect(new Rect(200, 100, 100, 40), rt.GetScreenRect());

        var image = rt.SceneObject.AddComponent<Image>();
        image.TweenAlpha(0f, 0.2f).SetUnscaled();
        Host.Run(20);
        Assert.Equal(0f, image.Color.A);
    }
}
