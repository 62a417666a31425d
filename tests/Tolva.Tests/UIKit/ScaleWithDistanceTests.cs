/*
 * Checks how an item's size and depth follow its distance to a point element. The constructor puts
 * that point at the centre of a fresh canvas, and MakeItem adds an item configured to measure
 * against it. Tests call UpdateDistance directly, or run a whole frame to show that measuring also
 * happens without the call.
 */
using System.Numerics;
using Stillstrike.Engine.UI;
using Tolva.UI.Scroll;

namespace Tolva.Tests.UIKit;

public sealed class ScaleWithDistanceTests : UIKitTest
{
    private readonly Canvas canvas;
    private readonly RectTransform point;

    public ScaleWithDistanceTests()
    {
        canvas = MakeCanvas();
        point = MakeRect(canvas.SceneObject, "Point", Vector2.Zero, Vector2.One);
    }

    /// <summary>
    /// The two ranges run in opposite directions: MinMaxScale gives its Y (100) at the point and
    /// its X (50) when far, while MinMaxZ gives its X (-20) at the point and its Y (0) when far.
    /// </summary>
    private ScaleWithDistance MakeItem(Vector2 at, float scaleDistance = 200f)
    {
        var rect = MakeRect(canvas.SceneObject, "Item", at, new Vector2(10, 10));
        var item = rect.SceneObject.AddComponent<ScaleWithDistance>();
        item.ScaleTarget = rect;
        item.Point = point;
        item.MinMaxScale = new Vector2(50, 100);
        item.ScaleDistance = scaleDistance;
        item.ChangeZ = true;
        item.MinMaxZ = new Vector2(-20, 0);
        return item;
    }

    [Theory]
    [InlineData(0f, 0f, 200f, 100f, -20f)]   // on the point: the near values
    [InlineData(60f, 80f, 200f, 75f, -10f)]  // halfway (distance 100)
    [InlineData(0f, 200f, 200f, 50f, 0f)]    // at the scale distance: the far values
    [InlineData(-900f, 0f, 200f, 50f, 0f)]   // beyond it: the far values still
    [InlineData(3f, 4f, 0f, 50f, 0f)]        // no scale distance: anything off the point is far
    [InlineData(0f, 0f, 0f, 100f, -20f)]     // ... and the point itself near, not undefined
    public void The_size_and_depth_follow_the_distance_to_the_point(float x, float y, float scaleDistance, float size, float z)
    {
        var item = MakeItem(new Vector2(x, y), scaleDistance);
        item.UpdateDistance();
        Assert.Equal(MathF.Sqrt(x * x + y * y), item.Distance, 3);
        // The deltas point from the item to the point, so an item 60 to the right has an XDelta of
        // -60.
        Assert.Equal(-x, item.XDelta, 3);
        Assert.Equal(-y, item.YDelta, 3);
        AssertNear(new Vector2(size, size), item.ScaleTarget!.SizeDelta);
        Assert.Equal(z, item.ScaleTarget.AnchoredPosition3D.Z, 3);
    }

    [Fact]
    public void Depth_written_by_the_item_does_not_feed_back_into_its_distance()
    {
        var item = MakeItem(new Vector2(60, 80));
        // Distance 100 of 200 is the middle of the range, so the depth is -500 + 0.5 x 1000 = 0.
        item.MinMaxZ = new Vector2(-500, 500);
        for (int i = 0; i < 3; i++) item.UpdateDistance();
        Assert.Equal(100f, item.Distance, 3);
        Assert.Equal(0f, item.ScaleTarget!.AnchoredPosition3D.Z, 3);
    }

    [Fact]
    public void Without_size_delta_it_scales_and_it_can_measure_another_element()
    {
        var item = MakeItem(new Vector2(0, 0));
        item.ChangeSizeDelta = false;
        item.MinMaxScale = new Vector2(0.5f, 1.5f);
        // The item itself lies on the point and would get the near scale of 1.5. The handle is 100
        // of 200 away, so measuring it gives 1.0 instead, halfway between 0.5 and 1.5.
        var handle = MakeRect(canvas.SceneObject, "Handle", new Vector2(0, 100), new Vector2(1, 1));
        item.SeparateDistanceCheckTransform = true;
        item.DistanceCheckTransform = handle;
        Frame(); // also measured every frame
        Assert.Equal(100f, item.Distance, 3);
        Assert.Equal(-100f, item.YDelta, 3);
        AssertNear(new Vector3(1f), item.ScaleTarget!.Transform.LocalScale);
        AssertNear(new Vector2(10, 10), item.ScaleTarget.SizeDelta);
    }
}
