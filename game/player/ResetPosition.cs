using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Physics;

/// <summary>Sends its object back to where it started once it has strayed too far; velocity and rotation are left alone.</summary>
public sealed class ResetPosition : Behaviour
{
    public float distanceToReset = 5f;
    public Vector3 startPosition;

    protected override void Start() => startPosition = Transform.Position;

    protected override void Update()
    {
        if (Vector3.Distance(startPosition, Transform.Position) < distanceToReset) return;
        Transform.Position = startPosition;
        // Sent back, not thrown back: it touches nothing on the way.
        Physics.Teleported(Transform);
    }
}
