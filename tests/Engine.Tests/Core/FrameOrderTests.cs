/*
 * Records the name of each callback as it runs and compares the whole list after a step, so a
 * phase that moves, repeats or goes missing fails the test. Probe writes the entries, from its
 * callbacks and from two sequences begun in Start. The list is shared per thread and cleared in
 * the constructor, before the test body creates any object.
 */
using System.Collections;
using System.Numerics;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Tweening;

namespace Stillstrike.Engine.Tests.Core;

/// <summary>One frame runs its phases in the order the game relies on.</summary>
public sealed class FrameOrderTests : EngineTest
{
    /// <summary>
    /// An initializer on a thread-static field runs for one thread only, so the list is made on
    /// first use in the property instead.
    /// </summary>
    [ThreadStatic] private static List<string>? calls;
    private static List<string> Calls => calls ??= new();

    private sealed class Probe : Behaviour
    {
        protected internal override void Start()
        {
            Calls.Add("start");
            StartSequence(NextFrame());
            StartSequence(EndOfFrame());
            // The move starts at z = 0 and lasts 10 seconds, so it is still under way in both
            // frames. A z above 0 in the IK callback shows that tweens ran before it.
            Transform.TweenMove(new Vector3(0, 0, 1), 10f).OnComplete(() => { });
        }

        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("trigger");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void OnAnimatorIK(int layerIndex) => Calls.Add($"ik{layerIndex}:tween={Transform.Position.Z > 0}");
        protected internal override void LateUpdate() => Calls.Add("late");
        protected internal override void OnDestroy() => Calls.Add("destroyed");

        private IEnumerator NextFrame()
        {
            while (true)
            {
                yield return null;
                Calls.Add("sequence");
            }
        }

        /// <summary>
        /// Unlike the wait for the next frame, this wait is met in the frame it began in, so the
        /// first step already records it.
        /// </summary>
        private IEnumerator EndOfFrame()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                Calls.Add("end-of-frame");
            }
        }
    }

    public FrameOrderTests() => Calls.Clear();

    [Fact]
    public void Phases_run_from_start_through_triggers_updates_sequences_tweens_ik_and_late_update_to_the_end_of_the_frame()
    {
        var body = new SceneObject("Body");
        body.AddComponent<Animator>();
        body.AddComponent<SphereCollider>().IsTrigger = true;
        body.AddComponent<Probe>();
        var wall = new SceneObject("Wall");
        // Neither object is moved, so the box and the trigger sphere overlap at the origin from
        // the first frame. The second frame has no new entry and so no "trigger".
        wall.AddComponent<BoxCollider>();

        Host.Step();
        // A sequence waiting for the next frame, started in this frame's start, resumes next frame.
        Assert.Equal(new[] { "start", "trigger", "update", "ik0:tween=True", "late", "end-of-frame" }, Calls);

        Calls.Clear();
        // Destruction is asked for before the step, yet the body goes through the whole frame and
        // "destroyed" comes last, after the end-of-frame sequence.
        SceneObject.Destroy(body);
        Host.Step();
        Assert.Equal(new[] { "update", "sequence", "ik0:tween=True", "late", "end-of-frame", "destroyed" }, Calls);
    }
}
