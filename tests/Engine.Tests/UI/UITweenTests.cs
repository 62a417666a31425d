/*
 * Checks that tweens marked unscaled run on real time, with game time slowed to a thousandth.
 */
using System.Numerics;
using Stillstrike.Engine.Tweening;
using Stillstrike.Engine.UI;

namespace Stillstrike.Engine.Tests.UI;

public sealed class UITweenTests : UITest
{
    [Fact]
    public void Anchored_position_tweens_move_the_element_on_real_time_when_asked()
    {
        Time.TimeScale = 0.001f;
        var canvas = MakeCanvas();
        var rt = MakeBox(canvas.SceneObject, "Banner", 0, 0, 100, 40);
        // The depth of 5 must survive, as the tween sets x and y only.
        rt.AnchoredPosition3D = new Vector3(0, 0, 5);
        bool done = false;
        rt.TweenAnchoredPosition(new Vector2(200, 100), 0.5f).SetUnscaled().OnComplete(() => done = true);
        // 15 frames are 0.25 seconds, half the tween; 20 more take it past its end.
        Host.Run(15);
        Assert.InRange(rt.AnchoredPosition.X, 1f, 199f);
        Host.Run(20);
        Assert.True(done);
        Assert.Equal(new Vector3(200, 100, 5), rt.AnchoredPosition3D);
        AssertRect(new Rect(200, 100, 100, 40), rt.GetScreenRect());

        var image = rt.SceneObject.AddComponent<Image>();
        image.TweenAlpha(0f, 0.2f).SetUnscaled();
        Host.Run(20);
        Assert.Equal(0f, image.Color.A);
    }
}
