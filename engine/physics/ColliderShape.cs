using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillstrike.Engine.Physics;

/// <summary>The library's shape of one collider, placed in its body's frame; knows its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, in JVector translation, in JMatrix linear)
        : base(primitive, translation, linear) => Owner = owner;

    public Collider Owner { get; }
}
