/*
 * These tests check what happens when a hazard hits the fighter and ends the level: which body
 * part is named, what sentence is shown and how the scene is held at the contact. Hazards publish
 * a FighterStruckEvent on the message bus, the constructor collects these in a list, and the tests
 * turn each one into a part with FighterParts.Of and into text with LossReport.Sentence. The last
 * test wires a LossReport to a label, a flash and a flinch and follows one strike from the contact
 * until both effects have ended.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Stillstrike.TemplateGen.Player;

namespace Stillstrike.Game.Tests.Hazards;

/// <summary>A strike that ends the level says what hit where, holds the level still at the contact and marks the struck part.</summary>
public sealed class LossReportTests : HazardTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the list starts empty and Assert.Single
    /// can count the strikes of one case alone.
    /// </summary>
    private readonly List<FighterStruckEvent> struck = new();

    /// <summary>
    /// The subscription is made before the test body loads a level, so a strike in the first frames
    /// is recorded too.
    /// </summary>
    public LossReportTests() => MessageBus.Default.Subscribe<FighterStruckEvent>(struck.Add);

    /// <summary>
    /// Bone and part names differ in places: Spine is reported as Belly, LowerArm as Forearm and
    /// LowerLeg as Shin. A change to the mapping has to keep these pairs.
    /// </summary>
    public static TheoryData<HumanBone, FighterPart> Bones() => new()
    {
        { HumanBone.Head, FighterPart.Head },
        { HumanBone.Chest, FighterPart.Chest },
        { HumanBone.Spine, FighterPart.Belly },
        { HumanBone.Hips, FighterPart.Hips },
        { HumanBone.LeftUpperArm, FighterPart.LeftUpperArm },
        { HumanBone.RightLowerArm, FighterPart.RightForearm },
        { HumanBone.LeftHand, FighterPart.LeftHand },
        { HumanBone.RightUpperLeg, FighterPart.RightThigh },
        { HumanBone.LeftLowerLeg, FighterPart.LeftShin },
        { HumanBone.RightLowerLeg, FighterPart.RightShin },
        { HumanBone.RightFoot, FighterPart.RightFoot },
    };

    [Theory]
    [MemberData(nameof(Bones))]
    public void Every_collider_of_the_built_fighter_is_named_by_its_tag_and_bone(HumanBone bone, FighterPart expected)
    {
        // The fighter can only be built inside the load callback, so the variable starts as null!
        // and is filled before LoadLevel returns.
        Fighter fighter = null!;
        LoadLevel(() => fighter = FighterBuilder.Build(Vector3.Zero), withFeedback: false);
        Assert.Equal(expected, FighterParts.Of(fighter.Rig.GetCollider(bone)!));
    }

    public static TheoryData<string, string, string, string, string> Strikes() => new()
    {
        // hazard template, its name, the struck tag and bone, the sentence
        { "hazards/Pot", "Pot Left", "Karateka_Leg", "LeftLowerLeg", "The pot hit your left shin" },
        { "hazards/Arrow", "Arrow", "Karateka_Hand", "RightHand", "The arrow hit your right hand" },
        { "hazards/ThrowingBlade", "Blade", "Karateka_Arm", "LeftUpperArm", "The blade hit your left upper arm" },
        { "hazards/Enemy", "Enemy", "Karateka", "Head", "The enemy's hand hit your head" },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void Each_hazard_reports_what_it_struck_and_its_reason_text_stays_as_it_was(string template, string name, string tag, string bone, string sentence)
    {
        SceneObject hazard = null!;
        LoadLevel(() =>
        {
            hazard = Place(template, new Vector3(0, 1, 0));
            hazard.Name = name;
        });
        // A pot hangs still for its first five frames, so six frames carry it past that wait
        // before the contact is set up.
        Host.Run(6);
        // The enemy strikes with its hand zone; the others with their own trigger.
        var at = hazard.GetComponent<HumanoidRig>().OrNull() is { } rig
            ? rig.GetBone(HumanBone.LeftHand).TransformPoint(new Vector3(0, -0.08f, 0))
            : hazard.Transform.Position;
        // The striker carries the bone's name as well as its tag, because the tag alone is too
        // coarse: Karateka_Leg with LeftLowerLeg gives "left shin", while the tag by itself could
        // also mean a thigh.
        Striker(tag, at, name: bone);
        Host.Run(2, () => struck.Count > 0);

        var hit = Assert.Single(struck);
        Assert.Equal(sentence, LossReport.Sentence(hit.Hazard, FighterParts.Of(hit.Struck)));
        Assert.Same(hazard, hit.HazardObject);
        var reason = Assert.Single(GameOvers).Reason;
        // The reason uses the object's own name and the sentence does not: the object "Pot Left"
        // gives "Player Hit By Pot Left" but "The pot hit your left shin".
        Assert.Equal(template == "hazards/Enemy" ? "Enemy Foot Collided With Player " + tag : "Player Hit By " + name, reason);
    }

    [Fact]
    public void A_shin_struck_before_the_foot_loses_and_the_pot_is_held_unbroken_while_the_shin_flashes_and_the_fighter_flinches()
    {
        Fighter fighter = null!;
        Pot pot = null!;
        LossReport report = null!;
        HitFlash flash = null!;
        FighterFlinch flinch = null!;
        Label cause = null!;
        LoadLevel(() =>
        {
            fighter = FighterBuilder.Build(Vector3.Zero);
            pot = Place("hazards/Pot", new Vector3(-3, 5, 0)).GetComponent<Pot>()!;
            // Without gravity the pot keeps its height, both while it waits and on its level
            // flight to the shin.
            pot.gravity = 0;
            var screens = new SceneObject("Screens");
            screens.AddComponent<Canvas>();
            var line = new SceneObject("Cause");
            line.Transform.SetParent(screens.Transform);
            cause = line.AddComponent<Label>();
            report = screens.AddComponent<LossReport>();
            // The label, flash and flinch are handed to the report while the level is being
            // loaded, so they are in place before any strike.
            report.Cause = cause;
            report.Flash = flash = screens.AddComponent<HitFlash>();
            report.Flinch = flinch = screens.AddComponent<FighterFlinch>();
        });
        Host.Run(6);
        var shin = fighter.Rig.GetCollider(HumanBone.LeftLowerLeg)!;
        var shinRenderer = shin.GetComponent<MeshRenderer>()!;
        // The colour before the strike is kept, so that the loop below can tell whether the flash
        // returns to it.
        var white = shinRenderer.Material.BaseColor;
        // From the left, level with the middle of the shin: the shin is the first part in the pot's way.
        var middle = shin.WorldCenter;
        // The pot starts one unit to the left and flies at 3 units a second, so at full time scale
        // it needs at most 20 frames; the limit of 60 below leaves room.
        pot.Transform.Position = new Vector3(middle.X - 1f, middle.Y, 0);
        pot.horizontalSpeed = 3f;
        var stand = fighter.Root.Transform.Position;

        Host.Run(60, () => struck.Count > 0);
        Assert.Equal(FighterPart.LeftShin, report.Part);
        Assert.Equal("The pot hit your left shin", cause.Text);
        Assert.Equal(flash.FlashColor, shinRenderer.Material.BaseColor);

        // The level stands still at the contact even with the clock at full speed, and the foot swung into the
        // held pot breaks nothing.
        var held = pot.Transform.Position;
        Time.TimeScale = 1f;
        // Finding the old colour among those seen proves that the shin blinks; a part that merely
        // stayed marked would show the flash colour alone.
        var seen = new HashSet<Color>();
        var moved = 0f;
        for (int i = 0; i < 30; i++)
        {
            Host.Step();
            seen.Add(shinRenderer.Material.BaseColor);
            // The largest distance is kept because the flinch brings the fighter back, so a
            // measurement at the end would show almost nothing.
            moved = MathF.Max(moved, Vector3.Distance(stand, fighter.Root.Transform.Position));
        }
        Assert.Equal(held, pot.Transform.Position);
        Assert.Contains(white, seen);
        Assert.True(moved > 0.05f, $"the fighter moved {moved} in his flinch");
        // A foot normally breaks a pot, so putting the held pot right on the left foot shows that
        // contacts no longer count once the level is lost.
        pot.Transform.Position = fighter.Rig.GetCollider(HumanBone.LeftFoot)!.WorldCenter;
        // These frames also give the flash and the flinch time to end, which the last checks rely
        // on.
        Host.Run(90);
        Assert.False(pot.isBroken);
        Assert.Empty(Broken);
        Assert.Single(GameOvers);
        Assert.Single(struck);

        // In the end the shin stays marked and the fighter stands where he stood.
        Assert.False(flash.IsFlashing || flinch.IsFlinching);
        Assert.Equal(flash.FlashColor, shinRenderer.Material.BaseColor);
        Near(stand, fighter.Root.Transform.Position);
        Assert.Empty(Errors());
    }
}
