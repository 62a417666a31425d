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

/// <summary>
/// A procedural animation: bone turns keyed over time, relative to the rig's rest pose. Built in code
/// (<see cref="Key"/>) or read from content.
/// </summary>
[Serializable]
public sealed class AnimationClip
{
    public string Name = "Clip";
    public bool Loop;
    public List<BoneCurve> Curves = new();

    /// <summary>The time of the last key.</summary>
    public float Length
    {
        get
        {
            float length = 0;
            foreach (var c in Curves)
                if (c.Keys.Count > 0) length = MathF.Max(length, c.Keys[^1].Time);
            return length;
        }
    }

    /// <summary>Adds a key (kept in time order) and returns the clip, for chained building.</summary>
    public AnimationClip Key(string bone, float time, Vector3 euler)
    {
        BoneCurve? curve = null;
        foreach (var c in Curves) if (c.Bone == bone) { curve = c; break; }
        if (curve is null) { curve = new BoneCurve { Bone = bone }; Curves.Add(curve); }
        int at = curve.Keys.Count;
        while (at > 0 && curve.Keys[at - 1].Time > time) at--;
        curve.Keys.Insert(at, new RotationKey(time, euler));
        return this;
    }

    public AnimationClip Key(HumanBone bone, float time, Vector3 euler) => Key(bone.ToString(), time, euler);

    /// <summary>Clip time for a state that has played <paramref name="elapsed"/> seconds: wrapped when looping, held at the end otherwise.</summary>
    public float TimeAt(float elapsed)
    {
        float length = Length;
        if (length <= 0) return 0;
        if (!Loop) return MathF.Min(elapsed, length);
        float t = elapsed % length;
        return t < 0 ? t + length : t;
    }
}
