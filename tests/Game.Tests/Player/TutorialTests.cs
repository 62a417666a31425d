/*
 * Checks the hint hand that slides across the screen to show a player the first move of a level.
 * Build loads a fighter, a pot, a blade and one tutorial, and the tests then step the host and
 * compare the hand's place with world points projected by the camera. Player drags and game events
 * go through the same message bus the tutorial subscribes to, so the last test counts the
 * subscribers left after it is destroyed.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.UI;

namespace Stillstrike.Game.Tests.Player;

public sealed class TutorialTests : PlayerTest
{
    private TestFighter f = null!;
    private Image hand = null!;
    private Transform pot = null!;
    private Transform blade = null!;

    private T Build<T>(Action<T>? configure = null) where T : LevelTutorial, new()
    {
        T tutorial = null!;
        LoadLevel(() =>
        {
            f = MakeFighter();
            var canvas = new SceneObject("Overlay");
            canvas.AddComponent<Canvas>();
            var handObject = new SceneObject("HintHand");
            handObject.Transform.SetParent(canvas.Transform);
            hand = handObject.AddComponent<Image>();
            pot = new SceneObject("Pot").Transform;
            pot.Position = new Vector3(1.5f, 0.5f, 2);
            blade = new SceneObject("Shuriken").Transform;
            blade.Position = new Vector3(-4, 1, 2);
            tutorial = new SceneObject("Tutorial").AddComponent<T>();
            tutorial.Hand = hand.RectTransform;
            tutorial.MoveSpeed = 0.5f;
            if (tutorial is FirstLevelTutorial first) first.PotTransform = pot;
            if (tutorial is FourthLevelTutorial fourth) { fourth.ShurikenTransform = blade; fourth.ShurikenXMargin = 0; }
            // This runs last, so a test can override the values set above, as the fourth level
            // test does with its margin.
            configure?.Invoke(tutorial);
        });
        // Build never assigns MainCamera, so this shows that loading the level filled it in.
        Assert.Same(f.Camera, tutorial.MainCamera);
        return tutorial;
    }

    private Vector3 Screen(Vector3 world)
    {
        var s = f.Camera.WorldToScreenPoint(world);
        return new Vector3(s.X, s.Y, 0);
    }

    /// <summary>
    /// The picture is switched on and off, not its object, so this reads the image's own flag.
    /// </summary>
    private bool Shown => hand.Enabled;

    [Fact]
    public void The_first_level_hint_shows_from_the_first_frame_and_slides_from_the_foot_to_the_pot_in_real_time()
    {
        var tutorial = Build<FirstLevelTutorial>();
        Assert.Same(f.LeftFoot, tutorial.LeftFootHolder);
        Host.Step();
        Assert.True(Shown);
        Assert.False(hand.RaycastTarget);   // never swallows the press it points at
        Assert.Equal(0f, tutorial.lerp);
        Near(Screen(f.LeftFoot.Transform.Position), hand.Transform.Position, 0.01f);

        // MoveSpeed 0.5: two real seconds from start to end, whatever the game clock does.
        float highest = 0;
        int frames = 0;
        // The slide starts at 0 and ends by returning to 0, so the frame count is what lets the
        // first pass in.
        while (tutorial.lerp > 0 || frames == 0)
        {
            // At this scale a slide on game time would need 2000 real seconds and would run into
            // the 200 frame limit below.
            Time.TimeScale = 0.001f;
            Host.Step();
            frames++;
            highest = MathF.Max(highest, tutorial.lerp!.Value);
            if (tutorial.lerp > 0.999f) Near(Screen(pot.Position), hand.Transform.Position, 0.5f);
            Assert.True(frames < 200, "the hand never jumped back");
        }
        // Two seconds at 60 frames a second are 120 frames. One more is allowed for rounding in
        // the sum of the steps.
        Assert.InRange(frames, 120, 121);
        Assert.True(highest > 0.99f);
        Near(Screen(f.LeftFoot.Transform.Position), hand.Transform.Position, 0.01f);
    }

    [Fact]
    public void A_player_drag_hides_the_hint_which_returns_at_the_start_a_second_after_the_last_drag()
    {
        var tutorial = Build<FirstLevelTutorial>();
        Host.Run(30);
        Assert.True(Shown);

        StepWith(() => f.RightHand.Move(new Vector3(0.4f, 1, 2), automatic: false));
        Assert.False(Shown);
        Assert.Null(tutorial.lerp);
        // Taken after the step that carried the drag, so the wait below is measured from the last
        // activity.
        double lastDrag = Time.RealtimeSinceStartup;

        int hiddenFrames = 0;
        while (!Shown) { Host.Step(); hiddenFrames++; Assert.True(hiddenFrames < 200); }
        Assert.True(Time.RealtimeSinceStartup - lastDrag > tutorial.TimeToDisplayHint);
        // The wait is one second, or 60 frames. It must be exceeded, not just reached, which can
        // cost one frame more.
        Assert.InRange(hiddenFrames, 60, 61);
        Assert.Equal(0f, tutorial.lerp);
        Near(Screen(f.LeftFoot.Transform.Position), hand.Transform.Position, 0.01f);
    }

    [Fact]
    public void Automatic_moves_are_not_player_activity()
    {
        var tutorial = Build<FirstLevelTutorial>();
        Host.Step();
        for (int i = 0; i < 10; i++)
        {
            // Each pass goes 0.01 further left, from -0.30 to -0.39, so the hand is given a new
            // target every time.
            StepWith(() => f.LeftHand.Move(new Vector3(-0.3f - i * 0.01f, 1, 2), automatic: true));
            Assert.True(Shown);
        }
        // Still -1 after ten moves: none of them was recorded as a touch.
        Assert.Equal(-1f, tutorial.LastTouchTime);
    }

    [Theory]
    [InlineData("pot broken by the environment")]
    [InlineData("pot broken by a foot")]
    [InlineData("level lost")]
    public void A_broken_pot_or_a_lost_level_ends_the_hint_for_good(string what)
    {
        var tutorial = Build<FirstLevelTutorial>();
        Host.Step();
        Assert.True(Shown);
        if (what == "level lost") MessageBus.Default.Publish(new RequestGameOverEvent("Player Hit By Arrow"));
        else MessageBus.Default.Publish(new BrokenItemEvent(what.EndsWith("foot") ? "Karateka_Foot" : "Enviro"));
        // Five seconds is well past the one second after which a hint hidden by a drag would
        // return.
        Host.Run(300);
        Assert.True(tutorial.Done);
        Assert.False(Shown);
        Assert.Null(tutorial.lerp);
    }

    [Fact]
    public void The_fourth_level_hint_slides_the_hips_to_the_floor_only_while_the_blade_is_short_of_the_margin()
    {
        var tutorial = Build<FourthLevelTutorial>(t => t.ShurikenXMargin = 1f);
        Assert.Same(f.Hips, tutorial.BodyHolder);
        Host.Step();
        Assert.True(Shown);
        Near(Screen(f.Hips.Transform.Position), hand.Transform.Position, 0.01f);
        // With the step above this makes 120 frames, which leaves the slide at about 119/120, just
        // before it jumps back. The hand is then within half a pixel of the floor point under the
        // hips.
        Host.Run(119);
        var hips = f.Hips.Transform.Position;
        Near(Screen(new Vector3(hips.X, 0, hips.Z)), hand.Transform.Position, 0.5f);

        blade.Position = new Vector3(1f, 1, 2);    // at the margin: hidden
        Host.Step();
        Assert.False(Shown);
        blade.Position = new Vector3(3f, 1, 2);
        Host.Step();
        Assert.False(Shown);
        // The blade starts at -4 and the margin is 1, so 1 and 3 hide the hint and 0.99 shows it.
        // It comes back at the start of its slide, not where it left off.
        blade.Position = new Vector3(0.99f, 1, 2);
        Host.Step();
        Assert.True(Shown);
        Assert.Equal(0f, tutorial.lerp);
    }

    [Fact]
    public void Destroying_a_tutorial_stops_its_subscriptions()
    {
        var tutorial = Build<FirstLevelTutorial>();
        Host.Step();
        SceneObject.Destroy(tutorial.SceneObject);
        // The counts are read after a full step, which gives the destroyed object time to drop its
        // subscriptions.
        Host.Step();
        Assert.Equal(0, MessageBus.Default.SubscriberCount<MovedHolderEvent>());
        Assert.Equal(0, MessageBus.Default.SubscriberCount<BrokenItemEvent>());
        Assert.Equal(0, MessageBus.Default.SubscriberCount<RequestGameOverEvent>());
    }
}
