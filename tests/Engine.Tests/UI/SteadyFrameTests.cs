/*
 * Checks that pointer routing and draw preparation allocate no managed memory once warmed up. It
 * builds a busy screen with buttons, a coloured label, a masked list and a view caught while
 * fading in, then runs the same local routine twice: once to warm up, once under measurement. The
 * routine calls the UI directly instead of stepping the host, which keeps the rest of the frame
 * out of the count.
 */
using System.Numerics;
using Stillstrike.Engine.UI;
using Stillstrike.TestSupport;

namespace Stillstrike.Engine.Tests.UI;

public sealed class SteadyFrameTests : UITest
{
    [Fact]
    public void The_UI_step_and_draw_list_allocate_nothing_in_steady_play()
    {
        var canvas = MakeCanvas();
        var view = MakeRect(canvas.SceneObject, "GameView", Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<View>();
        view.StartShown = true;
        for (int i = 0; i < 5; i++) MakeButton(view.SceneObject, "Button" + i, 20 + 120 * i, 20, 100, 40);
        var label = MakeBox(view.SceneObject, "Score", 600, 600, 300, 80).SceneObject.AddComponent<Label>();
        label.Text = "<color=#ffcc00>Score</color> 120";
        var viewport = MakeImage(view.SceneObject, "List", 700, 100, 300, 200);
        viewport.SceneObject.AddComponent<Mask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Content = MakeBox(viewport.SceneObject, "Content", 0, 0, 2000, 200);
        scroll.Content.SceneObject.AddComponent<Image>();
        var fading = MakeRect(canvas.SceneObject, "WinView", Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<View>();
        fading.ShowDuration = 100f; // animating throughout the measurement

        Host.Step();
        fading.Show();
        var ui = Scene.UI;
        void Frames(int n, int offset)
        {
            for (int i = 0; i < n; i++)
            {
                // In the measured run x goes from 27 to 226, across the first two buttons and the
                // gap between them, so changes of hover are included.
                float x = 20 + (i + offset) % 700;
                ui.RoutePointer(PointerState.Idle(new Vector2(x, 40)));
                // Reading the vertices brings the label's text geometry into the measurement.
                _ = label.Vertices.Count;
                ui.PrepareDraw();
            }
            // A drag and a fling of the list.
            ui.RoutePointer(new PointerState(new Vector2(900, 200), true, true, false));
            for (int i = 0; i < 10; i++) ui.RoutePointer(new PointerState(new Vector2(900 - 15 * i, 200), true, false, false));
            ui.RoutePointer(new PointerState(new Vector2(750, 200), false, false, true));
            // Idle frames after the release let the fling glide, so that path is measured too.
            for (int i = 0; i < 20; i++) ui.RoutePointer(PointerState.Idle(new Vector2(750, 200)));
        }

        Frames(50, 0); // warm up: lists reach their size
        Assert.Equal(0, Allocations.FewestBytes(() => Frames(200, 7)));
        // Guards against an empty measurement: zero bytes would mean little if the list had not
        // moved.
        Assert.True(scroll.Content.AnchoredPosition.X < -100, "the list was dragged and flung");
        Assert.True(fading.IsAnimating);
    }
}
