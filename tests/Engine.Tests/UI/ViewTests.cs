/*
 * Checks how a View shows, hides and fades the graphics below it. The constructor slows game time
 * to a thousandth, so an animation that ends on time must be running on real time. `MakeView`
 * stretches a view with an image over the canvas, and the image's entry in the draw list shows the
 * alpha it is drawn with.
 */
using System.Numerics;
using Stillstrike.Engine.Rendering;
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

    /// <summary>
    /// Returns how many steps it took, counting from 1, or -1 at the limit; the callers' ranges
    /// exclude that, so a timeout fails the test.
    /// </summary>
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
        // `Show` applies the starting scale at once, before a frame has run.
        Assert.Equal(new Vector3(0.85f, 0.85f, 1), view.Transform.LocalScale);
        Host.Run(7);
        Assert.InRange(view.Alpha, 0.3f, 0.99f);
        Assert.Equal(0, shown);
        // Adds the 7 frames already run. 0.25 seconds at 60 frames per second is 15, with one
        // frame of slack.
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
        // The view is still visible but must already let the pointer through.
        Assert.False(view.BlocksRaycasts);
        // The extra 1 is the step taken after `Hide`; 0.2 seconds are 12 frames.
        Assert.InRange(FramesUntil(() => hidden > 0) + 1, 12, 13); // 0.2 real seconds
        Assert.False(view.IsVisible);
        // Further frames must not raise either event a second time.
        Host.Run(20);
        Assert.Equal((1, 1), (shown, hidden));
    }

    [Fact]
    public void Showing_during_a_hide_turns_back_from_where_it_was()
    {
        var view = MakeView();
        view.ShowInstantly();
        view.Hide();
        // Stops partway through the 12 frame hide; a show that began again from zero would fall
        // below this alpha.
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
        // A single step is enough here, as starting shown skips the animation.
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
        // The drawn alpha is the child's own times the view's: at a view alpha of 0.4 it would be
        // 0.2.
        Assert.Equal(0.5f * view.Alpha, item.Color.A, 4);
    }
}
