using System.Numerics;

namespace Stillstrike.Engine.Animation;

/// <summary>One rotation key: at <see cref="Time"/> seconds the bone is turned by <see cref="Euler"/> degrees from its rest pose.</summary>
[Serializable]
public struct RotationKey
{
    public float Time;
    public Vector3 Euler;

    public RotationKey(float time, Vector3 euler)
    {
        Time = time;
        Euler = euler;
    }
}
