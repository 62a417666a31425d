/*
 * Checks the F3 time scale display in three setups: a label on a separate overlay, the shipped
 * overlay template, and a label on the debug component's own object. TapF3 drives the first two,
 * and every expected text is the time scale set just before a step.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Stillstrike.Game.Tests.Player;

public sealed class TimeScaleDebugTests : PlayerTest
{
    /// <summary>F3 down for the next frame and up again after it.</summary>
    private void TapF3()
    {
        // The key is down for one step only. Its release reaches the game with the next step, so
        // the tests run a step between two taps.
        Host.Input.SetKey(Key.F3, true);
        Host.Step();
        Host.Input.SetKey(Key.F3, false);
    }

    [Fact]
    public void F3_shows_and_hides_the_time_scale_with_four_decimals()
    {
        var canvas = new SceneObject("DebugOverlay");
        canvas.AddComponent<Canvas>();
        var labelObject = new SceneObject("TimeScale");
        labelObject.Transform.SetParent(canvas.Transform);
        var label = labelObject.AddComponent<Label>();
        var debug = new SceneObject("Debug").AddComponent<TimeScaleDebug>();
        debug.Text = label;
        // The debug component sits on its own object, outside the canvas, so hiding the canvas
        // does not switch off the component that listens for F3.
        debug.Overlay = canvas;

        Host.Step();
        Assert.False(canvas.ActiveSelf);     // hidden until asked for

        Time.TimeScale = 0.3f;
        TapF3();
        Assert.True(debug.IsShown);
        Assert.Equal("TIME SCALE: 0.3000", label.Text);

        Time.TimeScale = 0.001f;
        Host.Step();
        Assert.Equal("TIME SCALE: 0.0010", label.Text);

        TapF3();
        Assert.False(debug.IsShown);

        Time.TimeScale = 100f;
        Host.Step();
        Assert.Equal("TIME SCALE: 0.0010", label.Text);   // not written while hidden
        // Showing the label again writes it in the same step, so the 100 set while it was hidden
        // appears without another frame.
        TapF3();
        Assert.Equal("TIME SCALE: 100.0000", label.Text);
    }

    [Fact]
    public void The_overlay_template_hides_only_its_label_so_F3_can_bring_it_back()
    {
        var root = FighterTemplateTests.ContentRoot();
        SceneObject overlay = null!;
        LoadLevel(() => overlay = GameContent.Open(root).GetTemplate("DebugOverlay").Instantiate());
        var debug = overlay.GetComponent<TimeScaleDebug>()!;
        // The search includes inactive objects, so the label is found whether or not the template
        // has it switched on.
        var label = overlay.GetComponentInChildren<Label>(includeInactive: true)!;
        Host.Step();
        Assert.False(debug.IsShown);
        TapF3();
        Time.TimeScale = 0.25f;
        Host.Step();
        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.Equal("TIME SCALE: 0.2500", label.Text);
        TapF3();
        Host.Step();
        Assert.False(label.SceneObject.ActiveInHierarchy);
        // The component must stay active while its label is hidden, or no later F3 would reach it.
        Assert.True(debug.IsActiveAndEnabled);
    }

    [Fact]
    public void A_debug_label_inside_the_overlay_it_hides_is_refused_rather_than_lost()
    {
        var overlay = new SceneObject("Overlay");
        var label = overlay.AddComponent<Label>();
        var debug = overlay.AddComponent<TimeScaleDebug>();
        // Label and component share one object, so hiding it would also stop the component. The
        // overlay therefore stays active and an error is logged.
        debug.Text = label;
        Host.Step();
        Assert.True(overlay.ActiveSelf);
        Assert.Contains(LogSink.Errors, e => e.Contains("inside the overlay"));
    }
}
