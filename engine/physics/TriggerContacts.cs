using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Stillstrike.Engine.Physics;

/// <summary>
/// Finds the pairs of overlapping colliders of which at least one is a trigger, whatever their bodies' kinds
/// (the library only reports pairs with a dynamic body), and calls the enter callbacks of the pairs that did
/// not overlap in the previous frame. Works on reused sets and lists: nothing is allocated per frame.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly PhysicsWorld physics;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<(Collider A, Collider B, float At)> entered = new();
    private readonly TriggerSweep sweep = new();
    private HashSet<ulong> previous = new();
    private HashSet<ulong> current = new();
    private readonly List<ColliderShape> foreign = new();
    private JBoundingBox[] runBoxes = new JBoundingBox[32];
    private int search;

    /// <summary>Room beyond the boxes before two shapes count as apart, well above the overlap test's tolerance.</summary>
    private const float Clearance = ShapeCore.Clearance;

    public TriggerContacts(PhysicsWorld physics) => this.physics = physics;

    public void Clear()
    {
        previous.Clear();
        current.Clear();
        entered.Clear();
        sweep.Clear();
    }

    public void Detect(World world)
    {
        current.Clear();
        entered.Clear();
        search++;
        var all = physics.Colliders;
        for (int i = 0; i < all.Count;)
        {
            int end = RunEnd(all, i);
            if (end - i < 2) DetectFrom(world, all[i], null);
            else if (FindForeignNear(world, all, i, end))
            {
                // What the tree would give a limb of the run is what the run's query found near it, in the same order.
                for (int t = i; t < end && foreign.Count > 0; t++) DetectNear(all[t], runBoxes[t - i]);
            }
            else
            {
                for (int t = i; t < end; t++) DetectFrom(world, all[t], runBoxes[t - i]);
            }
            i = end;
        }
        (previous, current) = (current, previous);
        sweep.Remember(all);
        SortByContactTime();

        // Callbacks may deactivate objects, so they run only after the search.
        for (int i = 0; i < entered.Count; i++)
        {
            var (a, b, _) = entered[i];
            Notify(a, b);
            Notify(b, a);
        }
        entered.Clear();
    }

    /// <summary>
    /// The end of the run of triggers from <paramref name="start"/> that move with one live rigid body (the limbs
    /// of a fighter or an enemy, registered together); a trigger outside such a run is a run of one.
    /// </summary>
    private static int RunEnd(IReadOnlyList<Collider> all, int start)
    {
        var owner = GroupOf(all[start]);
        if (owner == null) return start + 1;
        int end = start + 1;
        while (end < all.Count && ReferenceEquals(GroupOf(all[end]), owner)) end++;
        return end;
    }

    private static Rigidbody? GroupOf(Collider c) =>
        c.IsTrigger && c.Shape is { RigidBody: not null } && c.Body is { Owner: { } owner } && owner != null ? owner : null;

    /// <summary>
    /// One query over the space all the run's triggers swept, keeping what belongs to another body on a layer the
    /// run's layers touch: only those could give any of the run's triggers a pair. A fighter's or an enemy's limbs
    /// far from everything cost one query, not one each. False when a box is not finite (a degenerate pose): then
    /// the shared box says nothing and every trigger asks for itself.
    /// </summary>
    private bool FindForeignNear(World world, IReadOnlyList<Collider> all, int start, int end)
    {
        int count = end - start;
        if (runBoxes.Length < count) runBoxes = new JBoundingBox[Math.Max(count, runBoxes.Length * 2)];
        var owner = all[start].Body!.Owner;
        uint layers = 0;
        var union = default(JBoundingBox);
        for (int t = 0; t < count; t++)
        {
            var c = all[start + t];
            runBoxes[t] = sweep.SweptBox(c.Shape!);
            union = t == 0 ? runBoxes[t] : JBoundingBox.CreateMerged(union, runBoxes[t]);
            layers |= (uint)PhysicsLayers.MaskOf(c.SceneObject.Layer);
        }
        foreign.Clear();
        for (int t = 0; t < count; t++)
            if (!Finite(runBoxes[t].Min) || !Finite(runBoxes[t].Max)) return false;
        candidates.Clear();
        world.DynamicTree.Query(candidates, union);
        for (int k = 0; k < candidates.Count; k++)
        {
            if (candidates[k] is not ColliderShape other || other.Owner.Body is not { } body) continue;
            if (ReferenceEquals(body.Owner, owner)) continue;
            if (physics.Layers.InteractsWithAny(other.Owner.SceneObject.Layer, layers)) foreign.Add(other);
        }
        return true;
    }

    private static bool Finite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The new and lasting pairs of one trigger, from a query over the space it swept since the last search.</summary>
    private void DetectFrom(World world, Collider trigger, JBoundingBox? knownBox)
    {
        if (!trigger.IsTrigger || trigger.Shape is not { } shape || shape.RigidBody is null) return;
        candidates.Clear();
        var box = knownBox ?? sweep.SweptBox(shape);
        world.DynamicTree.Query(candidates, box);
        for (int k = 0; k < candidates.Count; k++)
            if (candidates[k] is ColliderShape other) Consider(trigger, shape, other);
    }

    /// <summary>
    /// The pairs of one trigger of a run, from what the run's query found: the tree's leaf test on the trigger's
    /// own swept box picks, in the tree's order, what the trigger's own query would have found of it.
    /// </summary>
    private void DetectNear(Collider trigger, in JBoundingBox box)
    {
        var shape = trigger.Shape!;
        for (int k = 0; k < foreign.Count; k++)
        {
            var other = foreign[k];
            if (!JBoundingBox.Disjoint(((IDynamicTreeProxy)other).WorldBoundingBox, box)) Consider(trigger, shape, other);
        }
    }

    /// <summary>Tests one candidate of <paramref name="trigger"/>: keeps a lasting pair, records a new one.</summary>
    private void Consider(Collider trigger, ColliderShape shape, ColliderShape otherShape)
    {
        if (otherShape == shape) return;
        var other = otherShape.Owner;
        if (!CanTouch(trigger, other)) return;
        ulong key = PairKey(trigger, other);
        if (current.Contains(key)) return; // a trigger pair seen from its other side
        var bodyA = shape.RigidBody!;
        var bodyB = otherShape.RigidBody;
        if (bodyB is null) return;
        bool lasting = previous.Contains(key);
        float travel = lasting ? 0 : sweep.TravelOf(shape) + sweep.TravelOf(otherShape);
        if (FarApart(shape, otherShape, travel)) return;
        int known = 0;
        if (CoreOf(shape, out var coreA) && CoreOf(otherShape, out var coreB))
        {
            float distance = ShapeCore.Distance(coreA, coreB);
            // A new pair whose cores stay clear along the way meets nowhere the sweep would look.
            if (!lasting && ShapeCore.Apart(coreA, coreB, distance, travel)) return;
            known = ShapeCore.Touching(coreA, coreB, distance);
        }
        bool overlaps = known != 0
            ? known > 0
            : NarrowPhase.Overlap(shape, otherShape, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
        if (lasting)
        {
            if (overlaps) current.Add(key);
            return;
        }
        // A new pair: did they meet anywhere on the way here, and how early?
        float at = sweep.FirstContact(shape, otherShape, overlaps);
        if (at < 0) return;
        current.Add(key);
        entered.Add((trigger, other, at));
    }

    /// <summary>The core of a shape, made once per search (nothing moves during one).</summary>
    private bool CoreOf(ColliderShape shape, out ShapeCore core)
    {
        if (shape.CoreSearch != search)
        {
            shape.CoreSearch = search;
            shape.HasCore = ShapeCore.TryMake(shape, out shape.Core);
        }
        core = shape.Core;
        return shape.HasCore;
    }

    /// <summary>
    /// Whether the exact boxes of two shapes, grown by how far the two travelled this frame (nothing for a pair that
    /// touched last frame: only its current poses are tested) and a centimetre more, are apart: then no pose the
    /// search would test can touch. Tree boxes of moving shapes are loose, so neighbours often pass the tree yet
    /// stand clear of each other. Only shapes placed from their transforms are asked: their exact box is made at
    /// their current pose.
    /// </summary>
    private static bool FarApart(ColliderShape a, ColliderShape b, float travel)
    {
        if (!ColliderShape.IsLoose(a.RigidBody!, a.Owner) || !ColliderShape.IsLoose(b.RigidBody!, b.Owner)) return false;
        float grow = Clearance + travel;
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        return boxA.Max.X + grow < boxB.Min.X || boxB.Max.X + grow < boxA.Min.X
            || boxA.Max.Y + grow < boxB.Min.Y || boxB.Max.Y + grow < boxA.Min.Y
            || boxA.Max.Z + grow < boxB.Min.Z || boxB.Max.Z + grow < boxA.Min.Z;
    }

    /// <summary>Earliest contact first; pairs that met at the same moment keep the search's order (a stable insertion sort, no allocation).</summary>
    private void SortByContactTime()
    {
        for (int i = 1; i < entered.Count; i++)
        {
            var x = entered[i];
            int j = i - 1;
            while (j >= 0 && entered[j].At > x.At) { entered[j + 1] = entered[j]; j--; }
            entered[j + 1] = x;
        }
    }

    private bool CanTouch(Collider a, Collider b)
    {
        if (b.Body is null) return false;
        if (a.Body == b.Body) return false; // parts of one body
        var ra = a.Body!.Owner;
        if (ra != null && ra == b.Body.Owner) return false; // colliders of one rigid body never touch each other
        return physics.Layers.Interacts(a.SceneObject.Layer, b.SceneObject.Layer);
    }

    private static ulong PairKey(Collider a, Collider b)
    {
        uint x = (uint)a.Id, y = (uint)b.Id;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    private static bool Live(Collider c) => c.Body is not null && c.IsActiveAndEnabled;

    /// <summary>Calls OnTriggerEnter(other) on the enabled behaviours of <paramref name="self"/>'s object while both stay live.</summary>
    private static void Notify(Collider self, Collider other)
    {
        var components = self.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!Live(self) || !Live(other)) return;
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { b.OnTriggerEnter(other); }
            catch (Exception e) { Scene.LogFault(b, "OnTriggerEnter", e); }
        }
    }
}
