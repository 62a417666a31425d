/*
 * Exercises an enemy's zone colliders, its death, its drift and its punch. LoadEnemy builds the
 * level, fills the enemy and rig fields and runs three frames; a test then puts a tagged striker
 * on a bone's zone and steps Host once to get the contact. Results are read from what HazardTest
 * records: log lines, published messages, sounds and bursts. ZoneTable and ZoneOf feed the theory
 * that crosses zones with tags, while the remaining tests cover slowed time, double hits, the
 * floor, broken zone setup and a real fighter.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.TemplateGen.Player;

namespace Stillstrike.Game.Tests.Hazards;

public sealed class EnemyTests : HazardTest
{
    private Enemy enemy = null!;
    private HumanoidRig rig = null!;

    /// <summary>
    /// Strikers made in more are parked far below the floor, so the three frames run here give no
    /// contact before the test moves them.
    /// </summary>
    private void LoadEnemy(Vector3 at, Action? more = null)
    {
        LoadLevel(() =>
        {
            enemy = Place("hazards/Enemy", at).GetComponent<Enemy>()!;
            rig = enemy.GetComponent<HumanoidRig>()!;
            more?.Invoke();
        });
        Host.Run(3);
    }

    /// <summary>A bone of each kind of zone, and a point deep inside its collider that no other zone covers.</summary>
    private static (HumanBone Bone, Vector3 Local) ZoneOf(EnemyTriggerType type) => type switch
    {
        EnemyTriggerType.Body => (HumanBone.Head, new Vector3(0, 0.13f, 0)),
        EnemyTriggerType.Leg => (HumanBone.LeftUpperLeg, new Vector3(0, -0.22f, 0)),
        EnemyTriggerType.Arm => (HumanBone.LeftUpperArm, new Vector3(0, -0.15f, 0)),
        EnemyTriggerType.Foot => (HumanBone.LeftFoot, new Vector3(0, -0.04f, 0.12f)),
        _ => (HumanBone.LeftHand, new Vector3(0, -0.08f, 0)),
    };

    /// <summary>
    /// Relies on the zone's log line using the enum member's name: Leg gives "Enemy Leg Collision
    /// With: ", followed by the name of the object that touched it.
    /// </summary>
    private static string PrefixOf(EnemyTriggerType type) => $"Enemy {type} Collision With: ";

    /// <summary>
    /// Gives one case for each pairing of zone and tag, with the outcome worked out here
    /// independently of the enemy's own code.
    /// </summary>
    public static IEnumerable<object[]> ZoneTable()
    {
        var tags = new[] { "Karateka_Hand", "Karateka_Foot", "Karateka_Weapon", "Karateka", "Karateka_Arm", "Karateka_Leg", "Enviro", "Damage", "Untagged" };
        foreach (var zone in Enum.GetValues<EnemyTriggerType>())
            foreach (var tag in tags)
            {
                // The or patterns bind tighter than &&, so the second test reads (one of three
                // body tags) and (Foot or Hand). Karateka_Arm on a Foot zone loses the level, on a
                // Leg zone it does nothing; Karateka_Hand kills on any zone, because the first
                // test wins.
                string outcome = tag is "Karateka_Hand" or "Karateka_Foot" or "Karateka_Weapon" ? "dies"
                    : tag is "Karateka" or "Karateka_Arm" or "Karateka_Leg" && zone is EnemyTriggerType.Foot or EnemyTriggerType.Hand ? "level lost"
                    : "nothing";
                yield return [zone, tag, outcome];
            }
    }

    [Theory]
    [MemberData(nameof(ZoneTable))]
    public void Each_zone_reacts_to_the_tag_that_touches_it(EnemyTriggerType zone, string tag, string outcome)
    {
        SceneObject striker = null!;
        LoadEnemy(new Vector3(0, 0, 3), () => striker = Striker(tag, new Vector3(0, -5, 0), radius: 0.005f));
        var (bone, local) = ZoneOf(zone);
        var zoneTransform = rig.GetBone(bone);
        striker.Transform.Position = zoneTransform.TransformPoint(local);
        Stillstrike.Engine.Physics.Physics.Teleported(striker.Transform); // put on the zone, not flung through the enemy
        // The spot where sound and burst are expected: the point of the ball nearest the bone. It
        // is taken before the step, while both are still where they were put.
        var point = striker.GetComponent<Collider>()!.ClosestPoint(zoneTransform.Position);
        Host.Step();

        // The striker reached this zone and no other.
        Assert.Equal(1, LinesLogged(PrefixOf(zone) + "Striker"));
        // Together with the exact line above, this rules out a neighbouring zone having been
        // touched as well, which could have caused the outcome instead.
        Assert.Single(LogSink.Texts, t => t.StartsWith("Enemy ", StringComparison.Ordinal));
        switch (outcome)
        {
            case "dies":
                Assert.True(enemy.alreadyDead);
                Assert.Equal(1, Kills);
                // The order counts: the blow is heard before the death.
                Assert.Equal(["AttackHit", "Death"], SoundsPlayed());
                Near(point, LastPlayed("AttackHit").Position!.Value, 1e-3f);
                Near(enemy.Transform.Position, LastPlayed("Death").Position!.Value, 0.05f);
                Near(point, Assert.Single(PlayingBursts()).Transform.Position, 1e-3f);
                // The death animation has to run on real time, or it would all but freeze while
                // the game clock is slowed.
                Assert.Equal(AnimatorUpdateMode.UnscaledTime, enemy.Animator!.UpdateMode);
                Assert.Empty(GameOvers);
                break;
            case "level lost":
                // The reason's wording is the same for Foot and Hand zones; only the tag at its
                // end varies.
                Assert.Equal("Enemy Foot Collided With Player " + tag, Assert.Single(GameOvers).Reason);
                Assert.Equal(["AttackHit"], SoundsPlayed());
                Near(point, LastPlayed("AttackHit").Position!.Value, 1e-3f);
                Assert.Equal(1, Bursts());
                Assert.False(enemy.alreadyDead);
                Assert.Equal(0, Kills);
                break;
            default:
                Assert.Empty(SoundsPlayed());
                Assert.Empty(GameOvers);
                Assert.Equal(0, Kills);
                Assert.Equal(0, Bursts());
                break;
        }
        Assert.Empty(Errors());
    }

    [Fact]
    public void An_enemy_killed_while_time_stands_still_drops_in_a_third_of_a_real_second_and_turns_to_its_death_pose()
    {
        SceneObject striker = null!;
        LoadEnemy(new Vector3(1, 0.8f, 3), () => striker = Striker("Karateka_Foot", new Vector3(0, -5, 0), radius: 0.005f));
        // Drift and turning are switched on so that the end of the test can show death stopped
        // them.
        enemy.MoveVector = new Vector3(1, 0, 0);
        enemy.RotateAngle = new Vector3(0, 90, 0);
        Time.TimeScale = 0.001f;
        var head = rig.GetBone(HumanBone.Head);
        striker.Transform.Position = head.TransformPoint(new Vector3(0, 0.13f, 0));
        Host.Step();
        Assert.True(enemy.alreadyDead);
        // Read after the blow, so drift from the frames before it does not count.
        float x = enemy.Transform.Position.X;

        Host.Run(8);   // 0.15 s of real time: half-way down
        // A wide range, since only being under way matters here, not the shape of the fall.
        Assert.InRange(enemy.Transform.Position.Y, 0.01f, 0.79f);
        Host.Run(9);   // 0.3 s since the blow
        Assert.Equal(0, enemy.Transform.Position.Y, 3);
        Host.Run(10);  // the turn takes 0.45 s
        // 28 frames have passed since the blow, about 0.47 s, just beyond the 0.45 s turn.
        var pose = EulerAngles.ToQuaternion(enemy.RotateToOnDeath);
        // A quaternion and its negative are the same rotation, hence the absolute value. 0.9999
        // allows about 1.6 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(pose, enemy.Transform.Rotation)) > 0.9999f, $"at {enemy.Transform.EulerAngles}");
        Assert.True(enemy.Animator!.IsInState("Dead"));
        // At one unit a second, 27 more frames at scale 0.001 would still add 0.00045, enough to
        // show at four decimals.
        Assert.Equal(x, enemy.Transform.Position.X, 4);   // the dead no longer drift
        Assert.Equal(1, Kills);
    }

    [Fact]
    public void Two_zones_struck_in_one_frame_kill_once_and_a_dead_enemy_hurts_no_one()
    {
        SceneObject striker = null!, body = null!;
        LoadEnemy(new Vector3(0, 0, 3), () =>
        {
            // The large radius makes the ball overlap several zones round the chest at once. The
            // second ball waits four units lower, clear of it.
            striker = Striker("Karateka_Weapon", new Vector3(0, -5, 0), radius: 0.3f);
            body = Striker("Karateka", new Vector3(0, -9, 0), radius: 0.005f, name: "Body");
        });
        striker.Transform.Position = rig.GetBone(HumanBone.Chest).Position;
        Host.Step();
        // Confirms the premise: at least two zones reported the striker in this frame, so a single
        // kill means the later reports were ignored.
        Assert.True(LogSink.Texts.Count(t => t.StartsWith("Enemy ", StringComparison.Ordinal) && t.EndsWith(": Striker", StringComparison.Ordinal)) >= 2);
        Assert.Equal(1, Kills);
        Assert.Equal(["AttackHit", "Death"], SoundsPlayed());
        Assert.Equal(1, Bursts());

        body.Transform.Position = rig.GetBone(HumanBone.RightHand).TransformPoint(new Vector3(0, -0.08f, 0));
        Host.Step();
        // The dead hand still logs its contact, so the lack of a game over comes from the enemy
        // being dead and not from a miss.
        Assert.Equal(1, LinesLogged("Enemy Hand Collision With: Body"));
        Assert.Empty(GameOvers);
        Assert.Equal(2, SoundsPlayed().Count);
    }

    [Fact]
    public void An_enemy_walking_on_the_dojo_floor_reports_no_zone_contact_but_a_pot_still_breaks_there()
    {
        Pot pot = null!;
        LoadEnemy(new Vector3(0, 0, 3), () =>
        {
            Place("hazards/DojoFloor", Vector3.Zero);
            // A control: the pot falls on the same floor and breaks, which shows that floor
            // contacts do work in this level.
            pot = Place("hazards/Pot", new Vector3(3, 0.1f, 3)).GetComponent<Pot>()!;
        });
        Time.TimeScale = 1f;
        Host.Run(120);
        Assert.DoesNotContain(LogSink.Texts, t => t.StartsWith("Enemy ", StringComparison.Ordinal) && t.Contains("Floor", StringComparison.Ordinal));
        Assert.True(pot.isBroken);
        Assert.Contains(Broken, b => b.HitBy == "Enviro");
    }

    [Fact]
    public void An_enemy_drifts_and_turns_on_scaled_time_and_is_never_below_the_floor()
    {
        // One frame moves it down by 0.6 / 60 = 0.01, which would end at -0.005, so the height
        // must be held at exactly zero.
        LoadEnemy(new Vector3(0, 0.005f, 3));
        enemy.MoveVector = new Vector3(0.6f, -0.6f, 0);
        enemy.RotateAngle = new Vector3(0, 90, 0);
        var start = enemy.Transform.Position;
        Host.Step();
        Assert.Equal(0f, enemy.Transform.Position.Y);
        Assert.Equal(start.X + 0.01f, enemy.Transform.Position.X, 5);
        Host.Run(59);
        // 60 frames in all, one second, at 90 degrees a second.
        Assert.Equal(90f, enemy.Transform.EulerAngles.Y, 1);
        Time.TimeScale = 0.001f;
        var x = enemy.Transform.Position.X;
        Host.Run(60);
        // Another second at scale 0.001 drifts only 0.0006, which vanishes at two decimals.
        Assert.Equal(x, enemy.Transform.Position.X, 2);
    }

    [Fact]
    public void A_zone_of_no_kind_fails_on_every_contact_and_one_without_its_enemy_says_so()
    {
        SceneObject striker = null!;
        LoadEnemy(new Vector3(0, 0, 3), () => striker = Striker("Karateka_Hand", new Vector3(0, -5, 0), radius: 0.005f));
        var head = rig.GetBone(HumanBone.Head);
        // A value outside the named kinds, so the zone finds no case for it when touched.
        head.SceneObject.GetComponent<EnemyTrigger>()!.TriggerType = (EnemyTriggerType)7;
        var inside = head.TransformPoint(new Vector3(0, 0.13f, 0));
        // The striker is put in place each time, not flung through the enemy's other zones.
        var teleport = Stillstrike.Engine.Physics.Physics.Teleported;
        for (int i = 0; i < 2; i++)
        {
            striker.Transform.Position = inside;
            teleport(striker.Transform);
            Host.Step();
            // The ball must leave for a frame, or the second round would continue the old contact
            // instead of starting a new one. Two errors then show that the first exception did not
            // silence the zone.
            striker.Transform.Position = new Vector3(0, -5, 0);
            teleport(striker.Transform);
            Host.Step();
        }
        Assert.Equal(2, Errors().Count(e => e.Contains("ArgumentOutOfRangeException", StringComparison.Ordinal)));
        Assert.False(enemy.alreadyDead);

        var hand = rig.GetBone(HumanBone.LeftHand);
        // Karateka_Hand would normally kill here; with no enemy to tell, the zone reports an error
        // and the enemy lives.
        hand.SceneObject.GetComponent<EnemyTrigger>()!.ParentEnemy = null;
        striker.Transform.Position = hand.TransformPoint(new Vector3(0, -0.08f, 0));
        teleport(striker.Transform);
        Host.Step();
        Assert.Contains(Errors(), e => e.Contains("has no ParentEnemy", StringComparison.Ordinal));
        Assert.False(enemy.alreadyDead);
    }

    [Fact]
    public void A_real_fighter_within_reach_is_struck_by_the_punch_and_the_level_is_lost()
    {
        Fighter fighter = null!;
        // Facing the fighter from the right, its right shoulder level with the fighter's middle.
        LoadEnemy(new Vector3(0.95f, 0, -0.2f), () => fighter = FighterBuilder.Build(Vector3.Zero));
        // Turned to look along negative X, towards the fighter at the origin.
        enemy.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0, -90, 0));
        // It walks in place for 1.6 s of game time, then punches.
        Host.Run(240, () => GameOvers.Count > 0);
        // The run ends at the first game over or after 240 frames, four seconds; if no punch
        // landed, the list is empty and this fails.
        var over = Assert.Single(GameOvers);
        // Only the start is compared, because the punch may meet the body, an arm or a leg, whose
        // tags all begin this way.
        Assert.StartsWith("Enemy Foot Collided With Player Karateka", over.Reason, StringComparison.Ordinal);
        Assert.True(enemy.Animator!.IsInState("Punch"), $"struck in {enemy.Animator.Layers[0].CurrentStateName}: {over.Reason}");
        Assert.Contains("Enemy Hand Collision With: ", string.Join("\n", LogSink.Texts), StringComparison.Ordinal);
        Assert.False(enemy.alreadyDead);
        Assert.Equal(0, Kills);
        Assert.True(fighter.Root.ActiveSelf);
    }
}
