using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Stillstrike.Game.Tests.Player;

public sealed class TimeScaleDebugTests : PlayerTest
{
    private static void TapF3()
    {
        Input.SetKey(Key.F3, false);
        Input.ClearEdges();
        Input.SetKey(Key.F3, true);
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
        debug.Overlay = canvas;

        Host.Step();
        Assert.False(canvas.ActiveSelf);     // hidden until asked for

        TapF3();
        Time.TimeScale = 0.3f;
        Host.Step();
        Assert.True(debug.IsShown);
        Assert.Equal("TIME SCALE: 0.3000", label.Text);

        Input.ClearEdges();
        Time.TimeScale = 0.001f;
        Host.Step();
        Assert.Equal("TIME SCALE: 0.0010", label.Text);

        TapF3();
        Host.Step();
        Assert.False(debug.IsShown);

        Input.ClearEdges();
        Time.TimeScale = 100f;
        Host.Step();
        Assert.Equal("TIME SCALE: 0.0010", label.Text);   // not written while hidden
        TapF3();
        Host.Step();
        Assert.Equal("TIME SCALE: 100.0000", label.Text);
    }
}
