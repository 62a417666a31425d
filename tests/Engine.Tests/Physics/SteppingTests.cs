/*
 * Checks how bodies move over frames: at different time scales, under impulses and torque, when
 * driven or moved by hand, and when their rigid body changes or their size vanishes. Tests build
 * objects with Floor and Ball, set the starting state, advance with Host.Step or Host.Run and read
 * the transforms. Time.TimeScale must be set before the frames it should affect, since it decides
 * how much simulated time each of them asks for.
 */
using System.Numerics;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

public sealed class SteppingTests : PhysicsTest
{
    /// <summary>
    /// The top face is at y = 0, so a resting ball's centre is at a height equal to its radius.
    /// </summary>
    private static void Floor()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
    }

    private static Rigidbody Ball(Vector3 at, float radius = 0.2f)
    {
        var o = new SceneObject("Ball");
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        o.AddComponent<SphereCollider>().Radius = radius;
        return rb;
    }

    /// <summary>
    /// At scale 100 one frame asks for 1.67 scaled seconds, in which the starting speed alone would
    /// cover 50 units. Moving the ball by that in a single step would carry it past the floor 6
    /// units below. The run at scale 1 needs more frames to have time to settle.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(20f)]
    [InlineData(100f)]
    public void A_falling_body_comes_to_rest_on_the_floor_at_any_time_scale(float scale)
    {
        Floor();
        var ball = Ball(new Vector3(0, 6, 0));
        ball.Velocity = new Vector3(0, -30, 0);
        Time.TimeScale = scale;
        Host.Run(scale >= 20 ? 60 : 400);
        Assert.InRange(ball.Transform.Position.Y, 0.15f, 0.25f);
    }

    [Fact]
    public void At_a_near_frozen_time_scale_a_body_moves_by_scaled_time_smoothly()
    {
        var ball = Ball(new Vector3(0, 10, 0));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(6, 0, 0);
        Time.TimeScale = 0.001f;
        // Read before the two warm-up frames, so their movement counts in the first comparison of
        // the loop.
        float last = ball.Transform.Position.X;
        float biggestJump = 0;
        Host.Run(2); // the velocity reaches the body at its first step
        for (int i = 0; i < 3000; i++)
        {
            Host.Step();
            float x = ball.Transform.Position.X;
            Assert.True(x >= last - 1e-6f, "the body never goes back");
            biggestJump = MathF.Max(biggestJump, x - last);
            last = x;
        }
        // 3000 frames of 1/60 s at 0.001 are 0.05 scaled seconds; the shown pose blends between the last two
        // steps, one step (1/60 s) behind: 6 x (0.05 - 1/60) = 0.2 units, with no loss to damping.
        Assert.InRange(last, 0.195f, 0.205f);
        // A whole step moves the body 6 / 60 = 0.1 units, while one frame's share is only 0.0001.
        // A pose shown without blending would jump by 0.1 and fail here.
        Assert.True(biggestJump < 0.001f, $"jump of {biggestJump}");
    }

    [Fact]
    public void Impulse_and_torque_move_and_spin_a_piece_and_a_run_repeats_exactly()
    {
        (Vector3, Quaternion) Run()
        {
            // A new scene for each run, so that no bodies or contacts from the first run can
            // affect the second.
            SceneManager.CreateEmpty();
            Floor();
            var pieces = new List<Rigidbody>();
            for (int i = 0; i < 6; i++)
            {
                var o = new SceneObject("Piece" + i);
                // Pieces 0.2 wide stand 0.3 apart and so start without contact; the impulses, from
                // -2.5 to 2.5 along x, spread them outwards.
                o.Transform.Position = new Vector3(i * 0.3f, 1, 0);
                var rb = o.AddComponent<Rigidbody>();
                o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
                rb.AddImpulse(new Vector3(i - 2.5f, 3, 0));
                rb.AddTorque(new Vector3(0, 0, 1000));
                pieces.Add(rb);
            }
            Host.Step();
            Host.Step();
            Assert.InRange(pieces[0].AngularVelocity.Length(), 1f, 7.001f); // spun by the torque, within the cap
            Host.Run(90);
            return (pieces[5].Transform.Position, pieces[5].Transform.Rotation);
        }

        var first = Run();
        var second = Run();
        // The comparison has no tolerance, so any difference in the order or rounding of the
        // simulation fails it. The next check shows that the piece left its starting height, so
        // the match is not between two runs in which nothing happened.
        Assert.Equal(first, second);
        Assert.NotEqual(1f, first.Item1.Y);
    }

    [Fact]
    public void Kinematic_bodies_follow_their_transform_and_push_dynamic_ones()
    {
        Floor();
        var paddle = new SceneObject("Paddle");
        paddle.Transform.Position = new Vector3(-2, 0.5f, 0);
        paddle.AddComponent<Rigidbody>().IsKinematic = true;
        paddle.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1, 1);
        var ball = Ball(new Vector3(0, 0.2f, 0));
        Host.Run(180); // long enough for the resting ball to fall asleep
        // The paddle moves by its transform alone, with no velocity set: 120 x 0.03 = 3.6 units
        // takes it from -2 to 1.6. Its front face starts at -1.75 and reaches the ball's near side
        // at -0.2 after about 52 frames, so the push has to wake the ball.
        for (int i = 0; i < 120; i++)
        {
            paddle.Transform.Position += new Vector3(0.03f, 0, 0);
            Host.Step();
        }
        Assert.Equal(new Vector3(1.6f, 0.5f, 0), paddle.Transform.Position, new Vec3Comparer(1e-3f));
        Assert.True(ball.Transform.Position.X > 1.6f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void A_dynamic_body_put_somewhere_by_the_game_continues_from_there()
    {
        var ball = Ball(new Vector3(0, 5, 0));
        Host.Run(10);
        ball.Transform.Position = new Vector3(3, 5, 0);
        // Clears the speed gained in ten frames of falling, which would otherwise carry on from
        // the new place. The narrow height range below leaves room only for the fall of a single
        // frame from rest.
        ball.Velocity = Vector3.Zero;
        Host.Step();
        Assert.Equal(3, ball.Transform.Position.X, 4);
        Assert.InRange(ball.Transform.Position.Y, 4.99f, 5f);
    }

    [Fact]
    public void A_body_without_a_rigid_body_above_it_is_static_and_one_with_a_kinematic_rigid_body_above_is_kinematic()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var c = child.AddComponent<SphereCollider>();
        // AttachedRigidbody is read here and after the next AddComponent with no frame between, so
        // it must follow the hierarchy at once. After Destroy, by contrast, a frame runs before it
        // is read.
        Assert.Null(c.AttachedRigidbody);
        var rb = root.AddComponent<Rigidbody>();
        Assert.Same(rb, c.AttachedRigidbody);
        rb.IsKinematic = true;
        Host.Step();
        Assert.Equal(Vector3.Zero, child.Transform.Position); // kinematic: no gravity
        rb.IsKinematic = false;
        Host.Run(10);
        Assert.True(child.Transform.Position.Y < 0, "dynamic again: it falls, child and all");
        SceneObject.Destroy(rb);
        Host.Step();
        Assert.Null(c.AttachedRigidbody);
    }

    [Fact]
    public void A_spinning_piece_that_shrinks_to_nothing_stays_finite()
    {
        Floor();
        var piece = new SceneObject("Shard");
        piece.Transform.Position = new Vector3(0, 1, 0);
        var rb = piece.AddComponent<Rigidbody>();
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.1f, 0.2f);
        rb.AddImpulse(new Vector3(1, 4, 0));
        rb.AddTorque(new Vector3(300, 1000, 0));
        // After 200 frames the scale is about 7e-10, and then exactly zero. Volume and inertia
        // shrink with it, so a division by either could put infinities or NaN into the pose while
        // the piece is still spinning.
        for (int i = 0; i < 200; i++)
        {
            piece.Transform.LocalScale *= 0.9f;
            Host.Step();
        }
        piece.Transform.LocalScale = Vector3.Zero;
        Host.Run(30);
        var p = piece.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"at {p}");
        Assert.Empty(LogSink.Errors);
    }
}
