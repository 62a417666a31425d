/*
 * Places arrows in a test level and checks their flight, what they strike and what a strike
 * causes. Arrows are created inside the LoadLevel callback, and fields such as direction and speed
 * are changed afterwards, within the five frames in which an arrow hangs still. Frames are then
 * run up to a limit or until a condition holds. The outcome is read from the game-over requests,
 * sounds and bursts collected by the base class, first with a bare tagged striker and then with a
 * whole fighter.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.TemplateGen.Player;

namespace Stillstrike.Game.Tests.Hazards;

public sealed class ArrowTests : HazardTest
{
    private Arrow PlaceArrow(Vector3 at, string template = "hazards/Arrow", Vector3? euler = null) =>
        Place(template, at, euler).GetComponent<Arrow>()!;

    /// <summary>
    /// Gives the angle between two rotations in degrees, from 0 to 180, so a turn of 350 reads as
    /// 10. The sign is dropped because a quaternion and its negative are the same rotation, and the
    /// clamp keeps a rounded dot product above 1 from making Acos return NaN.
    /// </summary>
    private static float TurnBetween(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void An_arrow_hangs_still_for_five_frames_then_flies_straight_spinning_two_turns_a_second()
    {
        Arrow arrow = null!;
        LoadLevel(() => arrow = PlaceArrow(new Vector3(0, 1, 0)));
        // Time runs four times as fast during the wait, which shows that it is counted in frames
        // and not in seconds.
        Time.TimeScale = 4f;
        Host.Run(5);
        Assert.Equal(new Vector3(0, 1, 0), arrow.Transform.Position);
        Assert.Equal(Quaternion.Identity, arrow.Transform.Rotation);

        Time.TimeScale = 1f;
        Host.Step();
        float dt = HeadlessHost.FrameTime;
        Near(new Vector3(arrow.speed * dt, 1, 0), arrow.Transform.Position, 1e-5f);
        // One frame is a sixtieth of a second, so the expected turn is 12 degrees.
        Assert.Equal(720f * dt, TurnBetween(Quaternion.Identity, arrow.Transform.Rotation), 2);
        Host.Run(29);
        Assert.Equal(0, TurnBetween(Quaternion.Identity, arrow.Transform.Rotation), 1);   // a full turn in half a second
        Near(new Vector3(arrow.speed * 0.5f, 1, 0), arrow.Transform.Position, 1e-4f);
    }

    [Fact]
    public void The_length_of_the_direction_does_not_matter_a_zero_one_keeps_it_in_place_and_a_spin_never_bends_the_path()
    {
        Arrow unit = null!, doubled = null!, still = null!, blade = null!;
        LoadLevel(() =>
        {
            unit = PlaceArrow(new Vector3(0, 1, 0));
            doubled = PlaceArrow(new Vector3(0, 2, 0));
            still = PlaceArrow(new Vector3(0, 3, 0));
            blade = PlaceArrow(new Vector3(0, 4, 0), "hazards/ThrowingBlade");
        });
        // Twice the length of the default direction; the arrow must still cover the same distance
        // as the first one.
        doubled.MoveVector = new Vector3(2, 0, 0);
        still.MoveVector = Vector3.Zero;
        // Equal speeds let the blade's path be compared with the arrow's, leaving the spin as the
        // difference.
        blade.speed = unit.speed;
        Host.Run(50);
        // Of the 50 frames the first five are the wait, so 45 are flown.
        float flown = unit.speed * 45 * HeadlessHost.FrameTime;
        Assert.Equal(flown, unit.Transform.Position.X, 4);
        Assert.Equal(unit.Transform.Position.X, doubled.Transform.Position.X, 5);
        Assert.Equal(new Vector3(0, 3, 0), still.Transform.Position);
        Assert.True(TurnBetween(Quaternion.Identity, still.Transform.Rotation) > 1f, "a still arrow spins all the same");
        Near(new Vector3(flown, 4, 0), blade.Transform.Position, 1e-4f);
        // The blade spins in its own plane, the one facing the camera.
        Assert.Equal(0, Vector3.Cross(Vector3.UnitZ, blade.Transform.Forward).Length(), 4);
    }

    /// <summary>
    /// Pairs a striker's tag with whether touching it ends the level. The lower-case name shows
    /// that the comparison minds case, and the weapon tag that a shared prefix is not enough.
    /// </summary>
    public static TheoryData<string, bool> Tags => new()
    {
        { "Karateka", true }, { "Karateka_Hand", true }, { "Karateka_Foot", true }, { "Karateka_Arm", true }, { "Karateka_Leg", true },
        { "Karateka_Weapon", false }, { "Enviro", false }, { "Damage", false }, { "Pot", false }, { "karateka", false },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void An_arrow_ends_the_level_on_every_part_of_the_fighter_but_the_stick(string tag, bool endsLevel)
    {
        Arrow arrow = null!;
        SceneObject striker = null!;
        LoadLevel(() =>
        {
            arrow = PlaceArrow(new Vector3(-1, 1, 0));
            striker = Striker(tag, new Vector3(0, 1, 0), radius: 0.1f);
        });
        // Stops at the first request or once the arrow is past the striker. A harmless tag can
        // only end it the second way, which the next check confirms, as running out of frames
        // would look the same.
        Host.Run(60, () => GameOvers.Count > 0 || arrow.Transform.Position.X > 1);
        if (!endsLevel)
        {
            Assert.True(arrow.Transform.Position.X > 1, "the arrow flies on through whatever it touches");
            Assert.Empty(GameOvers);
            Assert.Empty(SoundsPlayed());
            Assert.Equal(0, Bursts());
            return;
        }
        Assert.Equal("Player Hit By Arrow", Assert.Single(GameOvers).Reason);
        Assert.Equal(["Death"], SoundsPlayed());
        Near(striker.Transform.Position, LastPlayed("Death").Position!.Value);
        var burst = Assert.Single(PlayingBursts());
        // On the striker's surface, on the side the arrow came from.
        Assert.Equal(0.1f, Vector3.Distance(striker.Transform.Position, burst.Transform.Position), 3);
        // The arrow flies from negative to positive X, so the side it came from is the negative
        // one.
        Assert.True(burst.Transform.Position.X < 0);
        Host.Run(60, () => arrow.Transform.Position.X > 1);
        Assert.True(arrow.Transform.Position.X > 1, "the arrow flies on after the hit");
        // Still a single request after the arrow has left the striker, so one touch does not
        // report twice.
        Assert.Single(GameOvers);
    }

    /// <summary>Records what touches a trigger.</summary>
    private sealed class Toucher : Behaviour
    {
        public readonly List<string> Touched = new();
        /// <summary>
        /// Notes the name of the object on each entry, in the order of contact.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Touched.Add(other.SceneObject.Name);
    }

    [Fact]
    public void An_arrow_passes_a_real_fighters_stick_unharmed_and_ends_the_level_on_each_part_of_the_body_it_passes()
    {
        Fighter fighter = null!;
        Arrow down = null!, across = null!;
        LoadLevel(() =>
        {
            fighter = FighterBuilder.Build(Vector3.Zero, holdsStick: true);
            FighterBuilder.AddStick(fighter);
            // Both arrows start high above the fighter, out of its way, and are moved into place
            // once the position of its stick and bones can be read.
            down = PlaceArrow(new Vector3(0, 6, 0), euler: new Vector3(0, 0, -90));
            across = PlaceArrow(new Vector3(-3, 6, 0));
        });
        Host.Run(3);
        var stick = fighter.Stick!;
        // Proves that the arrow really goes through the stick; without it, an empty list of
        // requests could just mean a miss.
        var stickTouches = stick.SceneObject.AddComponent<Toucher>();
        // Straight down through the stick, outside the left hand, where nothing else of the fighter is.
        var end = stick.Transform.Position + new Vector3(-0.62f, 0, 0);
        down.Transform.Position = end + new Vector3(0, 1.2f, 0);
        down.MoveVector = new Vector3(0, -1, 0);
        down.RotateVector = Vector3.UnitY;
        down.speed = 3;
        // The path is 1.2 + 0.8 = 2 units at speed 3, about 40 frames, so the limit of 60 also
        // covers the rest of the wait.
        Host.Run(60, () => down.Transform.Position.Y < end.Y - 0.8f);
        Assert.Contains(down.SceneObject.Name, stickTouches.Touched);
        Assert.Empty(GameOvers);

        // Across the chest: the arm, the body and the other arm, each a request of its own.
        across.Transform.Position = new Vector3(-2.5f, fighter.Rig.GetBone(HumanBone.Chest).Position.Y + 0.12f, 0);
        across.speed = 4;
        // From -2.5 to 2 is 4.5 units at speed 4, about 68 frames, well inside the limit.
        Host.Run(120, () => across.Transform.Position.X > 2);
        // Asks for at least two rather than an exact number, as the count depends on which parts
        // of the pose lie on the path.
        Assert.True(GameOvers.Count >= 2, $"{GameOvers.Count} requests");
        Assert.All(GameOvers, g => Assert.Equal("Player Hit By Arrow", g.Reason));
        // Ties the sounds to the requests: each hit plays its own death sound.
        Assert.Equal(GameOvers.Count, SoundsPlayed().Count(s => s == "Death"));
        Assert.True(across.Transform.Position.X > 2);
    }
}
