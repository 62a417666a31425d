/*
 * Checks the components that animate UI elements: UIMove and UIScale run tweens, while UIRotate
 * and UIShake change the element from frame to frame. Tests build an element on the shared canvas,
 * start the motion and step time with Frame, where sixty default frames make one second. Several
 * tests lower Time.TimeScale to show that motion follows game time and not real time.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Tweening;
using Stillstrike.Engine.UI;
using Tolva.UI.Motion;

namespace Tolva.Tests.UIKit;

public sealed class MotionTests : UIKitTest
{
    private readonly Canvas canvas;

    public MotionTests() => canvas = MakeCanvas();

    private UIMove MakeMove()
    {
        // The element rests at (7, 7), which is neither From nor To, so a jump to the start can be
        // seen.
        var rect = MakeRect(canvas.SceneObject, "Panel", new Vector2(7, 7), new Vector2(50, 50));
        var move = rect.SceneObject.AddComponent<UIMove>();
        move.Trans = rect;
        move.From = new Vector3(-100, 0, 0);
        move.To = new Vector3(100, 40, 10);
        move.Duration = 0.5f;
        return move;
    }

    /// <summary>
    /// At 0.25 the element has gone a quarter of the way: x is -100 + 0.25 * 200 = -50, y is 10 and
    /// z is 2.5. Values below 0 or above 1 land on the nearer end.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -100f, 0f, 0f)]
    [InlineData(0f, -100f, 0f, 0f)]
    [InlineData(0.25f, -50f, 10f, 2.5f)]
    [InlineData(1f, 100f, 40f, 10f)]
    [InlineData(2f, 100f, 40f, 10f)]
    public void SnapLerp_places_the_element_on_the_clamped_way(float lerp, float x, float y, float z)
    {
        var move = MakeMove();
        move.SnapLerp(lerp);
        AssertNear(new Vector3(x, y, z), move.Trans!.AnchoredPosition3D);
        // Snapping sets the position directly and leaves no tween running.
        Assert.Equal(0, Scene.Tweens.Count);
    }

    [Fact]
    public void Move_jumps_to_the_start_and_arrives_at_the_end_on_game_time()
    {
        var move = MakeMove();
        move.Move();
        AssertNear(move.From, move.Trans!.AnchoredPosition3D); // jumped before any frame
        // Fifteen frames are 0.25 s, half of the 0.5 s duration. The range below leaves out both
        // ends but does not fix the exact point, which depends on the ease.
        for (int i = 0; i < 15; i++) Frame();
        var halfway = move.Trans.AnchoredPosition3D;
        Assert.InRange(halfway.X, -99f, 99f);
        // Together with the first fifteen this makes about 0.58 s, just past the end of the move.
        for (int i = 0; i < 20; i++) Frame();
        AssertNear(move.To, move.Trans.AnchoredPosition3D);
    }

    [Fact]
    public void MoveLerp_with_equal_ends_sits_halfway_and_stays()
    {
        var move = MakeMove();
        move.Ease = Ease.InOutBack; // an overshooting curve still has nothing to overshoot
        move.MoveLerp(0.5f, 0.5f);
        var half = new Vector3(0, 20, 5);
        AssertNear(half, move.Trans!.AnchoredPosition3D);
        // A tween is started even though it has no distance to cover.
        Assert.Equal(1, Scene.Tweens.Count);
        // Forty frames are about 0.67 s, so the position is checked during the tween and after its
        // end.
        for (int i = 0; i < 40; i++)
        {
            Frame();
            AssertNear(half, move.Trans.AnchoredPosition3D);
        }
    }

    [Fact]
    public void MoveLerp_clamps_both_ends()
    {
        var move = MakeMove();
        // The ends are clamped to 0 and 1, so this is the full way from From to To.
        move.MoveLerp(-3f, 7f);
        AssertNear(move.From, move.Trans!.AnchoredPosition3D);
        for (int i = 0; i < 40; i++) Frame();
        AssertNear(move.To, move.Trans.AnchoredPosition3D);
    }

    [Fact]
    public void Tweens_nearly_freeze_with_the_game_time_scale()
    {
        Time.TimeScale = 0.001f;
        var move = MakeMove();
        var scale = move.SceneObject.AddComponent<UIScale>();
        scale.Trans = move.Trans;
        scale.From = Vector3.Zero;
        scale.To = Vector3.One;
        scale.Duration = 0.5f;
        move.Move();
        scale.Scale();
        // One real second is only 0.001 s of game time here, or 0.2 % of the duration, which is
        // why both values must stay close to their start.
        for (int i = 0; i < 60; i++) Frame();
        Assert.InRange(move.Trans!.AnchoredPosition3D.X, -100f, -99f);
        Assert.InRange(move.Trans.Transform.LocalScale.X, 0f, 0.01f);

        Time.TimeScale = 1f;
        // The same tweens go on once the scale is normal again, and forty frames are enough to
        // finish them.
        for (int i = 0; i < 40; i++) Frame();
        AssertNear(Vector3.One, move.Trans.Transform.LocalScale);
    }

    [Fact]
    public void A_missing_element_is_a_missing_reference()
    {
        // Trans is left unset, and the failure must come from the call to Move and not from adding
        // the component.
        var move = canvas.SceneObject.AddComponent<UIMove>();
        var e = Assert.Throws<InvalidOperationException>(() => move.Move());
        Assert.StartsWith("Missing reference", e.Message);
        Assert.Throws<InvalidOperationException>(() => canvas.SceneObject.AddComponent<UIScale>().Scale());
    }

    [Fact]
    public void UIRotate_turns_about_the_element_s_own_axis_on_game_time()
    {
        var rect = MakeRect(canvas.SceneObject, "Coin", Vector2.Zero, new Vector2(40, 40));
        rect.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(90, 0, 0)); // tipped over: own Z is world -Y
        var spin = rect.SceneObject.AddComponent<UIRotate>();
        spin.Rotation = new Vector3(0, 0, 90);
        for (int i = 0; i < 60; i++) Frame(); // one second
        // The turn stands on the right of the product, which applies it about the element's own
        // axes; the other order would turn it about the parent's.
        var expected = EulerAngles.ToQuaternion(new Vector3(90, 0, 0)) * EulerAngles.ToQuaternion(new Vector3(0, 0, 90));
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rect.Transform.LocalRotation)) > 0.9999f, $"{rect.Transform.LocalEulerAngles}");

        Time.TimeScale = 0.001f;
        var before = rect.Transform.LocalRotation;
        // At this scale a second turns the element by only about 0.09 degrees.
        for (int i = 0; i < 60; i++) Frame();
        Assert.True(MathF.Abs(Quaternion.Dot(before, rect.Transform.LocalRotation)) > 0.99999f);
    }

    /// <summary>
    /// The element rests at (300, 200), far outside the shake range, so a jump around the anchor
    /// cannot be confused with one around the resting place.
    /// </summary>
    private UIShake MakeShake(float frequency, float range = 8f)
    {
        var rect = MakeRect(canvas.SceneObject, "Title", new Vector2(300, 200), new Vector2(200, 40));
        var shake = rect.SceneObject.AddComponent<UIShake>();
        shake.ShakeFrequency = frequency;
        shake.ShakeRange = range;
        return shake;
    }

    [Fact]
    public void UIShake_takes_its_own_element_and_jumps_within_the_range_at_its_rate()
    {
        var shake = MakeShake(frequency: 10f);
        // The test never sets Trans, so the component must have found the RectTransform on its own
        // object.
        Assert.Same(shake.GetComponent<RectTransform>(), shake.Trans);
        var rect = shake.Trans!;
        int jumps = 0;
        var last = rect.AnchoredPosition;
        for (int i = 0; i < 60; i++)
        {
            Frame();
            var p = rect.AnchoredPosition;
            // Frames between two jumps leave the position unchanged and are not counted.
            if (p == last) continue;
            // Absolute positions about the anchor, not offsets from where the title rested.
            Assert.InRange(p.X, -8f, 8f);
            Assert.InRange(p.Y, -8f, 8f);
            jumps++;
            last = p;
        }
        Assert.Equal(0.1f, shake.period, 5);
        Assert.InRange(jumps, 9, 10); // ten periods in one second, less float drift
    }

    [Fact]
    public void A_long_frame_jumps_once_and_keeps_one_period_of_backlog()
    {
        var shake = MakeShake(frequency: 10f);
        var rect = shake.Trans!;
        Frame(0.25f); // two and a half periods
        var first = rect.AnchoredPosition;
        Assert.NotEqual(new Vector2(300, 200), first);
        // One jump was made for 0.25 s, and 0.1 s is left. Taking off a single period would leave
        // 0.15 s, so the backlog is cut to one period.
        Assert.Equal(0.1f, shake.time, 5);

        Time.TimeScale = 0.001f; // the next frame adds almost nothing: the backlog alone makes the jump
        Frame();
        var second = rect.AnchoredPosition;
        Assert.NotEqual(first, second);
        // The second jump used up the backlog, so the third frame has nothing to jump for and the
        // position stays.
        Assert.True(shake.time < 0.001f);
        Frame();
        Assert.Equal(second, rect.AnchoredPosition);
    }

    [Fact]
    public void A_shake_with_frequency_zero_never_moves()
    {
        var shake = MakeShake(frequency: 0f);
        var rect = shake.Trans!;
        // These frames add up to nine seconds, yet a frequency of zero gives an infinite period
        // that no elapsed time reaches.
        for (int i = 0; i < 30; i++) Frame(0.3f);
        Assert.True(float.IsPositiveInfinity(shake.period));
        Assert.Equal(new Vector2(300, 200), rect.AnchoredPosition);
    }
}
