namespace Stillstrike.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> apply their amount.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (or torque) over the next physics step.</summary>
    Force,
    /// <summary>An instant change of momentum (mass × velocity).</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
