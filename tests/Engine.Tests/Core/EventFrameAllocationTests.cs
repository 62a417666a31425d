/*
 * Checks that showing, hiding and destroying objects allocates no memory after a first unmeasured
 * run, and that the calls of a held frame stay correct while objects come and go.
 * HeldFrameFollower joins the scene's SuspendedFrame event while enabled and leaves it when
 * disabled, so switching an object on and off adds and removes a handler. The tests drive frames
 * with Host.Step and hold them by setting Scene.IsSuspended.
 */
using Stillstrike.Engine;
using Stillstrike.TestSupport;

namespace Stillstrike.Engine.Tests.Core;

/// <summary>
/// What event frames do to the scene allocates nothing once warm: objects shown and hidden (texts behind a
/// covering screen, edge markers) and objects destroyed at the end of a frame.
/// </summary>
public sealed class EventFrameAllocationTests : Stillstrike.TestSupport.HeadlessTest
{
    /// <summary>Stays live in held frames, like a fitted text: joins them while enabled.</summary>
    private sealed class HeldFrameFollower : Behaviour
    {
        public int HeldFrames;
        /// <summary>
        /// Lets a test act in the middle of a held frame, from inside this follower's call.
        /// </summary>
        public Action? OnHeld;
        private Action? call;

        protected internal override void OnEnable()
        {
            // Made once and kept: a new lambda at each enable would allocate, and OnDisable needs
            // the same delegate to remove it.
            call ??= () => { HeldFrames++; OnHeld?.Invoke(); };
            Scene.SuspendedFrame += call;
        }

        protected internal override void OnDisable() => Scene.SuspendedFrame -= call;
    }

    private static long FewestBytes(Action work)
    {
        work(); // lists reach their size
        return Allocations.FewestBytes(work);
    }

    [Fact]
    public void Hiding_and_showing_objects_that_follow_held_frames_allocates_nothing_and_keeps_them_following()
    {
        var parent = new SceneObject("Title");
        var followers = new List<HeldFrameFollower>();
        for (int i = 0; i < 3; i++)
        {
            var child = new SceneObject("Line" + i);
            child.Transform.SetParent(parent.Transform);
            followers.Add(child.AddComponent<HeldFrameFollower>());
        }
        Host.Step();

        Assert.Equal(0, FewestBytes(() =>
        {
            // Each turn ends with the parent shown, so the followers should have rejoined the
            // event by the time the held frame below runs.
            for (int i = 0; i < 200; i++) { parent.SetActive(false); parent.SetActive(true); }
        }));

        Scene.IsSuspended = true;
        Host.Step();
        // Exactly 1 after some 200 switches: 0 would mean a follower had not rejoined, and more
        // would mean an earlier hide had left a handler behind.
        Assert.All(followers, f => Assert.Equal(1, f.HeldFrames));
        parent.SetActive(false);
        Host.Step();
        // The children are hidden through their parent, so they have left the event and the count
        // stays at 1.
        Assert.All(followers, f => Assert.Equal(1, f.HeldFrames));
    }

    [Fact]
    public void A_held_frame_runs_the_calls_there_when_it_began_and_a_failing_one_stops_no_other()
    {
        var a = new SceneObject("A").AddComponent<HeldFrameFollower>();
        var b = new SceneObject("B").AddComponent<HeldFrameFollower>();
        var c = new SceneObject("C").AddComponent<HeldFrameFollower>();
        Host.Step();
        // A hides the next one and shows a new one in the middle of the frame; B throws.
        var late = new SceneObject("Late");
        // Switched off before the component is added, so the follower does not join the event
        // until A shows it in mid-frame.
        late.SetActive(false);
        var lateFollower = late.AddComponent<HeldFrameFollower>();
        a.OnHeld = () => { c.SceneObject.SetActive(false); late.SetActive(true); };
        b.OnHeld = () => throw new InvalidOperationException("broken follower");
        Scene.IsSuspended = true;
        Host.Step();

        Assert.Equal(1, a.HeldFrames);
        Assert.Equal(1, b.HeldFrames);
        Assert.Equal(1, c.HeldFrames); // it was there when the frame began
        // It joined while the frame was running, so its first call comes with the next one.
        Assert.Equal(0, lateFollower.HeldFrames);
        // B's exception ends up in the error log instead of stopping the frame.
        Assert.Contains(LogSink.Errors, e => e.Contains("broken follower", StringComparison.Ordinal));
        // A no longer switches anything, so the next frame shows the settled state: C stays at 1
        // and the late follower gets its first call.
        a.OnHeld = null;
        Host.Step();
        Assert.Equal(1, c.HeldFrames);
        Assert.Equal(1, lateFollower.HeldFrames);
    }

    [Fact]
    public void Destroying_objects_with_children_and_components_allocates_nothing()
    {
        const int Count = 64;
        var made = new List<SceneObject>();
        // Builds 64 shards with one child each, 128 objects in all with a follower on every one,
        // and runs a frame before destruction is measured.
        void Make()
        {
            made.Clear();
            for (int i = 0; i < Count; i++)
            {
                var o = new SceneObject("Shard" + i);
                o.AddComponent<HeldFrameFollower>();
                var child = new SceneObject("Piece");
                child.Transform.SetParent(o.Transform);
                child.AddComponent<HeldFrameFollower>();
                made.Add(o);
            }
            Host.Step();
        }
        // Measures the frame along with the Destroy calls, because objects are destroyed at its
        // end. The counter covers this thread only.
        long DestroyAll()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < made.Count; i++) SceneObject.Destroy(made[i]);
            Host.Step();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Make();
        // A first round whose result is ignored, so that lists can grow to their size.
        DestroyAll();
        // Takes the lowest of three rounds: a stray allocation may raise one of them, but a cost
        // in the destroying itself shows in each.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            Make();
            fewest = Math.Min(fewest, DestroyAll());
        }
        Assert.Equal(0, fewest);
        Assert.All(made, o => Assert.True(o.IsDestroyed));
        // Looks among inactive objects too, so a follower that was only hidden and not removed
        // would be found.
        Assert.Empty(Scene.FindAll<HeldFrameFollower>(includeInactive: true));
    }
}
