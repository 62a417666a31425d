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
        var all = physics.Colliders;
        for (int i = 0; i < all.Count;)
        {
            int end = RunEnd(all, i);
            if (end - i < 2) DetectFrom(world, all[i], null);
            else
            {
                // A limb whose swept box meets none of what lies near the run finds nothing with its own query.
                bool shared = FindForeignNear(world, all, i, end);
                for (int t = i; t < end && (foreign.Count > 0 || !shared); t++)
                    if (!shared || TouchesForeign(runBoxes[t - i])) DetectFrom(world, all[t], runBoxes[t - i]);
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

    /// <summary>
    /// Whether <paramref name="box"/> meets the box the tree answers with for anything found near the run (touching
    /// counts, so no candidate the tree would give is missed).
    /// </summary>
    private bool TouchesForeign(in JBoundingBox box)
    {
        for (int k = 0; k < foreign.Count; k++)
        {
            var other = ((IDynamicTreeProxy)foreign[k]).WorldBoundingBox;
            if (box.Min.X <= other.Max.X && box.Max.X >= other.Min.X && box.Min.Y <= other.Max.Y && box.Max.Y >= other.Min.Y
                && box.Min.Z <= other.Max.Z && box.Max.Z >= other.Min.Z) return true;
        }
        return false;
    }

    /// <summary>The new and lasting pairs of one trigger, from a query over the space it swept since the last search.</summary>
    private void DetectFrom(World world, Collider trigger, JBoundingBox? knownBox)
    {
        if (!trigger.IsTrigger || trigger.Shape is not { } shape || shape.RigidBody is null) return;
        candidates.Clear();
        var box = knownBox ?? sweep.SweptBox(shape);
        world.DynamicTree.Query(candidates, box);
        for (int k = 0; k < candidates.Count; k++)
        {
            if (candidates[k] is not ColliderShape otherShape || otherShape == shape) continue;
            var other = otherShape.Owner;
            if (!CanTouch(trigger, other)) continue;
            ulong key = PairKey(trigger, other);
            if (current.Contains(key)) continue; // a trigger pair seen from its other side
            var bodyA = shape.RigidBody;
            var bodyB = otherShape.RigidBody;
            if (bodyB is null) continue;
            bool overlaps = NarrowPhase.Overlap(shape, otherShape, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
            if (previous.Contains(key))
            {
                if (overlaps) current.Add(key);
                continue;
            }
            // A new pair: did they meet anywhere on the way here, and how early?
            float at = sweep.FirstContact(shape, otherShape, overlaps);
            if (at < 0) continue;
            current.Add(key);
            entered.Add((trigger, other, at));
        }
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
