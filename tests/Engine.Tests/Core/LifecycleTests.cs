/*
 * Follows behaviours through creation, enabling, updates, faults and destruction, with small probe
 * components that note what was called. Tests build objects, step the host and compare the notes;
 * Recorder's notes sit in one list per thread, cleared before each test and between stages.
 * Sequences and repeated calls are timed by frame counts, at 60 frames to the second.
 */
using System.Collections;

namespace Stillstrike.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    private sealed class Recorder : Behaviour
    {
        [ThreadStatic] private static List<string>? calls;
        public static List<string> Calls => calls ??= new();
        /// <summary>
        /// Awake and OnEnable run inside AddComponent, before a caller can set this, so on an
        /// active object they are noted with an empty id.
        /// </summary>
        public string Id = "";
        protected internal override void Awake() => Calls.Add(Id + ":awake");
        protected internal override void OnEnable() => Calls.Add(Id + ":enable");
        protected internal override void Start() => Calls.Add(Id + ":start");
        protected internal override void Update() => Calls.Add(Id + ":update");
        protected internal override void LateUpdate() => Calls.Add(Id + ":late");
        protected internal override void OnDisable() => Calls.Add(Id + ":disable");
        protected internal override void OnDestroy() => Calls.Add(Id + ":destroy");
    }

    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void Callbacks_follow_the_frame_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var o = new SceneObject("A");
        var r = o.AddComponent<Recorder>();
        r.Id = "a";
        Assert.Equal(new[] { ":awake", ":enable" }, Recorder.Calls); // created before the id was set
        Recorder.Calls.Clear();

        Host.Step();
        Assert.Equal(new[] { "a:start", "a:update", "a:late" }, Recorder.Calls);
        Recorder.Calls.Clear();

        // The notes are read after the step, so this asks for one OnDisable and no updates,
        // without fixing whether the call comes at the assignment or in the frame.
        r.Enabled = false;
        Host.Step();
        Assert.Equal(new[] { "a:disable" }, Recorder.Calls);
        Recorder.Calls.Clear();

        // Enabling again brings OnEnable but no second Start. The destruction asked for next still
        // leaves a full frame of updates, and OnDisable comes before OnDestroy.
        r.Enabled = true;
        SceneObject.Destroy(o);
        Assert.True(o); // still alive until the end of the frame
        Host.Step();
        Assert.Equal(new[] { "a:enable", "a:update", "a:late", "a:disable", "a:destroy" }, Recorder.Calls);
        Assert.False(o);
        // The variable still holds the object; the comparison reads as null because the object is
        // destroyed.
        Assert.True(o == null);
    }

    [Fact]
    public void Inactive_objects_get_no_calls_and_children_follow_their_parent()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        // The parent is switched off before the component is added, so even Awake is held back
        // until the parent is active again.
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        r.Id = "c";
        Host.Step();
        Assert.Empty(Recorder.Calls);
        parent.SetActive(true);
        Host.Step();
        Assert.Equal(new[] { "c:awake", "c:enable", "c:start", "c:update", "c:late" }, Recorder.Calls);
        Assert.Equal("P/C", child.Transform.Path);
        Assert.Same(child, Scene.Find("P/C"));
    }

    /// <summary>
    /// One mark means the sequence began and is waiting; two mean the wait has ended.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Marks = new();
        public IEnumerator Run(Wait wait)
        {
            Marks.Add("begin@" + Time.FrameCount);
            yield return wait;
            Marks.Add("end@" + Time.FrameCount);
        }
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        var w = new SceneObject("W").AddComponent<Waiter>();
        Host.Step();
        Time.TimeScale = 0.5f;
        w.StartSequence(w.Run(Wait.Seconds(1f)));
        var real = new SceneObject("R").AddComponent<Waiter>();
        real.StartSequence(real.Run(Wait.RealSeconds(1f)));
        // 61 frames are just over 1 real second but only about 0.51 s at half speed, so the real
        // wait has ended and the scaled one has not. Another 60 frames bring scaled time to about
        // 1.01 s.
        Host.Run(61);
        Assert.Single(w.Marks);
        Assert.Equal(2, real.Marks.Count);
        Host.Run(60);
        Assert.Equal(2, w.Marks.Count);
    }

    [Fact]
    public void Sequences_stop_when_their_object_is_deactivated_but_not_when_the_behaviour_is_disabled()
    {
        var a = new SceneObject("A").AddComponent<Waiter>();
        var b = new SceneObject("B").AddComponent<Waiter>();
        Host.Step();
        a.StartSequence(a.Run(Wait.NextFrame));
        // StartSequence runs the sequence up to its first yield at once. That is why b has its
        // first mark although its object is switched off before any frame runs.
        b.StartSequence(b.Run(Wait.NextFrame));
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        Host.Run(3);
        Assert.Equal(2, a.Marks.Count);
        Assert.Single(b.Marks);
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public void Tick() => Ticks++;
    }

    [Theory]
    [InlineData(1f, 9.5f, 3)] // 9.5 s of game time: calls at 1, 4 and 7 s
    [InlineData(0.001f, 10f, 0)] // 10 real seconds are 0.01 s of game time
    public void Repeating_invocation_runs_on_scaled_time(float scale, float realSeconds, int expected)
    {
        var t = new SceneObject("T").AddComponent<Ticker>();
        t.InvokeRepeating(nameof(Ticker.Tick), 1f, 3f);
        Time.TimeScale = scale;
        // The run stops well away from a call's due time, half a second before the one at 10 s in
        // the first case, so rounding in the summed frame times cannot change the count.
        Host.Run((int)(realSeconds * 60));
        Assert.Equal(expected, t.Ticks);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_the_component_and_the_frame_goes_on()
    {
        // The thrower is created first, so the good component's update shows that the frame went
        // on past the fault.
        new SceneObject("Bad").AddComponent<Thrower>();
        var good = new SceneObject("Good").AddComponent<Recorder>();
        good.Id = "g";
        Host.Step();
        Assert.Contains("g:update", Recorder.Calls);
        Assert.Contains(LogSink.Errors, e => e.Contains("Thrower.Update") && e.Contains("'Bad'") && e.Contains("boom"));
    }

    private sealed class Faulty : Behaviour
    {
        public bool InUpdate, InLateUpdate;
        public int Updates, LateUpdates;

        protected internal override void Update()
        {
            // Counted before the throw, so a call that fails still counts as made.
            Updates++;
            if (InUpdate) throw new InvalidOperationException("boom");
        }

        protected internal override void LateUpdate()
        {
            LateUpdates++;
            if (InLateUpdate) throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Each character stands for one object, and x marks one that throws. The patterns put faults
    /// first, last, side by side and everywhere, where a loop resuming after an exception could
    /// skip or repeat a neighbour.
    /// </summary>
    [Theory]
    [InlineData("x...", false)]
    [InlineData(".x.x", false)]
    [InlineData("...x", false)]
    [InlineData("xxxx", false)]
    [InlineData("x...", true)]
    [InlineData(".xx.", true)]
    [InlineData("...x", true)]
    public void Faults_in_updates_end_only_their_own_call_and_each_is_logged_once(string throwers, bool late)
    {
        var all = new List<Faulty>();
        for (int i = 0; i < throwers.Length; i++)
        {
            var f = new SceneObject("F" + i).AddComponent<Faulty>();
            if (throwers[i] == 'x') { f.InUpdate = !late; f.InLateUpdate = late; }
            all.Add(f);
        }
        Host.Step();
        Host.Step();
        // Two calls of each kind after two frames mean that a fault neither switches the component
        // off nor costs it the other callback.
        Assert.All(all, f => Assert.Equal((2, 2), (f.Updates, f.LateUpdates)));
        string what = late ? "Faulty.LateUpdate" : "Faulty.Update";
        // A thrower is logged once per frame, so twice here, and the others not at all. For "x..."
        // that is two entries for 'F0' and none for 'F1' to 'F3'.
        for (int i = 0; i < throwers.Length; i++)
            Assert.Equal(throwers[i] == 'x' ? 2 : 0, LogSink.Errors.Count(e => e.Contains(what) && e.Contains($"'F{i}'")));
    }
}
