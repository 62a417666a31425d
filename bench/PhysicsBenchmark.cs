/*
 * Times a fixed physics scene frame by frame and prints milliseconds, allocated bytes, steps and
 * trigger enters per run. Run calls Measure three times, and each call makes its own engine and
 * scene, fills it through Build, runs unmeasured frames and then the counted ones. During those
 * frames Orbit moves the triggers, Rekick throws the debris and EnterCounter adds to one static
 * count, which Measure resets before counting, so measurements must run one after another.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Bench;

/// <summary>
/// A level-sized physics world run headless: 20 kinematic triggers of mixed shapes moved every frame (limbs,
/// pots, arrows), 40 dynamic debris pieces kicked up again every few seconds, and a floor.
/// Reports the cost of a frame at time scales 1 and 20 and the bytes allocated per frame.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const float TargetMsAtScale1 = 0.3f;

    public string Name => "physics";
    public string Description => "level-sized physics world: ms and bytes per frame at time scales 1 and 20";

    public int Run(string[] args)
    {
        // Takes the frame count from the first argument; a missing or unreadable one, such as
        // "abc", gives 3000.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 3000;
        Console.WriteLine($"physics: 20 kinematic triggers, 40 dynamic debris pieces, floor; {frames} frames per scale");
        Measure(20f, frames); // a full pass first, so the runtime has compiled its fast code before anything counts
        var one = Measure(1f, frames);
        var twenty = Measure(20f, frames);
        Print("scale 1", one);
        Print("scale 20", twenty);
        bool met = one.MsPerFrame <= TargetMsAtScale1;
        Console.WriteLine(FormattableString.Invariant(
            $"physics summary: {one.MsPerFrame:0.000} ms/frame at scale 1 (target <= {TargetMsAtScale1} ms: {(met ? "met" : "MISSED")}), {twenty.MsPerFrame:0.000} ms/frame at scale 20, {one.BytesPerFrame:0.0} / {twenty.BytesPerFrame:0.0} B/frame allocated"));
        // Returns 0 whether or not the target is met; only the summary line tells the two apart.
        return 0;
    }

    /// <summary>
    /// The first three values are means per frame, while Enters is the total over the measured
    /// frames.
    /// </summary>
    private readonly record struct Result(double MsPerFrame, double BytesPerFrame, double StepsPerFrame, long Enters);

    private static void Print(string label, Result r) => Console.WriteLine(FormattableString.Invariant(
        $"  {label,-9} {r.MsPerFrame,8:0.000} ms/frame  {r.BytesPerFrame,8:0.0} B/frame  {r.StepsPerFrame,6:0.0} steps/frame  {r.Enters,6} trigger enters"));

    private static Result Measure(float timeScale, int frames)
    {
        // Disposal runs in reverse order, so the engine stops being current before it is disposed
        // itself.
        using var engine = new GameEngine(3);
        using var running = engine.MakeCurrent();
        var host = new HeadlessHost(engine, seed: 3);
        var scene = SceneManager.CreateEmpty("PhysicsBench");
        // Build is handed no scene, so the engine must be current and the scene created before
        // this call.
        Build();
        var counter = scene.FindFirst<EnterCounter>()!;

        void Frame()
        {
            Time.TimeScale = timeScale;
            host.Step();
        }
        for (int i = 0; i < 600; i++) Frame(); // warm up: first-use work of the runtime and the library
        // Drops the enters of the warm-up, so the count covers the measured frames alone.
        EnterCounter.Enters = 0;
        long steps = 0;
        // Counts what this thread allocates; allocations made on other threads do not show in the
        // result.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Frame();
            steps += scene.Physics.LastStepCount;
        }
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        _ = counter;
        // The casts keep fractions: 1500 steps in 3000 frames give 0.5, where whole-number
        // division would give 0.
        return new Result(watch.Elapsed.TotalMilliseconds / frames, (double)bytes / frames, (double)steps / frames, EnterCounter.Enters);
    }

    private static void Build()
    {
        var floor = new SceneObject("Floor") { Tag = "Enviro" };
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, below the triggers
        // and debris.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 10);

        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("Trigger" + i);
            o.AddComponent<Rigidbody>().IsKinematic = true;
            // Shapes take turns by index: 7 spheres, 7 boxes and 6 capsules among the 20.
            Collider c = (i % 3) switch
            {
                0 => o.AddComponent<SphereCollider>(),
                1 => o.AddComponent<BoxCollider>(),
                _ => o.AddComponent<CapsuleCollider>(),
            };
            c.IsTrigger = true;
            if (c is SphereCollider s) s.Radius = 0.3f;
            if (c is BoxCollider b) b.Size = new Vector3(0.5f, 0.5f, 0.5f);
            if (c is CapsuleCollider k) { k.Radius = 0.15f; k.Height = 0.8f; }
            var mover = o.AddComponent<Orbit>();
            mover.Phase = i * 0.7f;
            // Two rows of ten: i = 13 gives x = -2.1, y = 1.8. Centres 1.3 apart with circles of
            // radius 0.8 make neighbouring paths overlap.
            mover.Centre = new Vector3(-6 + (i % 10) * 1.3f, 1 + (i / 10) * 0.8f, 0);
            o.AddComponent<EnterCounter>();
        }

        var debris = new SceneObject("Debris");
        debris.AddComponent<Rekick>();
        for (int i = 0; i < 40; i++)
        {
            var piece = new SceneObject("Piece" + i);
            // Rekick reaches the pieces as children of its own transform, so a piece without this
            // parent would never be thrown.
            piece.Transform.SetParent(debris.Transform);
            piece.AddComponent<Rigidbody>();
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.15f, 0.1f, 0.12f);
        }
    }

    /// <summary>Moves a trigger round a small circle every frame, as a dragged limb or a flying pot does.</summary>
    private sealed class Orbit : Behaviour
    {
        public Vector3 Centre;
        public float Phase;
        protected override void Update()
        {
            // Two radians per unscaled second, a full turn in about 3.14 s, so the time scale does
            // not speed the triggers up.
            float t = (float)Time.UnscaledTime * 2 + Phase;
            Transform.Position = Centre + new Vector3(MathF.Cos(t), MathF.Sin(t), 0) * 0.8f;
        }
    }

    /// <summary>Throws the debris up again every three seconds of game time, so the pieces keep moving.</summary>
    private sealed class Rekick : Behaviour
    {
        /// <summary>
        /// Starts at 0, so the first update already places the pieces, which Build leaves without
        /// positions.
        /// </summary>
        private double next;
        protected override void Update()
        {
            if (Time.TimeSinceStart < next) return;
            next = Time.TimeSinceStart + 3;
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                var piece = Transform.GetChild(i);
                // Ten columns, four layers and three depths: i = 27 lands at (2, 2.6, -0.3).
                piece.Position = new Vector3(-5 + (i % 10), 2 + (i / 10) * 0.3f, (i % 3) * 0.3f - 0.3f);
                var rb = piece.SceneObject.GetComponent<Rigidbody>()!;
                // Clears the speed left from the last fall, so the impulse starts from rest.
                rb.Velocity = Vector3.Zero;
                rb.AddImpulse(new Vector3((i % 5) - 2, 3, (i % 3) - 1));
                rb.AddTorque(new Vector3(0, 0, 1000));
            }
        }
    }

    private sealed class EnterCounter : Behaviour
    {
        /// <summary>
        /// Shared by all 20 counters, so it holds the sum over the triggers.
        /// </summary>
        public static long Enters;
        protected override void OnTriggerEnter(Collider other) => Enters++;
    }
}
