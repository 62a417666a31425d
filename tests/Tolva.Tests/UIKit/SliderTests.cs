using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.UI;

namespace Tolva.Tests.UIKit;

/// <summary>The slider follows a drag whether the scene runs or a pause holds it, and stops following once switched off.</summary>
public sealed class SliderTests : UIKitTest
{
    // A 400-pixel slider across the middle of the 1280x720 screen: from x 440 to 840.
    private Slider MakeSlider()
    {
        var rect = MakeRect(MakeCanvas().SceneObject, "Slider", Vector2.Zero, new Vector2(400, 40));
        rect.SceneObject.AddComponent<Image>();
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.Value = 0.5f;
        Frame();
        return slider;
    }

    private void Drag(float fromX, float toX)
    {
        Frame(pointer: new PointerState(new Vector2(fromX, 360), Held: true, Pressed: true, Released: false));
        Frame(pointer: new PointerState(new Vector2(toX, 360), Held: true, Pressed: false, Released: false));
        Frame(pointer: new PointerState(new Vector2(toX, 360), Held: false, Pressed: false, Released: true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_sets_the_value_where_the_pointer_is_while_the_scene_runs_or_is_held(bool held)
    {
        var slider = MakeSlider();
        Scene.IsSuspended = held;

        Drag(540, 740);
        Assert.Equal(0.75f, slider.Value, 3);
        // After the release the pointer no longer moves it.
        Frame(pointer: PointerState.Idle(new Vector2(440, 360)));
        Assert.Equal(0.75f, slider.Value, 3);
    }

    [Fact]
    public void A_switched_off_slider_no_longer_follows_the_held_frames()
    {
        var slider = MakeSlider();
        slider.Enabled = false;
        Scene.IsSuspended = true;

        Drag(540, 740);
        Assert.Equal(0.5f, slider.Value, 3);
    }
}
