using System.Numerics;

namespace Stillstrike.Engine.Animation;

/// <summary>The keys of one bone, found by the bone object's name.</summary>
[Serializable]
public sealed class BoneCurve
{
    public string Bone = "";
    public List<RotationKey> Keys = new();

    /// <summary>The turn from the rest pose at <paramref name="time"/>, keys blended along the shortest arc.</summary>
    public Quaternion Sample(float time)
    {
        if (Keys.Count == 0) return Quaternion.Identity;
        if (time <= Keys[0].Time) return EulerAngles.ToQuaternion(Keys[0].Euler);
        for (int i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time > b.Time) continue;
            var a = Keys[i - 1];
            float span = b.Time - a.Time;
            float t = span > 0 ? (time - a.Time) / span : 1;
            return Quaternion.Slerp(EulerAngles.ToQuaternion(a.Euler), EulerAngles.ToQuaternion(b.Euler), t);
        }
        return EulerAngles.ToQuaternion(Keys[^1].Euler);
    }
}
