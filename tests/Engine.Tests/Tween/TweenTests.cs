/*
 * Checks how tweens move values over time, from their start and delay to completion, killing and
 * failure. Many tests step the scene's TweenRunner by hand, which gives exact times to work out
 * values from; others run whole frames through Host, where the time scale, destruction and error
 * logging come into play. Tweens are started by the Transform helpers, by Runner.To with a getter
 * and a setter, or built first and handed to Runner.Play. The values are then read back from the
 * object or from captured locals.
 */
using System.Numerics;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.Tweening;

namespace Stillstrike.Engine.Tests.Tweening;

public sealed class TweenTests : EngineTest
{
    private TweenRunner Runner => Scene.Tweens;

    /// <summary>
    /// Gives the heading in degrees from the X and Z of the forward vector, in the range -180 to
    /// 180: forward along Z is 0, along X is 90, and a turn to 350 reads as -10.
    /// </summary>
    private static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void Rotation_takes_the_shortest_way_round()
    {
        var o = new SceneObject("Enemy");
        o.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0, 10, 0));
        o.Transform.TweenRotate(new Vector3(0, 350, 0), 1f).SetEase(Ease.Linear);

        Runner.Update(0.25f, 0.25f);
        Assert.Equal(5f, Yaw(o.Transform), 2); // 10 -> 5 -> 0 -> -10, not through 180
        Runner.Update(0.25f, 0.25f);
        Assert.Equal(0f, Yaw(o.Transform), 2);
        Runner.Update(0.5f, 0.5f);
        Assert.Equal(-10f, Yaw(o.Transform), 2);

        // The same orientation written with the opposite sign is no turn at all.
        var q = o.Transform.Rotation;
        // A plain linear blend from q to -q passes through zero length half way, so the check is
        // made at that point.
        o.Transform.TweenRotate(-q, 1f).SetEase(Ease.Linear);
        Runner.Update(0.5f, 0.5f);
        Assert.Equal(-10f, Yaw(o.Transform), 2);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_callback_runs_once_at_the_end()
    {
        var o = new SceneObject("Pot");
        int completed = 0;
        var tween = o.Transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completed++);

        Runner.Update(0.25f, 0.25f);
        o.Transform.Position = new Vector3(2, 0, 0); // moved during the delay: the tween starts from here
        // The two quarter seconds use up the delay exactly, so the tween is playing but has not
        // moved yet.
        Runner.Update(0.25f, 0.25f);
        Assert.Equal(new Vector3(2, 0, 0), o.Transform.Position);
        Assert.True(tween.IsPlaying);

        Runner.Update(0.5f, 0.5f);
        // Half of the second has run, from the new start: 2 + (10 - 2) x 0.5 = 6. A start taken
        // when the tween was made would give 5.
        Assert.Equal(6f, o.Transform.Position.X, 4);
        Assert.Equal(0, completed);

        // Only 0.5 s is left, so this step runs over; the position must still be exactly the end
        // value.
        Runner.Update(0.6f, 0.6f);
        Assert.Equal(new Vector3(10, 0, 0), o.Transform.Position);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        Runner.Update(1f, 1f);
        Assert.Equal(1, completed);
        Assert.Equal(0, Runner.Count);
    }

    [Fact]
    public void From_sets_the_start_value_at_once_even_before_the_delay()
    {
        var o = new SceneObject("Block");
        o.Transform.LocalScale = new Vector3(2);
        // The scale is already 2, the same as the end, so without From there would be nothing to
        // see.
        o.Transform.TweenScale(new Vector3(2), 1f).From(Vector3.Zero).SetDelay(1.5f).SetEase(Ease.InOutBack);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        Runner.Update(1.5f, 1.5f);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        Runner.Update(1f, 1f);
        Assert.Equal(new Vector3(2), o.Transform.LocalScale);
    }

    [Fact]
    public void An_unscaled_tween_finishes_in_real_time_while_the_game_clock_nearly_stands_still()
    {
        var o = new SceneObject("Block");
        bool done = false;
        o.Transform.TweenScale(Vector3.Zero, 1f).SetUnscaled().OnComplete(() => done = true);
        var scaled = new SceneObject("Frozen");
        scaled.Transform.TweenMove(new Vector3(100, 0, 0), 1f).SetEase(Ease.Linear);
        Time.TimeScale = 0.001f;

        // 59 frames of 1/60 s are just short of one second. The next two pass it with a frame to
        // spare, so rounding in the summed time does not decide the result.
        Host.Run(59);
        Assert.False(done);
        Host.Run(2);
        Assert.True(done);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        Assert.InRange(scaled.Transform.Position.X, 0.05f, 0.15f); // 61 frames x 1/60 s x 0.001 of the way
    }

    [Fact]
    public void Property_tweens_drive_any_value_through_a_getter_and_a_setter()
    {
        // The captured locals stand for properties of some object; the tweens reach them only
        // through the lambdas.
        var anchored = new Vector2(0, 0);
        var colour = Color.Black;
        float alpha = 1;
        Runner.To(() => anchored, v => anchored = v, new Vector2(100, -50), 1f).SetEase(Ease.Linear);
        Runner.To(() => colour, v => colour = v, Color.White, 1f).SetEase(Ease.Linear).From(Color.Red);
        Runner.To(() => alpha, v => alpha = v, 0f, 2f).SetEase(Ease.Linear);
        Assert.Equal(Color.Red, colour);

        Runner.Update(0.5f, 0.5f);
        Assert.Equal(new Vector2(50, -25), anchored);
        Assert.Equal(new Color(1, 0.5f, 0.5f), colour);
        // The alpha tween lasts 2 s, so after 0.5 s it is a quarter of the way from 1 to 0, while
        // the other two are half way.
        Assert.Equal(0.75f, alpha, 4);
        Runner.Update(2f, 2f);
        Assert.Equal(new Vector2(100, -50), anchored);
        Assert.Equal(Color.White, colour);
        Assert.Equal(0f, alpha);
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens_and_can_complete_them()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var hand = a.AddComponent<Tag>();
        float property = 0;
        int completed = 0;
        a.Transform.TweenMove(new Vector3(1, 0, 0), 1f);
        a.Transform.TweenScale(3f, 1f).OnComplete(() => completed++);
        // The target is the component, not the transform, so killing the transform's tweens must
        // leave this one running.
        Runner.To(() => property, v => property = v, 1f, 1f, target: hand);
        b.Transform.TweenMove(new Vector3(5, 0, 0), 1f).SetEase(Ease.Linear);

        Assert.Equal(2, a.Transform.KillTweens(complete: true)); // the transform's own tweens jump to their ends
        Assert.Equal(new Vector3(1, 0, 0), a.Transform.Position);
        Assert.Equal(new Vector3(3), a.Transform.LocalScale);
        Assert.Equal(1, completed);
        Assert.True(Runner.IsTweening(a)); // the object still has its component's tween...
        Assert.Equal(1, Runner.Kill(a)); // ...which killing by the object takes too
        Assert.False(Runner.IsTweening(a));
        Runner.Update(1f, 1f);
        // Kill was called without complete, so the property stays where it was instead of jumping
        // to 1.
        Assert.Equal(0f, property);
        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(5, 0, 0), b.Transform.Position);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        var o = new SceneObject("Debris");
        var part = o.AddComponent<Tag>();
        bool completed = false;
        float value = 0;
        o.Transform.TweenMove(new Vector3(0, -5, 0), 0.5f).OnComplete(() => completed = true);
        // This setter only writes a local and would go on working after the destruction, so it is
        // the destroyed target that must stop the tween.
        Runner.To(() => value, v => value = v, 1f, 0.5f, target: part).OnComplete(() => completed = true);
        Host.Step();
        SceneObject.Destroy(o);
        // 60 frames are a full second, twice the tweens' length, so a tween that had survived
        // would have called back by now. The empty log shows that no setter failed on the way.
        Host.Run(60);

        Assert.False(completed);
        Assert.Equal(0, Runner.Count);
        Assert.Empty(LogSink.Lines);
    }

    [Fact]
    public void A_failing_setter_is_logged_once_and_its_tween_stops()
    {
        int calls = 0;
        Runner.To(() => 0f, _ => { calls++; throw new InvalidOperationException("label gone"); }, 1f, 1f);
        // With a tween that went on after the failure, the setter would be called again in later
        // frames and the count would pass 1.
        Host.Run(10);
        Assert.Equal(1, calls);
        var error = Assert.Single(LogSink.Errors);
        Assert.StartsWith("InvalidOperationException in PropertyTween<Single> of no target: label gone", error);
        Assert.Equal(0, Runner.Count);
    }

    [Fact]
    public void Unloading_the_scene_ends_every_tween_without_callbacks()
    {
        var o = new SceneObject("Block");
        bool completed = false;
        // The handle is kept because the state is read from the tween itself after its scene has
        // been replaced.
        var tween = o.Transform.TweenScale(0f, 1f).OnComplete(() => completed = true);
        SceneManager.CreateEmpty("Next");
        Assert.False(tween.IsActive);
        Assert.False(completed);
    }

    /// <summary>
    /// An empty component, needed only as a tween target that is not the transform.
    /// </summary>
    private sealed class Tag : Behaviour { }

    [Fact]
    public void A_tween_made_ahead_runs_to_the_end_it_is_aimed_at_when_played_and_playing_it_allocates_nothing()
    {
        var o = new SceneObject("Enemy");
        o.Transform.Position = new Vector3(1, 2, 3);
        // Both functions build a tween without starting it. The end values given here are
        // placeholders, since Play aims each tween again with To.
        RotationTween Turn() => new RotationTween(o.Transform, local: false, Quaternion.Identity, 1f).SetEase(Ease.Linear);
        TransformTween Drop() => new TransformTween(o.Transform, TransformProperty.Position, Vector3.Zero, 1f).SetEase(Ease.Linear);
        // One pair is played first so that one-time set-up on the first use is not counted against
        // the second pair. All four are created before the measurement, as creating them
        // allocates.
        var (warmTurn, warmDrop, turn, drop) = (Turn(), Drop(), Turn(), Drop());
        Runner.Reserve(4);
        // A rotation aimed at twice its own length keeps it normalised, as one made at once does.
        void Play(RotationTween t, TransformTween d, Vector3 to)
        {
            Runner.Play((RotationTween)t.To(EulerAngles.ToQuaternion(new Vector3(0, 90, 0)) * 2f));
            Runner.Play((TransformTween)d.To(to));
        }
        Play(warmTurn, warmDrop, new Vector3(1, 0, 3));
        Runner.Update(1f, 1f);
        // The warm-up pair has moved and turned the object, so it is put back before the measured
        // pair starts from it.
        o.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.Identity);

        // The counter covers the current thread only, so work on other test threads does not
        // disturb it. Nothing but the Play call may come between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(turn, drop, new Vector3(1, 0, 3));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Runner.Update(0.5f, 0.5f);
        // Half way, Y has gone from 2 to 1 and the yaw from 0 to 45 degrees.
        Assert.Equal(1f, o.Transform.Position.Y, 4);
        Assert.Equal(45f, Yaw(o.Transform), 2);
        Runner.Update(0.5f, 0.5f);
        Assert.Equal(new Vector3(1, 0, 3), o.Transform.Position);
        Assert.Equal(90f, Yaw(o.Transform), 2);
        // The tween was aimed at a quaternion of length 2, so a length of 1 shows that To
        // normalised it.
        Assert.Equal(1f, turn.EndValue.Length(), 5);
        Assert.Equal(0, Runner.Count);
    }
}
