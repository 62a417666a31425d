using System.Numerics;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Animation;

/// <summary>
/// The bones of a humanoid figure, on the figure's root object. Bones are objects named after
/// <see cref="HumanBone"/>; in the rest pose the figure stands facing its local +z, its left at −x.
/// </summary>
public sealed class HumanoidRig : Component
{
    internal readonly Transform?[] bones = new Transform?[BoneCount];
    internal readonly Collider?[] colliders = new Collider?[BoneCount];

    public const int BoneCount = (int)HumanBone.RightFoot + 1;

    /// <summary>Where elbows bend, in the rig's space: down and back.</summary>
    public Vector3 ElbowBend = Vector3.Normalize(new Vector3(0, -1, -1));
    /// <summary>Where knees bend, in the rig's space: forward.</summary>
    public Vector3 KneeBend = Vector3.UnitZ;

    /// <summary>A bone; a rig written in content finds its bones by their object names below it, once.</summary>
    public Transform GetBone(HumanBone bone) =>
        bones[(int)bone] ??= FindBelow(Transform, bone.ToString()) ?? throw new InvalidOperationException($"Rig '{Transform.Path}' has no bone {bone}.");

    /// <summary>A bone (or any object below the rig) by its object name; none when there is no such object.</summary>
    public Transform? FindBone(string name)
    {
        if (Enum.TryParse<HumanBone>(name, out var b) && (uint)b < BoneCount && bones[(int)b] is { } t) return t;
        return FindBelow(Transform, name);
    }

    public Collider? GetCollider(HumanBone bone)
    {
        ref var cached = ref colliders[(int)bone];
        if (cached == null) cached = GetBone(bone).SceneObject.GetComponent<Collider>();
        return cached;
    }

    /// <summary>Sets the tag of a bone's object, which its collider reports.</summary>
    public void SetTag(HumanBone bone, string tag) => GetBone(bone).SceneObject.Tag = tag;

    /// <summary>Tags every bone by its body part.</summary>
    public void SetTags(Func<BodyPart, string> tagOf)
    {
        for (int i = 0; i < BoneCount; i++)
            if (bones[i] is { } t) t.SceneObject.Tag = tagOf(PartOf((HumanBone)i));
    }

    public static BodyPart PartOf(HumanBone bone) => bone switch
    {
        HumanBone.Head or HumanBone.Neck => BodyPart.Head,
        HumanBone.LeftUpperArm or HumanBone.LeftLowerArm or HumanBone.RightUpperArm or HumanBone.RightLowerArm => BodyPart.Arm,
        HumanBone.LeftHand or HumanBone.RightHand => BodyPart.Hand,
        HumanBone.LeftUpperLeg or HumanBone.LeftLowerLeg or HumanBone.RightUpperLeg or HumanBone.RightLowerLeg => BodyPart.Leg,
        HumanBone.LeftFoot or HumanBone.RightFoot => BodyPart.Foot,
        _ => BodyPart.Body,
    };

    /// <summary>The two moving bones and the end of the limb that an IK goal places.</summary>
    public void GetLimb(AvatarIKGoal goal, out Transform upper, out Transform lower, out Transform end)
    {
        var (u, l, e) = goal switch
        {
            AvatarIKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
            AvatarIKGoal.RightHand => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
            AvatarIKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
            AvatarIKGoal.RightFoot => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
            _ => throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not an IK goal."),
        };
        upper = GetBone(u);
        lower = GetBone(l);
        end = GetBone(e);
    }

    /// <summary>How far a limb reaches from its first joint when straight.</summary>
    public float LimbLength(AvatarIKGoal goal)
    {
        GetLimb(goal, out var upper, out var lower, out var end);
        return Vector3.Distance(upper.Position, lower.Position) + Vector3.Distance(lower.Position, end.Position);
    }

    private static Transform? FindBelow(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Name == name) return c;
            if (FindBelow(c, name) is { } deeper) return deeper;
        }
        return null;
    }
}
