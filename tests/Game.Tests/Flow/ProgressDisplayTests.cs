/*
 * Checks how a progress display turns a pair of numbers, current and maximum, into a row of filled
 * and empty blocks, and how it animates the last filled one. Each test calls MakeDisplay for a
 * fresh scene, passes values to Display and reads the row through BlockNames or the block objects.
 * Object counts taken before and after show whether blocks are reused. Animation tests advance
 * time with RunSeconds and compare scales at chosen moments.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Tweening;
using Stillstrike.Engine.UI;

namespace Stillstrike.Game.Tests.Flow;

public sealed class ProgressDisplayTests : FlowTest
{
    private ProgressDisplay display = null!;

    /// <summary>
    /// The empty scene keeps other objects and tweens out of the counts, and the final step lets
    /// the new display go through a frame before a test uses it.
    /// </summary>
    private void MakeDisplay()
    {
        SceneManager.CreateEmpty();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        display = NewProgressDisplay(canvas, "Blocks");
        Host.Step();
    }

    /// <summary>
    /// Filled blocks equal the current value even above the maximum, and empty ones are the maximum
    /// less the current value, never below zero: 6 of 4 gives 6 filled and 0 empty, 3 of 5 gives 3
    /// and 2.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0, 4)]
    [InlineData(4, 4, 4, 0)]
    [InlineData(6, 4, 6, 0)]
    [InlineData(3, 5, 3, 2)]
    public void A_value_becomes_filled_blocks_then_empty_ones(int current, int max, int filled, int empty)
    {
        MakeDisplay();
        display.Display(new List<int> { current, max });
        Host.Step();
        var names = BlockNames(display);
        Assert.Equal(Enumerable.Repeat("FilledBlock", filled).Concat(Enumerable.Repeat("EmptyBlock", empty)), names);
        // Laid out in one row, left to right.
        var xs = display.Transform.Children.Where(c => c.SceneObject.ActiveSelf)
            .Select(c => c.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.X).ToList();
        Assert.Equal(xs.Order(), xs);
    }

    [Fact]
    public void Values_of_another_length_are_ignored_and_the_listener_gets_a_copy()
    {
        MakeDisplay();
        var heard = new List<List<int>>();
        display.OnValueChanged = heard.Add;
        var given = new List<int> { 2, 3 };
        display.Display(given);
        // Lists of one and three numbers are dropped whole: the listener is not called and the
        // current value stays at 2 and 3.
        display.Display(new List<int> { 1 });
        display.Display(new List<int> { 1, 2, 3 });
        Assert.Single(heard);
        Assert.NotSame(given, heard[0]);
        Assert.Equal(new[] { 2, 3 }, display.CurrentValue);
        // Each read of CurrentValue builds a new list, so a caller that changes one cannot alter
        // the display.
        Assert.NotSame(display.CurrentValue, display.CurrentValue);
    }

    [Fact]
    public void Two_values_in_one_frame_leave_the_second_and_the_animation_picks_its_block()
    {
        // No frame runs between the two values and the animation, so the row must already match
        // the second value when the block is picked: 2 filled gives index 2 - 1 = 1, where the
        // first value would have given 2.
        MakeDisplay();
        display.Display(new List<int> { 3, 5 });
        display.Display(new List<int> { 2, 4 });
        display.AnimateLastFilledBlock(1f, Ease.InOutBack, 1.5f);
        // The block animated is the second filled block of the second value.
        var shown = display.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf).ToList();
        var animated = Assert.Single(shown, o => o.Transform.Children.Any(c => c.SceneObject.ActiveSelf));
        Assert.Equal("FilledBlock", animated.Name);
        Assert.Equal(1, shown.IndexOf(animated));
        Host.Step();
        Assert.Equal(new[] { "FilledBlock", "FilledBlock", "EmptyBlock", "EmptyBlock" }, BlockNames(display));
        Assert.Contains("Progress Display Blocks animating block 1", LogSink.Texts);
    }

    [Fact]
    public void The_animation_grows_a_filled_block_on_real_time_and_hides_its_copies_again()
    {
        MakeDisplay();
        display.Display(new List<int> { 2, 3 });
        Host.Step();
        int objects = ActiveScene.ObjectCount;
        var block = display.Transform.GetChild(1).SceneObject;
        // At this scale 2.6 real seconds are only 0.0026 scaled ones, so the growth can finish
        // below only if it runs on unscaled time.
        Time.TimeScale = 0.001f;
        display.AnimateLastFilledBlock(1f, Ease.InOutBack, 1.5f);
        var copies = block.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf).ToList();
        // Order matters here: the empty copy comes first and the filled one second, which is why
        // index 1 is the one that grows. The block's own image is off meanwhile, so the empty copy
        // shows behind the growth.
        Assert.Equal(new[] { "EmptyBlock", "FilledBlock" }, copies.Select(o => o.Name));
        var toAnimate = copies[1];
        Assert.False(block.GetComponent<Image>()!.Enabled);
        Assert.Equal(Vector3.Zero, toAnimate.Transform.LocalScale);

        // With a delay of 1.5 s and a duration of 1 s, the checks fall at 1.4 s (waiting), 2.0 s
        // (halfway) and 2.6 s (finished).
        RunSeconds(1.4);
        Assert.Equal(Vector3.Zero, toAnimate.Transform.LocalScale); // still waiting
        RunSeconds(0.6);
        var mid = toAnimate.Transform.LocalScale;
        Assert.True(mid.X > 0 && mid.X != 1, $"halfway the block is at {mid}");
        RunSeconds(0.6);
        Assert.All(copies, o => Assert.False(o.ActiveSelf));
        Assert.Equal(Vector3.One, toAnimate.Transform.LocalScale);
        Assert.True(block.GetComponent<Image>()!.Enabled);
        // The count was taken before the animation, so equality means the copies already existed
        // and were hidden again, not created or destroyed.
        Assert.Equal(objects, ActiveScene.ObjectCount);
    }

    [Fact]
    public void A_new_value_during_a_growth_ends_it_and_a_prepared_row_makes_no_objects_for_its_values()
    {
        MakeDisplay();
        display.Prepare(4);
        Host.Step();
        int objects = ActiveScene.ObjectCount;
        display.Display(new List<int> { 2, 4 });
        display.AnimateLastFilledBlock(1f, Ease.InOutBack, 0f);
        var block = display.Transform.GetChild(1).SceneObject;
        display.Display(new List<int> { 4, 4 });
        // Checked before any frame runs: the new value itself must end the growth, turning the
        // block's image back on and hiding its copies.
        Assert.True(block.GetComponent<Image>()!.Enabled);
        Assert.DoesNotContain(block.Transform.Children, c => c.SceneObject.ActiveSelf);
        Host.Step();
        Assert.Equal(new[] { "FilledBlock", "FilledBlock", "FilledBlock", "FilledBlock" }, BlockNames(display));
        Assert.Equal(objects, ActiveScene.ObjectCount);

        // A longer step than the row was made for: made again, the filled blocks still first.
        display.Display(new List<int> { 1, 6 });
        Host.Step();
        Assert.Equal(new[] { "FilledBlock" }.Concat(Enumerable.Repeat("EmptyBlock", 5)), BlockNames(display));
    }

    [Fact]
    public void Showing_values_on_a_prepared_row_allocates_nothing()
    {
        MakeDisplay();
        display.Prepare(5);
        Host.Step();
        var value = new List<int> { 0, 5 };
        // Shown once outside the measurement, so the cost of a first display is not counted.
        display.Display(value);

        Assert.Equal(0, Stillstrike.TestSupport.Allocations.FewestBytes(() =>
        {
            // Runs through every fill from 0 to 5 while reusing one list, so the test adds no
            // allocation of its own. The last pass leaves 5 of 5, which the final check reads.
            for (int shown = 0; shown <= 5; shown++)
            {
                value[0] = shown;
                display.Display(value);
            }
        }));
        Assert.Equal(Enumerable.Repeat("FilledBlock", 5), BlockNames(display));
    }

    [Fact]
    public void Animating_a_display_without_filled_blocks_only_logs()
    {
        MakeDisplay();
        display.Display(new List<int> { 0, 3 });
        int objects = ActiveScene.ObjectCount;
        // With 0 filled the index is 0 - 1 = -1, so there is no block to grow: the call logs that
        // index and adds neither objects nor tweens.
        display.AnimateLastFilledBlock(1f, Ease.InOutBack, 0f);
        Assert.Contains("Progress Display Blocks animating block -1", LogSink.Texts);
        Assert.Equal(objects, ActiveScene.ObjectCount);
        Assert.Equal(0, ActiveScene.Tweens.Count);
    }
}
