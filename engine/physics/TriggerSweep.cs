using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Stillstrike.Engine.Physics;

/// <summary>
/// The motion of every collider since the last trigger search. Kinematic limbs and hand-moved hazards jump from
/// pose to pose between frames, so a fast fist can pass a thin target between two looks: the search queries the
/// space a shape swept, and a new pair is tested at poses in between (positions blended, turns slerped), finely
/// enough that neither shape can skip past the other. The fraction of the frame at which a pair first touched
/// orders the frame's enter callbacks, so the part that really arrived first is reported first.
/// </summary>
internal sealed class TriggerSweep
{
    /// <summary>Most poses tested in between for one pair in one frame.</summary>
    public const int MaxSamples = 64;
    /// <summary>No sample spacing finer than this, however thin the shapes.</summary>
    public const float MinSpacing = 0.02f;

    private struct Pose
    {
        public JVector Position;
        public JQuaternion Orientation;
    }

    // Each collider keeps its own last pose, stamped with the search that took it: a pose of an older search
    // (its collider was away for a frame) counts as none. Starts above a new collider's stamp of 0.
    private int stamp = 1;

    public void Clear() => stamp++;

    private bool TryLast(Collider c, out Pose pose)
    {
        pose = new Pose { Position = c.SweepPosition, Orientation = c.SweepOrientation };
        return c.SweepStamp == stamp;
    }

    /// <summary>The world box of <paramref name="shape"/> now, grown to hold it at its last pose too.</summary>
    public JBoundingBox SweptBox(ColliderShape shape)
    {
        var box = shape.WorldBoundingBox;
        if (shape.Owner.Teleported || !TryLast(shape.Owner, out var was)) return box;
        var body = shape.RigidBody!;
        if (was.Position == body.Position && was.Orientation == body.Orientation) return box;
        shape.CalculateBoundingBox(was.Orientation, was.Position, out var before);
        return JBoundingBox.CreateMerged(box, before);
    }

    /// <summary>
    /// The earliest fraction of the frame, in (0, 1], at which the two shapes overlap on the way from their last
    /// poses to their current ones; a negative number when they never do. <paramref name="overlapsNow"/> is the
    /// test at the current poses, already made.
    /// </summary>
    public float FirstContact(ColliderShape a, ColliderShape b, bool overlapsNow)
    {
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        var fromA = Last(a);
        var fromB = Last(b);
        float travel = TravelOf(a) + TravelOf(b);
        if (travel <= 0) return overlapsNow ? 1f : -1f;
        float spacing = MathF.Max(MinSpacing, 0.5f * MathF.Min(Thickness(a), Thickness(b)));
        int samples = Math.Clamp((int)MathF.Ceiling(travel / spacing), 1, MaxSamples);
        for (int k = 1; k < samples; k++)
        {
            float t = k / (float)samples;
            Blend(fromA, bodyA.Position, bodyA.Orientation, t, out var pa, out var qa);
            Blend(fromB, bodyB.Position, bodyB.Orientation, t, out var pb, out var qb);
            if (NarrowPhase.Overlap(a, b, qa, qb, pa, pb)) return t;
        }
        return overlapsNow ? 1f : -1f;
    }

    /// <summary>How far any point of <paramref name="shape"/> moved since the last search (nothing for a teleported one).</summary>
    public float TravelOf(ColliderShape shape)
    {
        // Asked for every pair the shape is in: worked out once per search (nothing moves during one).
        if (shape.TravelStamp != stamp)
        {
            shape.TravelStamp = stamp;
            shape.Travel = Travel(shape, Last(shape));
        }
        return shape.Travel;
    }

    /// <summary>Takes every collider's current pose as the start of the next frame's sweep.</summary>
    public void Remember(IReadOnlyList<Collider> colliders)
    {
        // A collider gone for a frame (its object switched off) keeps an old stamp: no sweep from where it was.
        stamp++;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.Teleported = false;
            if (c.Shape is not { RigidBody: { } body }) continue;
            c.SweepPosition = body.Position;
            c.SweepOrientation = body.Orientation;
            c.SweepStamp = stamp;
        }
    }

    private Pose Last(ColliderShape s)
    {
        if (!s.Owner.Teleported && TryLast(s.Owner, out var p)) return p;
        var body = s.RigidBody!;
        return new Pose { Position = body.Position, Orientation = body.Orientation };
    }

    /// <summary>How far any point of the shape moved: the body's shift plus its turn at the shape's far end.</summary>
    private static float Travel(ColliderShape s, in Pose from)
    {
        var body = s.RigidBody!;
        float shift = (body.Position - from.Position).Length();
        float dot = MathF.Min(1f, MathF.Abs(JQuaternion.Dot(from.Orientation, body.Orientation)));
        float angle = 2f * MathF.Acos(dot);
        if (angle < 1e-6f) return shift;
        var box = s.WorldBoundingBox;
        var centre = (box.Min + box.Max) * 0.5f;
        float lever = (centre - body.Position).Length() + ((box.Max - box.Min) * 0.5f).Length();
        return shift + angle * lever;
    }

    /// <summary>The smallest side of the shape's world box: a cautious guess at how thin the shape is.</summary>
    private static float Thickness(ColliderShape s)
    {
        var size = s.WorldBoundingBox.Max - s.WorldBoundingBox.Min;
        return MathF.Min(size.X, MathF.Min(size.Y, size.Z));
    }

    private static void Blend(in Pose from, in JVector toPosition, in JQuaternion toOrientation, float t, out JVector position, out JQuaternion orientation)
    {
        var p = Vector3.Lerp(from.Position.ToV(), toPosition.ToV(), t);
        var q = Quaternion.Slerp(from.Orientation.ToQ(), toOrientation.ToQ(), t);
        position = p.ToJ();
        orientation = q.ToJ();
    }
}
