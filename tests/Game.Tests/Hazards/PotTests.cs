/*
 * A single pot, or a pair of them, is driven through contacts and free flight to pin down how it
 * breaks, ends the level and moves. Most tests call LoadPot, which places a slowly drifting pot
 * and a tagged striker far below it, and then Touch, which brings the two together and runs one
 * frame. The results are read from the lists and helpers of the base class: Broken, GameOvers, the
 * sounds, the bursts and the log. The flight tests skip the striker and compare the pot's position
 * with hand-computed values, and the last test uses a built fighter in place of the striker.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.TemplateGen.Player;

namespace Stillstrike.Game.Tests.Hazards;

public sealed class PotTests : HazardTest
{
    /// <summary>
    /// Both fields are filled in the load callback, so they can be used only after the level has
    /// been loaded.
    /// </summary>
    private Pot pot = null!;
    private SceneObject striker = null!;

    /// <summary>A shipped pot drifting right at half a unit a second, and a striker well away from it.</summary>
    private void LoadPot(string tag, bool withDebris = true, bool withFeedback = true)
    {
        LoadLevel(() =>
        {
            pot = Place("hazards/Pot", new Vector3(0, 1, 0)).GetComponent<Pot>()!;
            pot.horizontalSpeed = 0.5f;
            pot.gravity = 0;
            // The template must be cleared before the level starts, because the shards are made at
            // that moment and not when the pot breaks.
            if (!withDebris) pot.brokenPot = null;
            striker = Striker(tag, new Vector3(0, -5, 0));
        }, withFeedback);
        // Ten frames cover the five in which the pot hangs still, so it is already flying when the
        // striker arrives.
        Host.Run(10);
    }

    /// <summary>Puts the striker against the pot's right side and runs the frame in which they touch.</summary>
    private void Touch()
    {
        // The striker is placed relative to the pot's present position, since the pot has drifted
        // since loading. One step is enough for the contact and its results.
        striker.Transform.Position = pot.Transform.Position + new Vector3(0.2f, 0, 0);
        Host.Step();
    }

    /// <summary>
    /// Each row holds the tag, the points, whether a burst plays, and the sounds in order. The tags
    /// that score also play AttackHit; Damage breaks the pot for no points, and Enviro does so
    /// without a burst as well.
    /// </summary>
    public static TheoryData<string, int, bool, string[]> Breaks => new()
    {
        { "Karateka_Hand", 10, true, ["AttackHit", "PotHit"] },
        { "Karateka_Foot", 20, true, ["AttackHit", "PotHit"] },
        { "Karateka_Weapon", 20, true, ["AttackHit", "PotHit"] },
        { "Damage", 0, true, ["PotHit"] },
        { "Enviro", 0, false, ["PotHit"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_pot_breaks_on_the_tags_that_break_it_with_its_points_burst_and_sounds(string tag, int points, bool burst, string[] sounds)
    {
        LoadPot(tag);
        Touch();
        // The broken pot is inactive, so its position still marks where it broke and can be
        // compared with the sounds and the debris.
        var at = pot.Transform.Position;

        Assert.True(pot.isBroken);
        Assert.False(pot.SceneObject.ActiveSelf);
        Assert.Equal(tag, Assert.Single(Broken).HitBy);
        // The points are looked up by the tag that the event carries, so the tag in HitBy must
        // also be a key of this table.
        Assert.Equal(points, ScoreSystem.ItemHitPoints[Broken[0].HitBy]);
        Assert.Equal(sounds, SoundsPlayed());
        foreach (var s in sounds) Near(at, LastPlayed(s).Position!.Value, 2e-3f);
        var bursts = PlayingBursts();
        Assert.Equal(burst ? 1 : 0, bursts.Count);
        // The burst belongs at the point of the striker's collider nearest to the pot's centre,
        // not at either object's own position.
        if (burst) Near(striker.GetComponent<Collider>()!.ClosestPoint(at), bursts[0].Transform.Position, 0.02f);
        var debris = Assert.Single(Scene.FindAll<BrokenPot>());
        Near(at, debris.Transform.Position, 2e-3f);
        Assert.Empty(GameOvers);
        Assert.Equal(1, LinesLogged("Pot Collided With Striker"));
        Assert.Empty(Errors());
    }

    /// <summary>
    /// Body, arm and leg lose the level, while hand and foot break the pot. The pot tells them
    /// apart by tag alone here, as the striker is otherwise the same.
    /// </summary>
    [Theory]
    [InlineData("Karateka")]
    [InlineData("Karateka_Arm")]
    [InlineData("Karateka_Leg")]
    public void A_pot_that_strikes_the_fighter_ends_the_level_and_keeps_flying(string tag)
    {
        LoadPot(tag);
        Touch();
        var hit = pot.Transform.Position;

        Assert.Equal("Player Hit By Pot", Assert.Single(GameOvers).Reason);
        Assert.Equal(["Death"], SoundsPlayed());
        // The death sound comes from the struck part, unlike the breaking sounds, which come from
        // the pot.
        Near(striker.Transform.Position, LastPlayed("Death").Position!.Value);
        Assert.False(pot.isBroken);
        Assert.Empty(Broken);
        Assert.Equal(0, Bursts());
        Assert.Equal(1, LinesLogged("Pot Collided With Striker"));
        Host.Run(30);
        Assert.True(pot.SceneObject.ActiveSelf);
        // Thirty more frames at 0.5 units a second add 0.25 to X, so the contact has neither
        // stopped nor slowed the pot.
        Assert.Equal(hit.X + 0.5f * 30 / 60f, pot.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Enemy")]
    [InlineData("Arrow")]
    [InlineData("karateka_hand")]   // tags match exactly
    public void Other_tags_only_log_the_contact(string tag)
    {
        LoadPot(tag);
        Touch();
        Assert.Equal(1, LinesLogged("Pot Collided With Striker"));
        Assert.False(pot.isBroken);
        Assert.Empty(Broken);
        Assert.Empty(GameOvers);
        Assert.Empty(SoundsPlayed());
    }

    [Fact]
    public void Breaking_a_pot_makes_no_object_its_shards_and_burst_were_made_when_the_level_started()
    {
        LoadPot("Karateka_Hand");
        // The shards are found although they are still inactive, so the search covers inactive
        // objects too.
        var shards = Scene.FindFirst<BrokenPot>()!;
        Assert.False(shards.SceneObject.ActiveSelf);
        // The count is taken after loading and before the contact, so an object created by the
        // break would change it.
        int objects = Scene.ObjectCount;
        Touch();

        Assert.True(pot.isBroken);
        Assert.Equal(objects, Scene.ObjectCount);
        Assert.True(shards.SceneObject.ActiveSelf);
        Near(pot.Transform.Position, shards.Transform.Position);
        // The shards take their size from the pot at the break, so a pot scaled in a level leaves
        // debris to match.
        Assert.Equal(pot.Transform.LocalScale * pot.BrokenPotScaleFactor, shards.Transform.LocalScale);
        Assert.Equal(1, Bursts());
    }

    [Fact]
    public void A_pot_without_a_debris_template_still_breaks_sounds_reports_and_disappears()
    {
        LoadPot("Karateka_Foot", withDebris: false);
        Touch();
        Assert.True(pot.isBroken);
        Assert.False(pot.SceneObject.ActiveSelf);
        Assert.Equal("Karateka_Foot", Assert.Single(Broken).HitBy);
        Assert.Equal(["AttackHit", "PotHit"], SoundsPlayed());
        Assert.Equal(1, Bursts());
        Assert.Empty(Scene.FindAll<BrokenPot>());
        Assert.Empty(Errors());
    }

    [Fact]
    public void Subscribers_already_see_the_pot_broken_and_the_pot_goes_inactive_after_them()
    {
        bool brokenSeen = false, activeSeen = false;
        LoadPot("Karateka_Hand");
        // Subscribing before Touch lets the handler look at the pot in the middle of the break.
        // The order it pins is: mark as broken, publish the event, then switch the object off.
        // Subscribers may therefore still use the active pot.
        Stillstrike.Engine.Messaging.MessageBus.Default.Subscribe<BrokenItemEvent>(_ =>
        {
            brokenSeen = pot.isBroken;
            activeSeen = pot.SceneObject.ActiveSelf;
        });
        Touch();
        Assert.True(brokenSeen);
        Assert.True(activeSeen);
    }

    [Fact]
    public void A_pot_hangs_still_for_five_frames_then_flies_a_ballistic_path_on_scaled_time()
    {
        LoadLevel(() =>
        {
            pot = Place("hazards/Pot", new Vector3(0, 2, 0)).GetComponent<Pot>()!;
            pot.horizontalSpeed = 1.5f;
            pot.verticalSpeed = 2f;
        });
        Time.TimeScale = 3f;   // much game time passes in each waiting frame
        Host.Run(5);
        // The wait is counted in frames, not in time: at three times the speed it still lasts five
        // frames and the pot has not moved.
        Assert.Equal(5, pot.frames);
        Assert.Equal(new Vector3(0, 2, 0), pot.Transform.Position);

        Time.TimeScale = 1f;
        Host.Step();
        float dt = HeadlessHost.FrameTime;
        // With frames of 1/60 s the speed falls from 2 to about 1.9167 and the pot rises by
        // 0.03194. Moving with the old speed would give 0.03333, which the tolerance of 1e-5
        // rejects.
        float vy = 2f - 5f * dt;   // the new speed is used in the same frame
        Near(new Vector3(1.5f * dt, 2 + vy * dt, 0), pot.Transform.Position, 1e-5f);
        Assert.Equal(vy, pot.verticalSpeed, 5);

        Time.TimeScale = 0.001f;
        var before = pot.Transform.Position;
        Host.Run(60);
        // One second at this scale is 0.001 s of game time. At about 2.4 units a second that moves
        // the pot some 0.0024 units, just under the limit.
        Assert.True(Vector3.Distance(before, pot.Transform.Position) < 0.003f, "a second of real time at 0.001 barely moves it");
    }

    [Fact]
    public void A_pot_thrown_from_behind_comes_forward_on_scaled_time_and_flies_on_at_the_striking_depth()
    {
        LoadLevel(() =>
        {
            pot = Place("hazards/Pot", new Vector3(1, 1, 1.5f)).GetComponent<Pot>()!;
            pot.horizontalSpeed = -0.5f;
            pot.gravity = 0;
            pot.depthSpeed = 1f;
        });
        Time.TimeScale = 1f;
        Host.Run(5);
        // The five waiting frames hold the depth as well as the other two axes.
        Assert.Equal(1.5f, pot.Transform.Position.Z);
        Host.Run(30);
        // Half a second at a depth speed of 1 brings Z from 1.5 to 1.0.
        Assert.Equal(1.5f - 30 * HeadlessHost.FrameTime, pot.Transform.Position.Z, 4);

        // Nearly two seconds on it is at the front depth, and stays there while it flies on across.
        Host.Run(120);
        // The comparison is exact, so the depth has to be set to frontDepth on arrival; a last
        // step that overshot or fell short would fail.
        Assert.Equal(pot.frontDepth, pot.Transform.Position.Z);
        float x = pot.Transform.Position.X;
        Host.Run(30);
        Assert.Equal(pot.frontDepth, pot.Transform.Position.Z);
        // Reaching the front ends only the movement in depth: X still changes by -0.25 in half a
        // second.
        Assert.Equal(x - 0.5f * 30 * HeadlessHost.FrameTime, pot.Transform.Position.X, 4);
    }

    [Fact]
    public void A_pot_flying_into_a_real_fighter_breaks_on_its_hand_and_ends_the_level_on_its_body()
    {
        Fighter fighter = null!;
        Pot toHand = null!, toBody = null!;
        LoadLevel(() =>
        {
            fighter = FighterBuilder.Build(Vector3.Zero);
            toHand = Place("hazards/Pot", new Vector3(0, 5, 0)).GetComponent<Pot>()!;
            toBody = Place("hazards/Pot", new Vector3(0, 8, 0)).GetComponent<Pot>()!;
            // Both pots wait high above the fighter without gravity, so neither can fall on him
            // before its turn.
            toHand.gravity = toBody.gravity = 0;
        });
        Host.Run(5);
        // Straight at the right fist along the forearm's line, so nothing else is in the way.
        var fist = fighter.Rig.GetCollider(HumanBone.RightHand)!.WorldCenter;
        var along = fist - fighter.Rig.GetBone(HumanBone.RightLowerArm).Position;
        // The pot is sped up only across and upwards here, so the direction loses its Z and is
        // normalised again. The pot then starts one unit from the fist, at the fist's own depth,
        // and flies at exactly 3 units a second.
        var inPlane = Vector3.Normalize(new Vector3(along.X, along.Y, 0));
        toHand.Transform.Position = fist + inPlane;
        toHand.horizontalSpeed = -3f * inPlane.X;
        toHand.verticalSpeed = -3f * inPlane.Y;
        var chest = fighter.Rig.GetBone(HumanBone.Chest);
        Host.Run(60, () => toHand.isBroken);
        Assert.Equal("Karateka_Hand", Assert.Single(Broken).HitBy);
        Assert.Equal(10, ScoreSystem.ItemHitPoints[Broken[0].HitBy]);
        // On a failure the message lists the log, which shows which part the pot touched.
        Assert.True(GameOvers.Count == 0, string.Join("\n", LogSink.Texts));

        // Then one from the right at chest height: the arm or the body is struck, never broken.
        toBody.Transform.Position = chest.Position + new Vector3(1.2f, 0.1f, 0);
        // From 1.2 units away at 3 units a second the pot arrives within 24 frames at full time
        // scale.
        toBody.horizontalSpeed = -3f;
        Host.Run(60, () => GameOvers.Count > 0);
        var over = Assert.Single(GameOvers);
        Assert.Equal("Player Hit By Pot", over.Reason);
        Assert.False(toBody.isBroken);
    }
}
