/*
 * Checks that a spotlight, made of a masked hole and a huge inverted cover, takes its visibility
 * and position from a hand image. One scene is stepped through hand off, hand on and moved, and
 * hand off again, with a frame after each change because the spotlight updates itself during the
 * frame.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.UI;

namespace Tolva.Tests.UIKit;

public sealed class SpotlightTests : UIKitTest
{
    [Fact]
    public void The_spotlight_follows_the_hand_shows_with_it_and_never_catches_the_pointer()
    {
        var canvas = MakeCanvas();
        var spot = MakeRect(canvas.SceneObject, "Spotlight", Vector2.Zero, new Vector2(200, 200));
        var hole = spot.SceneObject.AddComponent<Image>();
        spot.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var cover = MakeRect(spot.SceneObject, "Cover", Vector2.Zero, new Vector2(6000, 6000)).SceneObject.AddComponent<InvertedUIMask>();
        var hand = MakeRect(canvas.SceneObject, "Hand", Vector2.Zero, new Vector2(80, 80));
        var handImage = hand.SceneObject.AddComponent<Image>();
        // With this off, the hand cannot answer the hit tests below, so a hit there would have to
        // come from the hole or the cover.
        handImage.RaycastTarget = false; // as the level hints set it
        handImage.Enabled = false;
        var spotlight = spot.SceneObject.AddComponent<UISpotlight>();
        spotlight.Target = hand;
        spotlight.Cover = cover;

        Frame();
        Assert.False(hole.Enabled);
        Assert.False(cover.Enabled);

        handImage.Enabled = true;
        hand.Transform.Position = new Vector3(300, 500, 0); // where a hint puts its hand, in screen pixels
        Frame();
        Assert.True(hole.Enabled && cover.Enabled);
        Assert.Equal(300f, spot.Transform.Position.X, 3);
        Assert.Equal(500f, spot.Transform.Position.Y, 3);
        Assert.Null(Scene.UI.HitTest(new Vector2(300, 500))); // the drag under the light reaches the game
        // The cover reaches 3000 units each way from the hand, so this corner lies under it too.
        Assert.Null(Scene.UI.HitTest(new Vector2(20, 20)));   // and so does one in the dark

        handImage.Enabled = false;
        Frame();
        Assert.False(hole.Enabled || cover.Enabled);
    }
}
