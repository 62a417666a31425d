/*
 * Checks that a shake set to unscaled time ignores the game's time scale, by counting position
 * changes over sixty frames while game time barely advances.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.UI.Motion;

namespace Tolva.Tests.UIKit;

public sealed class UnscaledShakeTests : UIKitTest
{
    [Fact]
    public void An_unscaled_shake_keeps_jumping_while_game_time_stands_still()
    {
        Time.TimeScale = 0.001f; // a lost level leaves the clock nearly stopped under the loss view
        var canvas = MakeCanvas();
        var rect = MakeRect(canvas.SceneObject, "LoseTitle", Vector2.Zero, new Vector2(300, 60));
        var shake = rect.SceneObject.AddComponent<UIShake>();
        shake.ShakeFrequency = 10f;
        shake.ShakeRange = 5f;
        shake.UnscaledTime = true;
        int jumps = 0;
        var last = rect.AnchoredPosition;
        for (int i = 0; i < 60; i++)
        {
            Frame();
            if (rect.AnchoredPosition != last) jumps++;
            last = rect.AnchoredPosition;
        }
        // Sixty frames are one real second, so ten jumps are due; nine allows for rounding in the
        // summed frame times.
        Assert.InRange(jumps, 9, 10);
    }
}
