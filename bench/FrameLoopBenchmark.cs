/*
 * Measures the time and the managed allocations of a frame loop without a window. Run reads the
 * options, makes an engine current, fills a scene with Spinner, Follower and Ticker on each
 * object, and steps it through HostFrame. The same HostFrame serves warm-up and measurement, so
 * one-time work such as starting behaviours and compiling methods can finish before the counters
 * are read. The exit code is 0 only when the measuring thread allocated nothing at all during the
 * measured frames.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Bench;

/// <summary>
/// A headless frame of a scene with 1,000 objects carrying three behaviours each (an update, a late update,
/// and a delayed sequence plus a repeating call): time per frame and bytes allocated per frame in steady play.
/// Each frame also does what a windowed host does around the loop: report the held keys and look up the
/// main camera to draw from. The target is zero bytes. The behaviours read the clocks of their own engine
/// (<c>Component.Clock</c>), as the game's hazards do; <c>--reads time</c> has them read through the
/// <see cref="Time"/> façade instead, to show what its lookup of the thread's engine costs.
/// </summary>
public sealed class FrameLoopBenchmark : IBenchmark
{
    public string Name => "frame-loop";
    public string Description => "Headless frames of 1,000 objects x 3 behaviours: time and bytes allocated per frame (target 0 B).";

    private sealed class Spinner : Behaviour
    {
        public float Speed = 45f;
        public bool ThroughFacade;
        protected override void Update()
        {
            float dt = ThroughFacade ? Time.DeltaTime : Clock.DeltaTime;
            // Speed is in degrees per second: 45 over a step of 0.02 s turns the object by 0.9
            // degrees.
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * dt * (MathF.PI / 180f));
        }
    }

    private sealed class Follower : Behaviour
    {
        public Transform? Target;
        public float Distance;
        public bool ThroughFacade;
        protected override void LateUpdate()
        {
            // The first object built has no predecessor to follow, so its late update ends here.
            if (Target is null) return;
            float dt = ThroughFacade ? Time.UnscaledDeltaTime : Clock.UnscaledDeltaTime;
            Distance += Vector3.Distance(Transform.Position, Target.Position) * dt;
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int Frames;
        public int Calls;
        protected override void Start()
        {
            // The iterator object is created once, here; later frames only resume it, and yielding
            // null allocates nothing.
            StartSequence(Tick());
            InvokeRepeating(nameof(Count), 0.25f, 0.5f);
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                Frames++;
                yield return null;
            }
        }

        private void Count() => Calls++;
    }

    public int Run(string[] args)
    {
        int objects = 1000, warmup = 3000, frames = 3000;
        bool throughFacade = false;
        // Options come as name and value pairs; a final name without a value is not read.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--reads")
            {
                throughFacade = args[i + 1] switch
                {
                    "time" => true,
                    "engine" => false,
                    _ => throw new ArgumentException($"--reads takes time or engine, not {args[i + 1]}"),
                };
                // The value of --reads is a word, so it must be dealt with before the integer
                // parse below, which applies to the value of any other name.
                continue;
            }
            var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--objects": objects = value; break;
                case "--frames": frames = value; break;
                case "--warmup": warmup = value; break;
            }
        }

        using var engine = new GameEngine(1);
        // This comes before the SceneManager calls, which act on the current engine. Disposal runs
        // in reverse, so the engine is released last.
        using var running = engine.MakeCurrent();
        var host = new HeadlessHost(engine, seed: 1);
        SceneManager.Replace(new Scene("Bench"), scene =>
        {
            Transform? previous = null;
            for (int i = 0; i < objects; i++)
            {
                var o = new SceneObject("Object " + i, scene);
                // Objects form a grid 40 wide: object 85 stands at x = 5, z = 2.
                o.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
                var spinner = o.AddComponent<Spinner>();
                spinner.Speed = 10 + i % 90;
                spinner.ThroughFacade = throughFacade;
                var follower = o.AddComponent<Follower>();
                follower.Target = previous;
                follower.ThroughFacade = throughFacade;
                o.AddComponent<Ticker>();
                previous = o.Transform;
            }
        });

        new SceneObject("Main Camera", SceneManager.ActiveScene) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The list is made once outside HostFrame, otherwise the benchmark would count its own
        // allocation in each frame.
        var keys = new List<Key> { Key.LeftShift };
        var frameCamera = (Camera?)null;
        void HostFrame()
        {
            host.Input.SetKeys(keys);
            frameCamera = Camera.Main;
            host.Step();
        }

        var (warmFrames, warmTime) = WarmUp.Frames(HostFrame, warmup);
        // The second collection removes what the finalizers released, so leftovers from set-up are
        // less likely to cause collections during the measurement.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        // This counter covers the current thread only, so allocations on background threads do not
        // enter the result.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) HostFrame();
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gen0;

        double microsPerFrame = elapsed.TotalMicroseconds / frames;
        double bytesPerFrame = (double)allocated / frames;
        Console.WriteLine($"objects: {objects} x 3 behaviours, clocks read {(throughFacade ? "through Time" : "from the component")}, warm-up {warmFrames} frames ({warmTime.TotalSeconds:F1} s), measured {frames} frames");
        Console.WriteLine($"time per frame:      {microsPerFrame:F1} us ({1e6 / microsPerFrame:F0} frames/s)");
        Console.WriteLine($"allocated per frame: {bytesPerFrame:F1} B ({allocated} B in all, {collections} gen-0 collections)");
        // The total is tested, not the rounded average: 100 bytes over 3000 frames print as 0.0 B
        // per frame but still miss the target.
        bool met = allocated == 0;
        Console.WriteLine($"frame-loop: {microsPerFrame:F1} us/frame, {bytesPerFrame:F1} B/frame allocated; zero-allocation target {(met ? "met" : "MISSED")}");
        // Reads the looked-up camera once more, so the lookup in HostFrame has a use for its
        // result.
        GC.KeepAlive(frameCamera);
        return met ? 0 : 1;
    }
}
