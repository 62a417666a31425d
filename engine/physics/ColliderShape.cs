using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stillstrike.Engine.Physics;

/// <summary>
/// The library's shape of one collider, placed in its body's frame; knows its collider. For a kinematic body the
/// broadphase tree is shown a loose box around the shape (<see cref="LooseBox"/>) that is only remade once the
/// shape leaves it, so a limb moved every frame keeps its place in the tree for many frames.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IDynamicTreeProxy, IUpdatableBoundingBox
{
    /// <summary>Room around a moving shape in metres, beyond what its last move would carry it in a few frames.</summary>
    private const float Slack = 0.05f;
    private const float FramesOfRoom = 4f;

    private JBoundingBox looseBox;
    private bool looseBoxMade;

    public ColliderShape(Collider owner, RigidBodyShape primitive, in JVector translation, in JMatrix linear)
        : base(primitive, translation, linear) => Owner = owner;

    public Collider Owner { get; }

    /// <summary>How far the body moved at its last placement; sets the loose box's room.</summary>
    public float LastMove;

    /// <summary>The shape's core as the trigger search numbered <see cref="CoreSearch"/> made it (none when not <see cref="HasCore"/>).</summary>
    public ShapeCore Core;
    public int CoreSearch;
    public bool HasCore;

    /// <summary>How far the shape travelled before the trigger search stamped <see cref="TravelStamp"/>.</summary>
    public float Travel;
    public int TravelStamp;

    private bool IsPlaced => RigidBody is { } body && IsLoose(body, Owner);

    /// <summary>
    /// Whether a shape of <paramref name="body"/> is shown to the tree in a loose box: a kinematic body's, and a
    /// static trigger's (a hazard moved by hand), which no contact ties to anything the library would have to wake.
    /// </summary>
    public static bool IsLoose(RigidBody body, Collider owner) =>
        body.MotionType == MotionType.Kinematic || (body.MotionType == MotionType.Static && owner.IsTrigger);

    /// <summary>The box the tree sees: the exact box for solid static and dynamic bodies, a loose one for the others.</summary>
    public JBoundingBox LooseBox => IsPlaced ? looseBox : WorldBoundingBox;

    JBoundingBox IDynamicTreeProxy.WorldBoundingBox => LooseBox;

    void IUpdatableBoundingBox.UpdateWorldBoundingBox(float dt) => Refresh(dt);

    /// <summary>Brings the exact box to the pose; returns true when the tree must hear of it (the loose box was remade).</summary>
    public bool Refresh(float dt = 0)
    {
        UpdateWorldBoundingBox(dt);
        if (!IsPlaced) return true;
        var exact = WorldBoundingBox;
        if (looseBoxMade && JBoundingBox.Contains(looseBox, exact)) return false;
        looseBoxMade = true;
        float room = Slack + FramesOfRoom * LastMove;
        var grow = new JVector(room, room, room);
        looseBox = new JBoundingBox(exact.Min - grow, exact.Max + grow);
        return true;
    }
}
