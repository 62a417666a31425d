using System.Numerics;

namespace Stillstrike.Engine.Animation;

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
