using Jitter2;
using Jitter2.Collision;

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
        for (int i = 0; i < all.Count; i++)
        {
            var trigger = all[i];
            if (!trigger.IsTrigger || trigger.Shape is not { } shape || shape.RigidBody is null) continue;
            candidates.Clear();
            var box = sweep.SweptBox(shape);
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
