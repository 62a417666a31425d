/*
 * Checks how anchors, pivot, position and size delta become a screen rectangle in pixels, measured
 * from the bottom left with y upwards. The canvases have a 1280x720 reference and match the height
 * unless a test changes that, so a 1920x1080 screen has scale 1.5. Further tests cover the scale
 * modes, nested and scaled parents, moves made through the transform, and setting sizes.
 */
using System.Numerics;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

namespace Stillstrike.Engine.Tests.UI;

public sealed class RectLayoutTests : UITest
{
    /// <summary>
    /// Size is the anchor span times the parent's size plus delta, and the pivot lands on the
    /// anchor point plus pos. In the last row the anchor is (640, 0), so the pivot is at (640,
    /// 100); it is the top left of a 60x60 box, which puts the bottom at 40. At scale 1.5 that
    /// gives 960, 60, 90, 90.
    /// </summary>
    public static TheoryData<string, float[], float[], float[]> Placements => new()
    {
        // name, { anchorMin.x, anchorMin.y, anchorMax.x, anchorMax.y, pivot.x, pivot.y, pos.x, pos.y, delta.x, delta.y },
        // expected rect at 1280x720, expected rect at 1920x1080 (scale 1.5)
        { "centred", new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100 }, new[] { 540f, 310, 200, 100 }, new[] { 810f, 465, 300, 150 } },
        { "bottom-left corner", new[] { 0f, 0, 0, 0, 0, 0, 20, 30, 100, 50 }, new[] { 20f, 30, 100, 50 }, new[] { 30f, 45, 150, 75 } },
        { "top-right corner", new[] { 1f, 1, 1, 1, 1, 1, -10, -10, 100, 40 }, new[] { 1170f, 670, 100, 40 }, new[] { 1755f, 1005, 150, 60 } },
        { "stretched with margins", new[] { 0f, 0, 1, 1, .5f, .5f, 0, 0, -40, -40 }, new[] { 20f, 20, 1240, 680 }, new[] { 30f, 30, 1860, 1020 } },
        { "top bar", new[] { 0f, 1, 1, 1, .5f, 1, 0, 0, 0, 80 }, new[] { 0f, 640, 1280, 80 }, new[] { 0f, 960, 1920, 120 } },
        { "pivot away from anchor", new[] { .5f, 0, .5f, 0, 0, 1, 0, 100, 60, 60 }, new[] { 640f, 40, 60, 60 }, new[] { 960f, 60, 90, 90 } },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Screen_rectangles_follow_anchors_and_pivots_at_two_screen_sizes(string name, float[] p, float[] at720, float[] at1080)
    {
        var canvas = MakeCanvas();
        var rt = MakeRect(canvas.SceneObject, name, new(p[0], p[1]), new(p[2], p[3]), new(p[4], p[5]), new(p[6], p[7]), new(p[8], p[9]));

        Host.Resize(1280, 720);
        AssertRect(new Rect(at720[0], at720[1], at720[2], at720[3]), rt.GetScreenRect());

        // Resizes with the same element in place, so the rectangle must be worked out anew and not
        // kept from the first size.
        Host.Resize(1920, 1080);
        AssertRect(new Rect(at1080[0], at1080[1], at1080[2], at1080[3]), rt.GetScreenRect());
    }

    [Fact]
    public void A_wider_screen_widens_the_canvas_when_it_matches_the_height()
    {
        var canvas = MakeCanvas();
        var corner = MakeRect(canvas.SceneObject, "corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 40));
        var bar = MakeRect(canvas.SceneObject, "bar", new(0, .5f), new(1, .5f), new(.5f, .5f), Vector2.Zero, new(0, 50));
        Host.Resize(2560, 720);
        // `Scale` is read straight after the resize, so the layout is brought up to date first.
        canvas.Scene.UI.Layout();
        Assert.Equal(1f, canvas.Scale);
        // The canvas is now 2560 units wide: 2560 - 10 - 100 = 2450, and 720 - 10 - 40 = 670. The
        // bar stretches over the full width and is centred on y 360, so it starts at 335.
        AssertRect(new Rect(2450, 670, 100, 40), corner.GetScreenRect());
        AssertRect(new Rect(0, 335, 2560, 50), bar.GetScreenRect());
    }

    [Theory]
    [InlineData(1f, 1280, 1440, 2f)]    // by height: twice as tall, twice the scale
    [InlineData(0f, 1280, 1440, 1f)]    // by width: same width, same scale
    [InlineData(0.5f, 2560, 720, 1.4142f)] // half way between 2x (width) and 1x (height), in log space
    [InlineData(1f, 640, 360, 0.5f)]
    public void Canvas_scale_matches_width_height_or_between(float match, int w, int h, float expected)
    {
        var canvas = MakeCanvas();
        canvas.MatchWidthOrHeight = match;
        // At 0.5 the two ratios are averaged as logarithms: 2 by width and 1 by height give the
        // square root of 2, not 1.5.
        Assert.Equal(expected, canvas.ScaleFor(new Vector2(w, h)), 3);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]      // the reference
    [InlineData(2560, 1080, 1.5f)]   // wider: by height, as the height-matched canvas
    [InlineData(1280, 1024, 1f)]     // narrower: by width, the canvas grows taller
    [InlineData(640, 360, 0.5f)]
    [InlineData(1000, 1000, 0.78125f)]
    [InlineData(720, 1280, 1f)]      // taller than wide: the reference turned upright
    [InlineData(540, 1280, 0.75f)]
    public void A_fit_inside_canvas_is_never_narrower_or_lower_than_its_reference(int w, int h, float expected)
    {
        var canvas = MakeCanvas();
        // Takes the smaller of the two ratios, after turning the reference upright for a screen
        // taller than wide. 2560x1080 gives min(2, 1.5) = 1.5; 540x1280 against 720x1280 gives
        // min(0.75, 1) = 0.75.
        canvas.ScaleMode = CanvasScaleMode.FitInside;
        float scale = canvas.ScaleFor(new Vector2(w, h));
        Assert.Equal(expected, scale, 4);
        // Back in canvas units, and compared as short and long side so that one check serves both
        // orientations. 1000x1000 gives 1280 on both sides; the 0.01 allows for rounding.
        float shortSide = MathF.Min(w, h) / scale, longSide = MathF.Max(w, h) / scale;
        Assert.True(shortSide >= 720 - 0.01f && longSide >= 1280 - 0.01f);
    }

    [Fact]
    public void Children_are_laid_out_inside_their_parent_and_follow_its_scale()
    {
        var canvas = MakeCanvas();
        var panel = MakeBox(canvas.SceneObject, "panel", 100, 100, 400, 200);
        var inner = MakeRect(panel.SceneObject, "inner", new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(50, 20));
        // The panel's bottom right is (500, 100), so the pivot is at (490, 110) and the left edge
        // 50 further left.
        AssertRect(new Rect(440, 110, 50, 20), inner.GetScreenRect());

        // A scaled parent (a popup growing in) scales its children about its pivot.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The panel's pivot is its corner at (100, 100). The offset (340, 10) halves to (170, 5),
        // and the size halves too.
        AssertRect(new Rect(270, 105, 25, 10), inner.GetScreenRect());
    }

    [Fact]
    public void Moving_the_transform_moves_the_element_and_is_kept_in_the_anchored_position()
    {
        Host.Resize(1920, 1080);
        var canvas = MakeCanvas();
        var box = MakeBox(canvas.SceneObject, "box", 10, 10, 100, 100);
        // Places the box before its position is read, so the move is added to where the layout put
        // it.
        canvas.Scene.UI.Layout();

        box.Transform.Position += new Vector3(30, 0, 0); // 30 pixels at 1.5 pixels per unit
        // 30 pixels at scale 1.5 are 20 units, added to the starting 10.
        Assert.Equal(new Vector3(30, 10, 0), box.AnchoredPosition3D);
        AssertRect(new Rect(15 + 30, 15, 150, 150), box.GetScreenRect());

        // A screen change keeps the element where its anchors put it, with the move.
        Host.Resize(1280, 720);
        AssertRect(new Rect(30, 10, 100, 100), box.GetScreenRect());
    }

    [Fact]
    public void Size_can_be_set_under_stretching_anchors_and_native_size_follows_the_sprite()
    {
        var canvas = MakeCanvas();
        var rt = MakeRect(canvas.SceneObject, "half", new(0, 0), new(.5f, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Assert.Equal(new Vector2(640, 720), rt.Size);
        rt.Size = new Vector2(100, 100);
        // The anchors already span 640x720, so the setter stores the difference: 100 - 640 and 100
        // - 720.
        Assert.Equal(new Vector2(-540, -620), rt.SizeDelta);

        var image = MakeImage(canvas.SceneObject, "icon", 0, 0, 10, 10);
        image.Sprite = new Sprite("sword", null, 64, 32);
        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), image.RectTransform.Size);
    }
}
