using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Stillstrike.Engine.Physics;

/// <summary>
/// The scene's physics: dynamic bodies advance in fixed steps of scaled time, static and kinematic bodies follow
/// their transforms, trigger contacts are found every frame on the current poses, and ray casts ask the world.
/// Runs single-threaded so that a run repeats exactly.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>The length of one physics step in scaled seconds.</summary>
    public const float FixedStep = 1f / 60f;

    private readonly Scene scene;
    private readonly List<Collider> colliders = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<PhysicsBody> dynamicBodies = new();
    private readonly List<Collider> regroup = new();
    private readonly List<Rigidbody> rigidbodies = new();
    private readonly TriggerContacts triggers;
    private readonly ContactFilter contactFilter;
    private readonly RayFilter rayFilter = new();
    private World? world;
    private int parkedCount;
    private double accumulator;
    private bool syncedByStep;
    private bool disposed;

    public PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        Layers = scene.Engine.Layers;
        contactFilter = new ContactFilter(Layers);
        triggers = new TriggerContacts(this);
    }

    internal Scene Scene => scene;

    /// <summary>Which layers meet: the table of the scene's engine.</summary>
    internal LayerCollisionMatrix Layers { get; }

    /// <summary>At most this many steps run in one frame; the rest of a very long frame is dropped, not owed.</summary>
    public int MaxStepsPerFrame { get; set; } = 120;

    /// <summary>Steps run in the last frame (for benchmarks and tests).</summary>
    public int LastStepCount { get; private set; }

    public Vector3 Gravity
    {
        get => world is null ? new Vector3(0, -9.81f, 0) : world.Gravity.ToV();
        set => World.Gravity = value.ToJ();
    }

    internal IReadOnlyList<Collider> Colliders => colliders;

    internal World World
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (world is null)
            {
                // Repeatable solver order: a replay of the same input gives the same debris in every process.
                world = new World { BroadPhaseFilter = contactFilter, SolveMode = SolveMode.Deterministic };
                world.DynamicTree.Filter = World.DefaultDynamicTreeFilter;
            }
            return world;
        }
    }

    // ---- registration (driven by collider and rigid body enable/disable) ----

    internal void Register(Collider c)
    {
        if (disposed || c.Body is not null) return;
        var rb = OwnerOf(c);
        if (rb != null && !rb.IsKinematic)
        {
            rb.Body ??= CreateDynamic(rb);
            rb.Body.Add(c);
        }
        else
        {
            var body = new PhysicsBody(World, c.Transform, rb, rb == null ? MotionType.Static : MotionType.Kinematic);
            body.Add(c);
            bodies.Add(body);
        }
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Body is not { } body) return;
        colliders.Remove(c);
        if (body.IsDynamic) body.Remove(c);
        else
        {
            bodies.Remove(body);
            body.Destroy();
        }
    }

    /// <summary>A rigid body appeared, went away or changed kind: its colliders join their new bodies.</summary>
    internal void Rebuild(Rigidbody rb)
    {
        if (disposed) return;
        rb.appliedKinematic = rb.IsKinematic;
        if (IsLive(rb)) { if (!rigidbodies.Contains(rb)) rigidbodies.Add(rb); }
        else rigidbodies.Remove(rb);
        regroup.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Body?.Owner == rb || c.Transform.IsChildOf(rb.Transform)) regroup.Add(c);
        }
        for (int i = 0; i < regroup.Count; i++) Unregister(regroup[i]);
        bool live = IsLive(rb);
        if (rb.Body is { } old)
        {
            dynamicBodies.Remove(old);
            bodies.Remove(old);
            // A hidden body waits in the world for its object to be shown again.
            if (!live && !rb.destroyed && old.IsDynamic && rb.Parked == null)
            {
                old.Park();
                rb.Parked = old;
                // Room in the lists for every parked body, so showing them all at once grows nothing.
                parkedCount++;
                dynamicBodies.EnsureCapacity(dynamicBodies.Count + parkedCount);
                bodies.EnsureCapacity(bodies.Count + parkedCount);
                rigidbodies.EnsureCapacity(rigidbodies.Count + parkedCount);
                colliders.EnsureCapacity(colliders.Count + parkedCount);
            }
            else old.Destroy();
            rb.Body = null;
        }
        if (live && !rb.IsKinematic) rb.Body = rb.Parked != null ? Unpark(rb) : CreateDynamic(rb);
        else if (live) Forget(rb);
        // Colliders hidden with their body leave the world with it, not through a static body of their own.
        for (int i = 0; i < regroup.Count; i++)
            if (regroup[i].SceneObject.ActiveInHierarchy) Register(regroup[i]);
        regroup.Clear();
    }

    private PhysicsBody CreateDynamic(Rigidbody rb) => Adopt(rb, new PhysicsBody(World, rb.Transform, rb, MotionType.Dynamic));

    private PhysicsBody Unpark(Rigidbody rb)
    {
        var body = rb.Parked!;
        rb.Parked = null;
        parkedCount--;
        body.Unpark();
        return Adopt(rb, body);
    }

    /// <summary>Makes <paramref name="body"/> the rigid body's live dynamic body, with what was asked of it while it had none.</summary>
    private PhysicsBody Adopt(Rigidbody rb, PhysicsBody body)
    {
        dynamicBodies.Add(body);
        bodies.Add(body);
        rb.Body = body;
        body.ApplyPending(rb);
        return body;
    }

    /// <summary>A rigid body destroyed (or turned kinematic) while hidden takes its parked body out of the world.</summary>
    internal void Forget(Rigidbody rb)
    {
        if (rb.Parked is not { } parked) return;
        rb.Parked = null;
        parkedCount--;
        if (!disposed) parked.Destroy();
    }

    private static bool IsLive(Rigidbody rb) => rb.enabledCalled && !rb.destroyed && rb.SceneObjectOrNull.OrNull() is { ActiveInHierarchy: true };

    /// <summary>The nearest live rigid body on the collider's object or above it.</summary>
    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && IsLive(rb)) return rb;
        }
        return null;
    }

    // ---- per frame ----

    /// <summary>Reads every body's shapes and pose from the scene (cheap when nothing changed).</summary>
    internal void Sync()
    {
        if (world is null) return;
        // A rigid body switched between kinematic and dynamic since the last look: its colliders change body.
        for (int i = 0; i < rigidbodies.Count; i++)
            if (rigidbodies[i].IsKinematic != rigidbodies[i].appliedKinematic) Rebuild(rigidbodies[i]);
        for (int i = 0; i < bodies.Count; i++) bodies[i].Sync();
    }

    /// <summary>Advances dynamic bodies by the frame's scaled time, in fixed steps.</summary>
    public void Step(float deltaTime)
    {
        LastStepCount = 0;
        if (disposed || world is null) return;
        Sync();
        if (deltaTime > 0 && float.IsFinite(deltaTime)) accumulator += deltaTime;
        int steps = (int)(accumulator / FixedStep);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            accumulator = steps * (double)FixedStep; // drop what the cap cannot run
        }
        // Without dynamic bodies a step would move nothing: static and kinematic poses come from the scene.
        if (dynamicBodies.Count == 0) steps = 0;
        for (int s = 0; s < steps; s++)
        {
            if (s == steps - 1)
                for (int i = 0; i < dynamicBodies.Count; i++) dynamicBodies[i].BeforeStep();
            world.Step(FixedStep, multiThread: false);
            for (int i = 0; i < dynamicBodies.Count; i++) dynamicBodies[i].LimitSpin();
        }
        accumulator -= steps * (double)FixedStep;
        if (dynamicBodies.Count == 0) accumulator %= FixedStep;
        LastStepCount = steps;
        syncedByStep = true;
        float alpha = (float)(accumulator / FixedStep);
        for (int i = 0; i < dynamicBodies.Count; i++)
        {
            var b = dynamicBodies[i];
            if (b.Owner.OrNull() is { } rb) b.ApplyPending(rb);
            b.WriteBack(alpha);
        }
    }

    /// <summary>Tests trigger overlaps on the current poses and calls the enter callbacks of new pairs.</summary>
    public void DetectTriggers()
    {
        if (disposed || world is null) return;
        // Right after a step nothing else has moved: the step's sync still holds.
        if (!syncedByStep) Sync();
        syncedByStep = false;
        triggers.Detect(world);
    }

    // ---- queries ----

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.MaxValue, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        hit = default;
        if (disposed || world is null || !(maxDistance > 0)) return false;
        float len = direction.Length();
        if (!(len > 0) || !float.IsFinite(len)) return false;
        var dir = direction / len;
        Sync();
        rayFilter.Mask = layerMask;
        bool found = maxDistance >= 1e30f
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayFilter.Pre, null, out var proxy, out var normal, out var lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayFilter.Pre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        var n = normal.ToV();
        if (n.LengthSquared() > 0) n = Vector3.Normalize(n);
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, n, lambda);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.MaxValue, int layerMask = PhysicsLayers.DefaultRaycastLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    public void Dispose()
    {
        if (disposed) return;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Destroy();
        bodies.Clear();
        dynamicBodies.Clear();
        colliders.Clear();
        rigidbodies.Clear();
        triggers.Clear();
        world?.Dispose();
        world = null;
        disposed = true;
    }

    /// <summary>Solid contacts only between solid colliders on layers that interact; triggers never push.</summary>
    private sealed class ContactFilter(LayerCollisionMatrix layers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return layers.Interacts(ca.SceneObject.Layer, cb.SceneObject.Layer);
        }
    }

    /// <summary>The layer mask of the ray being cast, kept in one delegate so a cast allocates nothing.</summary>
    private sealed class RayFilter
    {
        public int Mask;
        public readonly DynamicTree.RayCastFilterPre Pre;
        public RayFilter() => Pre = Accept;

        private bool Accept(IDynamicTreeProxy proxy) =>
            proxy is ColliderShape s && s.Owner.Body is not null && PhysicsLayers.InMask(s.Owner.SceneObject.Layer, Mask);
    }
}
