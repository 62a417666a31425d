/*
 * Animates a transform's rotation by supplying the read, write and interpolation steps that the
 * base tween calls. IsLocal, fixed at construction, sends both reading and writing to the same
 * rotation.
 */
using System.Numerics;

namespace Stillstrike.Engine.Tweening;

/// <summary>A tween of a transform's world or local rotation, the shortest way round.</summary>
public sealed class RotationTween : Tween<Quaternion>
{
    private readonly Transform transform;

    public RotationTween(Transform transform, bool local, Quaternion end, float duration)
        : base(Quaternion.Normalize(end), duration, transform)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        IsLocal = local;
    }

    public bool IsLocal { get; }

    /// <summary>
    /// Normalises ends given later through To, as the constructor does for the first; Slerp's
    /// arccosine of the dot product relies on unit quaternions.
    /// </summary>
    protected override Quaternion Checked(Quaternion end) => Quaternion.Normalize(end);

    protected override Quaternion Read() => IsLocal ? transform.LocalRotation : transform.Rotation;

    protected override void Write(Quaternion value)
    {
        if (IsLocal) transform.LocalRotation = value; else transform.Rotation = value;
    }

    protected override Quaternion Interpolate(Quaternion from, Quaternion to, float t) => Interpolation.SlerpShortest(from, to, t);
}
