/*
 * Checks when trigger contacts are raised, to whom and in what order. Most tests place overlapping
 * or separate objects with Make, run frames through Host.Step and compare TriggerRecorder.Calls, a
 * shared list that the PhysicsTest constructor empties before each test. Many comparisons are of
 * exact sequences, so the order of delivery is part of what is tested: with one trigger and one
 * solid collider, the trigger's entry comes first. Deactivator and EnterCounter stand in where a
 * callback must act on its object or must not allocate.
 */
using System.Numerics;
using Stillstrike.Engine.Physics;
using Stillstrike.TestSupport;

namespace Stillstrike.Engine.Tests.Physics;

public sealed class TriggerContactTests : PhysicsTest
{
    /// <summary>
    /// The first shape of a pair is the trigger and the second is solid. The pairs include two
    /// static bodies and two dynamic ones, which a solver looking only for collisions to resolve
    /// might handle differently.
    /// </summary>
    public static TheoryData<Shape, BodyKind, Shape, BodyKind> Pairs => new()
    {
        { Shape.Sphere, BodyKind.Kinematic, Shape.Sphere, BodyKind.Static },
        { Shape.Sphere, BodyKind.Kinematic, Shape.Box, BodyKind.Kinematic },
        { Shape.Box, BodyKind.Static, Shape.Capsule, BodyKind.Kinematic },
        { Shape.Capsule, BodyKind.Kinematic, Shape.Capsule, BodyKind.Kinematic },
        { Shape.Box, BodyKind.Static, Shape.Box, BodyKind.Static },
        { Shape.Capsule, BodyKind.Dynamic, Shape.Sphere, BodyKind.Static },
        { Shape.Sphere, BodyKind.Kinematic, Shape.Capsule, BodyKind.Dynamic },
        { Shape.Box, BodyKind.Dynamic, Shape.Box, BodyKind.Dynamic },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void An_overlap_enters_once_on_both_sides_and_again_after_a_separation(Shape triggerShape, BodyKind triggerKind, Shape otherShape, BodyKind otherKind)
    {
        Make("T", triggerShape, triggerKind, Vector3.Zero, trigger: true);
        var other = Make("O", otherShape, otherKind, new Vector3(5, 0, 0));
        Host.Step();
        Assert.Empty(TriggerRecorder.Calls);

        // Each shape reaches 0.5 along x, so centres 0.8 apart overlap by 0.2, on either side of
        // the trigger.
        other.Transform.Position = new Vector3(0.8f, 0, 0);
        Host.Step();
        Assert.Equal(new[] { "T>O", "O>T" }, TriggerRecorder.Calls);

        Host.Step();
        Host.Step();
        Assert.Equal(2, TriggerRecorder.Calls.Count); // still overlapping: no new enter

        other.Transform.Position = new Vector3(5, 0, 0);
        // The frame spent apart ends the contact. Without it the shape would go from one overlap
        // at 0.8 to another at -0.8, with no separation seen and so no second enter.
        Host.Step();
        other.Transform.Position = new Vector3(-0.8f, 0, 0);
        Host.Step();
        Assert.Equal(new[] { "T>O", "O>T", "T>O", "O>T" }, TriggerRecorder.Calls);
    }

    [Fact]
    public void A_limb_dragged_into_a_pot_touches_it_in_that_frame_while_game_time_stands_still()
    {
        Make("Pot", Shape.Sphere, BodyKind.Static, Vector3.Zero, trigger: true);
        var hand = Make("Hand", Shape.Sphere, BodyKind.Kinematic, new Vector3(3, 0, 0));
        Make("Shard", Shape.Box, BodyKind.Dynamic, new Vector3(0, 5, 0)); // a world with something to step
        Time.TimeScale = 0.001f;
        Host.Run(3);
        // Three frames at this scale make far less than one 1/60 s step, so no step has run. This
        // shows that the contact below comes from a search made each frame and not from the
        // simulation.
        Assert.Equal(0, Scene.Physics.LastStepCount);
        hand.Transform.Position = new Vector3(0.6f, 0, 0);
        Host.Step();
        Assert.Equal(new[] { "Pot>Hand", "Hand>Pot" }, TriggerRecorder.Calls);
    }

    [Theory]
    [InlineData(BodyKind.Kinematic)]
    [InlineData(BodyKind.Static)] // a hazard without a rigid body, moved by its own script
    public void A_limb_moved_a_little_every_frame_enters_exactly_when_it_first_touches_and_a_ray_finds_it_where_it_is(BodyKind kind)
    {
        // Small moves stay inside the room the broadphase keeps around a moving body, so its place in the tree
        // is not rebuilt every frame: contacts and rays must still follow the exact pose.
        Make("Pot", Shape.Sphere, BodyKind.Static, Vector3.Zero, trigger: true);
        // In the static case the hand is a trigger too, so the search must also follow a moving
        // trigger that has no rigid body to announce its moves.
        var hand = Make("Hand", Shape.Sphere, kind, new Vector3(3.005f, 0, 0), trigger: kind == BodyKind.Static);
        var enters = new List<int>();
        var expected = new List<int>();
        bool touching = false;
        for (int frame = 0; frame < 1200; frame++)
        {
            // The odd 0.005 keeps the path off the exact touching distance of 1: it goes from
            // 1.005 to 0.995. The first touch is therefore at frame 201 and the second, on the way
            // back, at frame 800, with no rounding in doubt.
            float x = 3.005f - 0.01f * (frame < 600 ? frame : 1200 - frame); // in to -3 and back out
            hand.Transform.Position = new Vector3(x, 0, 0);
            int before = TriggerRecorder.Calls.Count;
            Host.Step();
            bool now = MathF.Abs(x) < 1f; // two half-unit spheres
            if (now && !touching) expected.Add(frame);
            touching = now;
            if (TriggerRecorder.Calls.Count > before) enters.Add(frame);
            // Beyond 1.2 the ray straight down passes clear of the pot and can meet only the hand,
            // whose top is at 0.5: 5 - 0.5 = 4.5.
            if (frame % 97 == 0 && MathF.Abs(x) > 1.2f)
            {
                Assert.True(Stillstrike.Engine.Physics.Physics.Raycast(new Ray(new Vector3(x, 5, 0), -Vector3.UnitY), out var hit));
                Assert.Equal("Hand", hit.Collider.SceneObject.Name);
                Assert.Equal(4.5f, hit.Distance, 3);
            }
        }
        Assert.Equal(2, expected.Count); // through the pot and back
        Assert.Equal(expected, enters);
    }

    [Fact]
    public void Close_but_apart_shapes_do_not_enter_though_their_boxes_overlap()
    {
        // Two spheres whose bounding boxes overlap at the corner, the balls themselves do not.
        Make("T", Shape.Sphere, BodyKind.Kinematic, Vector3.Zero, trigger: true);
        // The boxes overlap by 0.2 on both x and y, but the centres are about 1.13 apart and the
        // radii add up to 1.
        Make("O", Shape.Sphere, BodyKind.Static, new Vector3(0.8f, 0.8f, 0));
        Host.Step();
        Assert.Empty(TriggerRecorder.Calls);
    }

    [Fact]
    public void Two_triggers_enter_once_per_side()
    {
        Make("A", Shape.Box, BodyKind.Kinematic, Vector3.Zero, trigger: true);
        Make("B", Shape.Sphere, BodyKind.Kinematic, new Vector3(0.5f, 0, 0), trigger: true);
        Host.Step();
        // Either trigger could report the pair, so a search that handled both separately would
        // give four calls. The order is left open here, since neither side is the solid one.
        Assert.Equal(2, TriggerRecorder.Calls.Count);
        Assert.Contains("A>B", TriggerRecorder.Calls);
        Assert.Contains("B>A", TriggerRecorder.Calls);
    }

    [Fact]
    public void Solid_colliders_alone_raise_no_trigger_contact()
    {
        Make("A", Shape.Box, BodyKind.Kinematic, Vector3.Zero);
        Make("B", Shape.Box, BodyKind.Static, new Vector3(0.5f, 0, 0));
        Host.Step();
        Assert.Empty(TriggerRecorder.Calls);
    }

    [Fact]
    public void Triggers_never_push_a_dynamic_body()
    {
        // With the size set below, the trigger's top is at y = 0.25 and the ball's lowest point at
        // -0.2, so they overlap deeply from the start. Any push at all would break the exact
        // comparison with the starting position.
        var t = Make("T", Shape.Box, BodyKind.Static, Vector3.Zero, trigger: true);
        ((BoxCollider)t).Size = new Vector3(4, 0.5f, 4);
        var ball = Make("Ball", Shape.Sphere, BodyKind.Dynamic, new Vector3(0, 0.3f, 0));
        Host.Run(30);
        Assert.Equal(new Vector3(0, 0.3f, 0), ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.AttachedRigidbody!.Velocity);

        // A falling ball drops straight through a trigger floor.
        ball.AttachedRigidbody.UseGravity = true;
        Host.Run(60);
        Assert.True(ball.Transform.Position.Y < -1, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_neither_raise_nor_receive()
    {
        var t = Make("T", Shape.Sphere, BodyKind.Kinematic, Vector3.Zero, trigger: true);
        var off = Make("Off", Shape.Box, BodyKind.Static, new Vector3(0.5f, 0, 0));
        var hidden = Make("Hidden", Shape.Box, BodyKind.Static, new Vector3(-0.5f, 0, 0));
        // Both boxes overlap T where they stand, so only being switched off keeps them silent.
        // Hidden stays inactive to the end, which is why the later calls name Off alone.
        off.Enabled = false;
        hidden.SceneObject.SetActive(false);
        Host.Step();
        Assert.Empty(TriggerRecorder.Calls);

        // Back on while still overlapping: that is a new contact.
        off.Enabled = true;
        Host.Step();
        Assert.Equal(new[] { "T>Off", "Off>T" }, TriggerRecorder.Calls);
        _ = t;
    }

    private sealed class Deactivator : Behaviour
    {
        /// <summary>
        /// Records the call before switching its own object off, so the test can see that this
        /// callback ran while contacts were still being delivered.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other)
        {
            TriggerRecorder.Calls.Add("deactivate " + Name);
            SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void An_object_deactivated_in_a_callback_gets_no_further_calls_that_frame()
    {
        // Made without a recorder so that one can be added after Deactivator. The deactivation
        // then happens before the pot's own recorder would be called.
        var pot = Make("Pot", Shape.Sphere, BodyKind.Kinematic, Vector3.Zero, trigger: true, record: false);
        pot.SceneObject.AddComponent<Deactivator>();
        pot.SceneObject.AddComponent<TriggerRecorder>();
        Make("Hand", Shape.Sphere, BodyKind.Kinematic, new Vector3(0.5f, 0, 0));
        Make("Foot", Shape.Sphere, BodyKind.Kinematic, new Vector3(-0.5f, 0, 0));
        Host.Step();
        // A single entry means three things were dropped: the pot's later component, the Hand or
        // Foot on the other side of this contact, and the second contact found in the same frame.
        Assert.Equal(new[] { "deactivate Pot" }, TriggerRecorder.Calls);
        Host.Step();
        Assert.Single(TriggerRecorder.Calls);
    }

    [Fact]
    public void The_layer_table_keeps_a_layer_that_meets_nothing_out_of_contacts()
    {
        const int Holder = 8;
        // Covers the holder's own layer as well as the others, so no pairing is left through which
        // it could meet anything.
        for (int layer = 0; layer < 32; layer++) Engine.Layers.IgnoreLayerCollision(Holder, layer);
        Make("Pot", Shape.Sphere, BodyKind.Kinematic, Vector3.Zero, trigger: true);
        var holder = Make("Holder", Shape.Sphere, BodyKind.Kinematic, new Vector3(0.5f, 0, 0), trigger: true);
        holder.SceneObject.Layer = Holder;
        var enviro = Make("Wall", Shape.Box, BodyKind.Static, new Vector3(-0.5f, 0, 0));
        enviro.SceneObject.Layer = 11;
        Engine.Layers.IgnoreLayerCollision(0, 11);
        Host.Step();
        Assert.Empty(TriggerRecorder.Calls);

        // The shapes have overlapped all along, so allowing the pair again must count as a new
        // contact on the next frame. The holder overlaps the pot too and still stays out.
        Engine.Layers.IgnoreLayerCollision(0, 11, ignore: false);
        Host.Step();
        Assert.Equal(new[] { "Pot>Wall", "Wall>Pot" }, TriggerRecorder.Calls);
    }

    [Fact]
    public void Colliders_of_one_rigid_body_never_touch_each_other()
    {
        var root = new SceneObject("Fighter");
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(root.Transform);
        hand.AddComponent<SphereCollider>().IsTrigger = true;
        hand.AddComponent<TriggerRecorder>();
        // The arm overlaps the trigger hand and would raise a contact if it belonged to another
        // body. Arm and Pot are both solid, so they raise nothing between them, and only the
        // hand's contact is left.
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform);
        arm.Transform.LocalPosition = new Vector3(0.3f, 0, 0);
        arm.AddComponent<CapsuleCollider>();
        arm.AddComponent<TriggerRecorder>();
        Make("Pot", Shape.Sphere, BodyKind.Kinematic, new Vector3(-0.5f, 0, 0));
        Host.Step();
        Assert.Equal(new[] { "Hand>Pot", "Pot>Hand" }, TriggerRecorder.Calls);
    }

    [Fact]
    public void Steady_trigger_detection_allocates_nothing()
    {
        // Enter callbacks that allocate nothing themselves, so that only the engine's work is measured.
        for (int i = 0; i < 10; i++) Make("T" + i, (Shape)(i % 3), BodyKind.Kinematic, new Vector3(i * 0.7f, 0, 0), trigger: true, record: false).SceneObject.AddComponent<EnterCounter>();
        for (int i = 0; i < 10; i++) Make("D" + i, Shape.Box, BodyKind.Dynamic, new Vector3(i * 0.7f, 2, 0), record: false);
        // Looked up once, before measuring, so that the search and its result are not counted
        // among the allocations.
        var movers = Scene.FindAll<Collider>();
        void Frame(int f)
        {
            // Even and odd shapes swing in opposite directions, so the gap between neighbours runs
            // from 0.1 to 1.7 about every 21 frames. They touch below 1, so pairs keep parting and
            // entering again, and the measured frames include new contacts as well as lasting
            // ones.
            for (int i = 0; i < 10; i++) movers[i].Transform.Position = new Vector3(i * 0.9f + (i % 2 == 0 ? 0.4f : -0.4f) * MathF.Sin(f * 0.3f), 0, 0);
            // Calls the physics directly, in the order step then search, so that no other work of
            // a frame is measured.
            Scene.Physics.Step(1f / 60f);
            Scene.Physics.DetectTriggers();
        }
        for (int f = 0; f < 300; f++) Frame(f); // past the runtime's first-use bookkeeping
        // Reset after the warm-up, so that the last check counts only enters from the measured
        // frames.
        EnterCounter.Enters = 0;
        int frame = 300;
        // The counter lives outside the lambda: if the action is run more than once, each run goes
        // on with the motion where the last one stopped instead of jumping back.
        long allocated = Allocations.FewestBytes(() => { for (int end = frame + 100; frame < end; frame++) Frame(frame); });
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 100 frames");
        Assert.True(EnterCounter.Enters > 10, "the triggers kept entering while measured");
    }

    private sealed class EnterCounter : Behaviour
    {
        /// <summary>
        /// Each thread has its own count, so it must be reset and read on the thread that runs the
        /// callbacks, as the test above does by calling the physics itself.
        /// </summary>
        [ThreadStatic] public static int Enters;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }
}
