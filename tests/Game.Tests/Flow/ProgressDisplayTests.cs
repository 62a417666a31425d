using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Tweening;
using Stillstrike.Engine.UI;

namespace Stillstrike.Game.Tests.Flow;

public sealed class ProgressDisplayTests : FlowTest
{
    private ProgressDisplay display = null!;

    private void MakeDisplay()
    {
        SceneManager.CreateEmpty();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        display = NewProgressDisplay(canvas, "Blocks");
        Host.Step();
    }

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
        var xs = display.Transform.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.X).ToList();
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
        display.Display(new List<int> { 1 });
        display.Display(new List<int> { 1, 2, 3 });
        Assert.Single(heard);
        Assert.NotSame(given, heard[0]);
        Assert.Equal(new[] { 2, 3 }, display.CurrentValue);
        Assert.NotSame(display.CurrentValue, display.CurrentValue);
    }

    [Fact]
    public void Two_values_in_one_frame_leave_the_second_and_the_animation_picks_its_block()
    {
        MakeDisplay();
        display.Display(new List<int> { 3, 5 });
        display.Display(new List<int> { 2, 4 });
        display.AnimateLastFilledBlock(1f, Ease.InOutBack, 1.5f);
        // The block animated is the second filled block of the second value, not one on its way out.
        var animated = display.Transform.Children.Select(c => c.SceneObject).Single(o => o.Transform.ChildCount > 0);
        Assert.Equal("FilledBlock", animated.Name);
        Assert.Equal(6, animated.Transform.GetSiblingIndex());
        Host.Step();
        Assert.Equal(new[] { "FilledBlock", "FilledBlock", "EmptyBlock", "EmptyBlock" }, BlockNames(display));
        Assert.Contains("Progress Display Blocks animating block 1", LogSink.Texts);
    }

    [Fact]
    public void The_animation_grows_a_filled_block_on_real_time_and_leaves_nothing_behind()
    {
        MakeDisplay();
        display.Display(new List<int> { 2, 3 });
        Host.Step();
        int objects = ActiveScene.ObjectCount;
        var block = display.Transform.GetChild(1).SceneObject;
        Time.TimeScale = 0.001f;
        display.AnimateLastFilledBlock(1f, Ease.InOutBack, 1.5f);
        var toKill = block.Transform.GetChild(0).SceneObject;
        var toAnimate = block.Transform.GetChild(1).SceneObject;
        Assert.Equal("EmptyBlock", toKill.Name);
        Assert.False(block.GetComponent<Image>()!.Enabled);
        Assert.Equal(Vector3.Zero, toAnimate.Transform.LocalScale);

        RunSeconds(2.0);
        var mid = toAnimate.Transform.LocalScale;
        Assert.True(mid.X > 0 && mid.X != 1, $"halfway the block is at {mid}");
        RunSeconds(0.6);
        Assert.True(toAnimate.IsDestroyed && toKill.IsDestroyed);
        Assert.True(block.GetComponent<Image>()!.Enabled);
        Assert.Equal(0, block.Transform.ChildCount);
        Assert.Equal(objects, ActiveScene.ObjectCount);
    }

    [Fact]
    public void Animating_a_display_without_filled_blocks_only_logs()
    {
        MakeDisplay();
        display.Display(new List<int> { 0, 3 });
        int objects = ActiveScene.ObjectCount;
        display.AnimateLastFilledBlock(1f, Ease.InOutBack, 0f);
        Assert.Contains("Progress Display Blocks animating block -1", LogSink.Texts);
        Assert.Equal(objects, ActiveScene.ObjectCount);
        Assert.Equal(0, ActiveScene.Tweens.Count);
    }
}
