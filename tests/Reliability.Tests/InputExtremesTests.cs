using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Reliability.Tests;

/// <summary>
/// The first level driven with pointer input no player means to give: positions far outside the window, a
/// click shorter than a frame, a drag held for minutes, the window resized or minimised mid-drag, a release
/// the host never reports. Nothing throws, nothing is logged as an error, and no drag outlives its press.
/// </summary>
public sealed class InputExtremesTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly GameRun run;

    public InputExtremesTests()
    {
        run = new GameRun(data.Path, scene: 1);
        run.Run(10); // the level's screens come up
    }

    public void Dispose()
    {
        run.Dispose();
        data.Dispose();
    }

    private PlayerControler Input => run.Scene.FindFirst<PlayerControler>()!;

    /// <summary>Where the right hand's holder shows on the screen.</summary>
    private Vector2 RightHand()
    {
        var holder = run.Scene.FindAll<Holder>().First(h => h.SceneObject.ActiveInHierarchy && h.type == HolderType.Hand);
        var p = Camera.Main!.WorldToScreenPoint(holder.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private void Frame(Vector2 at, bool held, bool pressed = false, bool released = false)
    {
        run.Host.NextPointer = new PointerState(at, held, pressed, released);
        run.Host.Step();
    }

    private void AssertNoDragAndNoErrors(string what)
    {
        Assert.True(ReferenceEquals(Input.currentHolder, null), $"{what}: a holder is still picked");
        Assert.Empty(run.Memory.Errors);
        Assert.Equal(PlayerControler.IdleTimeScale, Time.TimeScale);
    }

    public static TheoryData<float, float> FarAway() => new()
    {
        { -100_000f, -100_000f }, { 1e9f, 1e9f }, { float.MaxValue, -float.MaxValue }, { 640f, 1e7f }, { float.NaN, 360f },
        { float.PositiveInfinity, float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(FarAway))]
    public void A_drag_out_of_the_window_and_a_press_far_outside_it_end_cleanly(float x, float y)
    {
        var outside = new Vector2(x, y);
        var hand = RightHand();
        Frame(hand, held: true, pressed: true);
        Assert.NotNull(Input.currentHolder);
        for (int i = 0; i < 10; i++) Frame(Vector2.Lerp(hand, outside, i / 9f), held: true);
        Frame(outside, held: false, released: true);
        AssertNoDragAndNoErrors("released outside");

        Frame(outside, held: true, pressed: true);
        Frame(outside, held: true);
        Frame(outside, held: false, released: true);
        AssertNoDragAndNoErrors("pressed outside");
    }

    [Fact]
    public void A_click_within_one_frame_picks_nothing_that_stays_picked()
    {
        int moves = 0;
        Action<MovedHolderEvent> count = _ => moves++;
        Stillstrike.Engine.Messaging.MessageBus.Default.Subscribe(count);
        Frame(RightHand(), held: false, pressed: true, released: true);
        AssertNoDragAndNoErrors("press and release in one frame");
        // A later frame that says held without a press moves no holder left over from it.
        Frame(RightHand() + new Vector2(200, 0), held: true);
        Frame(RightHand() + new Vector2(300, 0), held: true);
        Assert.Null(Input.currentHolder);
        Assert.Equal(0, moves);
        Stillstrike.Engine.Messaging.MessageBus.Default.Unsubscribe(count);
    }

    [Fact]
    public void A_release_the_host_never_reports_still_ends_the_drag()
    {
        var hand = RightHand();
        Frame(hand, held: true, pressed: true);
        Frame(hand + new Vector2(5, 0), held: true);
        Frame(hand + new Vector2(5, 0), held: false); // the button came up while the window had no focus
        AssertNoDragAndNoErrors("release never reported");
    }

    [Fact]
    public void A_drag_held_for_five_minutes_then_released_leaves_no_drag_behind()
    {
        var hand = RightHand();
        var controller = Input;
        Frame(hand, held: true, pressed: true);
        Assert.NotNull(controller.currentHolder);
        for (int i = 0; i < 5 * 60 * 60; i++)
        {
            // Held nearly still, with a nudge now and then: game time creeps on, and the level may end under the
            // drag (a hazard reaches the fighter), which switches the input off.
            var at = hand + (i % 600 < 10 ? new Vector2(i % 600, 0) : Vector2.Zero);
            Frame(at, held: true);
        }
        Frame(hand, held: false, released: true);
        // The field itself must be cleared, not merely point at a destroyed holder.
        Assert.True(ReferenceEquals(controller.currentHolder, null), "a holder is still picked after the release");
        Assert.Empty(run.Memory.Errors);
        if (controller.Enabled)
        {
            Frame(RightHand(), held: true, pressed: true);
            Frame(RightHand(), held: false, released: true);
            AssertNoDragAndNoErrors("a drag after it");
        }
    }

    public static TheoryData<int, int> Sizes() => new() { { 320, 200 }, { 3840, 2160 }, { 0, 0 }, { 1, 10_000 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_window_resized_or_minimised_mid_drag_changes_nothing_but_the_screen(int width, int height)
    {
        var hand = RightHand();
        Frame(hand, held: true, pressed: true);
        Frame(hand + new Vector2(3, 3), held: true);
        run.Host.Input.SetScreenSize(width, height); // the host reports its new size before the frame
        for (int i = 0; i < 30; i++) Frame(hand + new Vector2(3 + i, 3), held: true);
        Frame(hand, held: false, released: true);
        run.Host.Input.SetScreenSize(1280, 720);
        Frame(hand, held: false);
        AssertNoDragAndNoErrors($"resized to {width}x{height}");
    }
}
