/*
 * Guards against per-frame garbage from the motion components and the snapping list. One scene
 * holds a scrolling list of scaled items, a rotating coin and a shaking title, and after a warm-up
 * the allocations of whole frames are measured together, engine loop included.
 */
using System.Numerics;
using Stillstrike.Engine.UI;
using Stillstrike.TestSupport;
using Tolva.UI.Motion;
using Tolva.UI.Scroll;

namespace Tolva.Tests.UIKit;

public sealed class SteadyFrameTests : UIKitTest
{
    [Fact]
    public void The_motion_components_and_the_snapping_list_allocate_nothing_per_frame()
    {
        var canvas = MakeCanvas();
        var viewport = MakeRect(canvas.SceneObject, "Viewport", Vector2.Zero, new Vector2(800, 300));
        viewport.SceneObject.AddComponent<Image>();
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Vertical = false;
        var content = MakeRect(viewport.SceneObject, "Content", Vector2.Zero, new Vector2(1600, 300));
        scroll.Content = content;
        var point = MakeRect(canvas.SceneObject, "Point", Vector2.Zero, Vector2.One);
        var items = new List<ScaleWithDistance>();
        for (int i = 0; i < 6; i++)
        {
            var rect = MakeRect(content.SceneObject, $"Item {i}", new Vector2(-500 + 200 * i, 0), new Vector2(100, 100));
            var item = rect.SceneObject.AddComponent<ScaleWithDistance>();
            item.ScaleTarget = rect;
            item.Point = point;
            item.MinMaxScale = new Vector2(100, 160);
            // Depth is switched on so that its write path is part of the measurement as well.
            item.ChangeZ = true;
            item.MinMaxZ = new Vector2(-10, 0);
            item.ScaleDistance = 300;
            items.Add(item);
        }
        var list = viewport.SceneObject.AddComponent<ScrollViewMinimizeDistance>();
        list.ScrollRect = scroll;
        list.Axis = MinimizeAxis.Minimize_X;
        list.Content = content;
        list.Objects = items;
        list.MinimizeForce = 30; // slow, so it is still sliding while measured
        // The content spans about -65 to 1535 on a 1280-pixel screen, so the overscroll check runs
        // without having to pull the content back.
        list.PreventOverscrolling = true;
        // The coin and the title hang on the canvas, outside the list, and only add their own
        // per-frame work.
        var coin = MakeRect(canvas.SceneObject, "Coin", new Vector2(500, 300), new Vector2(40, 40)).SceneObject.AddComponent<UIRotate>();
        coin.Rotation = new Vector3(0, 180, 0);
        var title = MakeRect(canvas.SceneObject, "Title", new Vector2(0, 300), new Vector2(300, 60)).SceneObject.AddComponent<UIShake>();
        title.ShakeFrequency = 30;
        title.ShakeRange = 4;

        content.AnchoredPosition = new Vector2(95, 0);
        // One-time costs such as JIT compilation and first buffer growth must fall here, or they
        // would count as frame allocations.
        for (int i = 0; i < 30; i++) Frame(); // warm up
        // The delegate is created before the measuring starts. It covers a hundred frames so that
        // an allocation made only now and then is caught too.
        Assert.Equal(0, Allocations.FewestBytes(() => { for (int i = 0; i < 100; i++) Frame(); }));
        Assert.NotEqual(0f, content.AnchoredPosition3D.X); // still sliding: the slide itself was measured
    }
}
