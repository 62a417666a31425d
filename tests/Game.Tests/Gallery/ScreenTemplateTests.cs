/*
 * Steps a headless host over one canvas that holds three shipped templates and a hand image, and
 * checks how they move and react. The constructor must make the host first, then write the scene,
 * copy the files the templates need and load. Each test finds its objects by path, changes one
 * input, the hand's visibility or the time scale, and runs frames before looking.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.UI;
using Tolva.UI;

namespace Stillstrike.Game.Tests.Gallery;

/// <summary>The shipped spotlight, shaking title and spinning coin templates placed as their comments say.</summary>
public sealed class ScreenTemplateTests : Stillstrike.TestSupport.HeadlessTest
{
    private readonly HeadlessHost host;
    private readonly TestContent content = new();

    /// <summary>
    /// The hand takes no pointer hits itself, so the hit test at its position speaks only for the
    /// spotlight's cover.
    /// </summary>
    private const string SceneJson = """
        { "objects": [
          { "name": "Hint", "components": [ { "type": "Canvas" } ], "children": [
            { "template": "ui/TutorialSpotlight" },
            { "name": "Hand", "components": [ { "type": "RectTransform", "fields": { "SizeDelta": [80, 80] } }, { "type": "Image", "fields": { "RaycastTarget": false } } ] },
            { "template": "ui/ShakingTitle" },
            { "template": "ui/SpinningCoin" }
          ] }
        ] }
        """;

    public ScreenTemplateTests()
    {
        host = new HeadlessHost(Engine, seed: 9);
        content.Scene(SceneJson);
        content.CopyShipped("templates/ui/TutorialSpotlight.json", "templates/ui/ShakingTitle.json", "templates/ui/SpinningCoin.json",
            "sprites/ui/spotlight.png", "sprites/ui/Coin.png");
        content.Load();
    }

    [Fact]
    public void The_spotlight_follows_the_hand_and_shows_only_with_it()
    {
        var hand = SceneObject.Find("Hint/Hand")!.GetComponent<Image>()!;
        var spot = SceneObject.Find("Hint/TutorialSpotlight")!;
        var cover = spot.Transform.Find("Cover")!.SceneObject.GetComponent<InvertedUIMask>()!;
        hand.Enabled = false;
        // The spotlight reacts while frames run, so the changed hand is seen only after stepping.
        host.Run(3);
        Assert.False(cover.Enabled);

        hand.Enabled = true;
        hand.Transform.Position = new Vector3(200, 150, 0);
        host.Run(2);
        Assert.True(cover.Enabled);
        Assert.Equal(new Vector2(200, 150), new Vector2(spot.Transform.Position.X, spot.Transform.Position.Y));
        // Nothing is hit where the hand stands, so a tap there passes through the hole in the
        // cover.
        Assert.Null(spot.Scene.UI.HitTest(new Vector2(200, 150)));
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public void Under_a_stopped_clock_the_title_still_shakes_and_the_coin_rests()
    {
        // Sixty steps are then a second of real time but only a thousandth of a second of scaled
        // time.
        Time.TimeScale = 0.001f;
        var text = SceneObject.Find("Hint/ShakingTitle/Text")!.GetComponent<RectTransform>()!;
        var coin = SceneObject.Find("Hint/SpinningCoin")!.Transform;
        var moves = 0;
        var last = text.AnchoredPosition;
        var turn = coin.LocalRotation;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            if (text.AnchoredPosition != last) moves++;
            last = text.AnchoredPosition;
        }
        Assert.True(moves > 15, $"{moves} jumps in a second");
        // The dot product is the cosine of half the angle between the rotations, and its sign is
        // dropped because a quaternion and its negative are the same turn. At this scale the coin
        // turns about 0.18 degrees, which stays above the limit.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, coin.LocalRotation)) > 0.9999f);

        Time.TimeScale = 1f;
        host.Run(30); // half a second at 180 degrees a second
        // The half second gives 90 degrees, and the cosine of 45 degrees is about 0.707, just
        // under the limit.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, coin.LocalRotation)) < 0.75f);
        Assert.Empty(LogSink.Errors);
    }

    public override void Dispose()
    {
        // The base goes first, so its teardown still finds the content folder in place.
        base.Dispose();
        content.Dispose();
    }
}
