using System.Numerics;
using Stillstrike.Engine;

namespace Tolva.UI.Motion;

/// <summary>Spins its element without end (a coin, a loading mark), on scaled game time.</summary>
public sealed class UIRotate : Behaviour
{
    /// <summary>Degrees per second about the element's own X, Y and Z axes.</summary>
    public Vector3 Rotation;

    protected override void Update()
    {
        var step = Rotation * Clock.DeltaTime;
        if (step == Vector3.Zero) return;
        // About the element's own axes: the step is applied after its current rotation.
        var t = Transform;
        t.LocalRotation = t.LocalRotation * EulerAngles.ToQuaternion(step);
    }
}
