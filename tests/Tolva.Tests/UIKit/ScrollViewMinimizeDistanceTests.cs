using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.UI.Scroll;

namespace Tolva.Tests.UIKit;

public sealed class ScrollViewMinimizeDistanceTests : UIKitTest
{
    private readonly ScrollView scroll;
    private readonly RectTransform content;
    private readonly ScrollViewMinimizeDistance list;
    private readonly List<ScaleWithDistance> items = new();
    private static readonly Vector2 OnList = new(640, 360);
    private static readonly Vector2 OffList = new(5, 5);

    public ScrollViewMinimizeDistanceTests()
    {
        var canvas = MakeCanvas();
        var viewport = MakeRect(canvas.SceneObject, "Viewport", Vector2.Zero, new Vector2(800, 300));
        viewport.SceneObject.AddComponent<Image>();
        scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Vertical = false;
        scroll.Movement = ScrollMovement.Unrestricted;
        content = MakeRect(viewport.SceneObject, "Content", Vector2.Zero, new Vector2(1200, 300));
        scroll.Content = content;
        var point = MakeRect(canvas.SceneObject, "Point", Vector2.Zero, Vector2.One);
        for (int i = 0; i < 5; i++)
        {
            var rect = MakeRect(content.SceneObject, $"Item {i}", new Vector2(-400 + 200 * i, 0), new Vector2(100, 100));
            var item = rect.SceneObject.AddComponent<ScaleWithDistance>();
            item.ScaleTarget = rect;
            item.Point = point;
            item.MinMaxScale = new Vector2(100, 160);
            item.ScaleDistance = 200;
            items.Add(item);
        }
        list = viewport.SceneObject.AddComponent<ScrollViewMinimizeDistance>();
        list.ScrollRect = scroll;
        list.Axis = MinimizeAxis.Minimize_X;
        list.Content = content;
        list.Objects = items;
        list.MinimizeForce = 600; // ten units a frame
    }

    private static PointerState Press(Vector2 at) => new(at, true, true, false);
    private static PointerState Hold(Vector2 at) => new(at, true, false, false);
    private static PointerState Release(Vector2 at) => new(at, false, false, true);

    [Fact]
    public void The_slide_closes_in_at_the_force_and_lands_exactly_without_overshooting()
    {
        content.AnchoredPosition = new Vector2(75, 0); // the middle item sits 75 right of the point
        scroll.DecelerationRate = 1f;
        scroll.Velocity = new Vector2(-6, 0); // a slow glide the snap must end
        var offsets = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            Frame();
            Assert.Same(items[2], list.Closest);
            offsets.Add(items[2].XDelta);
        }
        for (int i = 1; i < offsets.Count; i++)
        {
            Assert.True(offsets[i] <= 0.001f, $"overshot to {offsets[i]} in frame {i}");
            Assert.True(MathF.Abs(offsets[i]) <= MathF.Abs(offsets[i - 1]) + 0.001f);
        }
        Assert.Equal(0f, offsets[^1], 3);
        Assert.Equal(0f, content.AnchoredPosition3D.X, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // Ten units a frame plus a tenth of a unit of glide: measured after the first frame's slide.
        Assert.Equal(-75f + 10f + 0.1f, offsets[0], 2);
    }

    [Theory]
    [InlineData(true)]  // a press on the list: the UI holds it, the game sees an idle pointer
    [InlineData(false)] // a press elsewhere, held by the game
    public void A_held_pointer_pauses_the_slide_and_the_ramp_restarts_at_release(bool onList)
    {
        list.UseRampTime = true;
        list.RampTime = 0.5f;
        content.AnchoredPosition = new Vector2(80, 0);
        var at = onList ? OnList : OffList;
        Frame(pointer: Press(at));
        for (int i = 0; i < 30; i++)
        {
            Frame(pointer: Hold(at));
            Assert.Equal(80f, content.AnchoredPosition3D.X, 3);
            Assert.Equal(0f, list.currentRampTime);
        }
        Frame(pointer: Release(at));
        Frame();
        // Two frames after release: a ramp of 1/30 and 2/30 of full speed, so 1/3 + 2/3 of a unit.
        Assert.Equal(2f / 60f, list.currentRampTime, 4);
        Assert.Equal(79f, content.AnchoredPosition3D.X, 2);
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(0f, content.AnchoredPosition3D.X, 3);
    }

    [Theory]
    [InlineData(false, 0.5f, 0.1f, 1f)]
    [InlineData(true, 0.5f, 0.1f, 0.2f)]
    [InlineData(true, 0.5f, 2f, 1f)]
    [InlineData(true, 0f, 0f, 1f)] // no ramp length, no time yet (a paused clock): full speed, not 0 / 0
    public void The_ramp_multiplier_grows_from_release_to_one(bool useRamp, float rampTime, float sinceRelease, float multiplier)
    {
        list.UseRampTime = useRamp;
        list.RampTime = rampTime;
        list.currentRampTime = sinceRelease;
        Assert.Equal(multiplier, list.rampMultiplier, 4);
    }

    [Fact]
    public void Soft_disabled_it_keeps_tracking_the_nearest_item_without_sliding()
    {
        list.SoftDisabled = true;
        content.AnchoredPosition = new Vector2(-190, 0); // item 3 is 10 right of the point
        for (int i = 0; i < 10; i++) Frame();
        Assert.Same(items[3], list.Closest);
        Assert.Equal(-190f, content.AnchoredPosition3D.X, 3);
    }

    [Fact]
    public void On_a_tie_the_first_item_in_list_order_is_the_nearest()
    {
        list.SoftDisabled = true;
        content.AnchoredPosition = new Vector2(100, 0); // items 1 and 2 both 100 from the point
        Frame();
        Assert.Equal(items[1].Distance, items[2].Distance, 3);
        Assert.Same(items[1], list.Closest);
    }

    [Theory]
    [InlineData(1360f, 1240f)]   // its left edge (1400 on screen) past the screen's right edge: back to 1280
    [InlineData(-1300f, -1240f)] // its right edge (-60) past the screen's left edge: back to 0
    [InlineData(-1000f, -1000f)] // partly on screen: left alone
    public void Overscrolling_keeps_an_edge_of_the_content_on_screen(float anchoredX, float expectedX)
    {
        list.SoftDisabled = true;
        list.PreventOverscrolling = true;
        content.AnchoredPosition = new Vector2(anchoredX, 0);
        scroll.Velocity = new Vector2(MathF.Sign(anchoredX) * 50f, 0);
        scroll.DecelerationRate = 1f;
        Frame();
        float glide = MathF.Sign(anchoredX) * 50f / 60f;
        Assert.Equal(expectedX == anchoredX ? anchoredX + glide : expectedX, content.AnchoredPosition3D.X, 2);
        if (expectedX != anchoredX) Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(600f, list.LeftMargin);
        Assert.Equal(600f, list.RightMargin);
    }

    [Fact]
    public void A_list_without_items_is_a_missing_reference()
    {
        list.Objects = new List<ScaleWithDistance>();
        Frame();
        Assert.Contains(LogSink.Errors, e => e.Contains("has no items", StringComparison.Ordinal));
    }
}
