using System.Numerics;
using Stillstrike.Authoring;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;

namespace Stillstrike.TemplateGen.Player;

/// <summary>
/// Reshapes the fighter's limb colliders so that a strike lands with the fist or the foot: the striking ends are
/// a little fuller than the drawn fist and foot and reach back over the wrist and the ankle, while the arms and
/// legs sit inside the drawn limbs and stop short of them. A pot met head-on or a little off the limb's line
/// touches the end before the forearm or the shin.
/// </summary>
public static class StrikingColliders
{
    /// <summary>How much thinner than the drawn limb its collider is.</summary>
    public const float LimbInset = 0.005f;
    /// <summary>How far short of the wrist or the ankle the forearm or shin collider stops.</summary>
    public const float LimbShortfall = 0.03f;
    /// <summary>How much fuller than the drawn fist or foot the striking end is.</summary>
    public const float EndMargin = 0.015f;

    public static void Apply(HumanoidRig rig, HumanoidProportions p)
    {
        float s = p.Scale;
        foreach (var (upper, lower, end) in new[]
        {
            (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
            (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
        })
        {
            Limb(rig, upper, p.UpperArm * s, p.ArmRadius * s, shortfall: 0);
            Limb(rig, lower, p.Forearm * s, p.ArmRadius * s, LimbShortfall * s);
            // The drawn fist is a ball of HandRadius just past the wrist; the collider covers it and the wrist.
            var fist = (SphereCollider)rig.GetCollider(end)!;
            fist.Radius = (p.HandRadius + EndMargin) * s;
            fist.Center = new Vector3(0, -(p.HandRadius - EndMargin) * s, 0);
        }
        foreach (var (upper, lower, end) in new[]
        {
            (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
            (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
        })
        {
            Limb(rig, upper, p.Thigh * s, p.LegRadius * s, shortfall: 0);
            Limb(rig, lower, p.Shin * s, p.LegRadius * s, LimbShortfall * s);
            var footObject = rig.GetBone(end).SceneObject;
            var sole = (BoxCollider)rig.GetCollider(end)!;
            sole.Size += new Vector3(2 * EndMargin * s);
            // The ankle: a ball fuller than the shin, from a little up the shin to below the sole.
            var ankle = footObject.AddComponent<SphereCollider>();
            ankle.IsTrigger = sole.IsTrigger;
            ankle.Radius = (p.LegRadius + EndMargin) * s;
            ankle.Center = new Vector3(0, -(p.AnkleHeight * s + EndMargin * s - ankle.Radius), 0);
        }
    }

    /// <summary>A limb's capsule inside the drawn one, from its joint to <paramref name="shortfall"/> short of the next.</summary>
    private static void Limb(HumanoidRig rig, HumanBone bone, float length, float drawnRadius, float shortfall)
    {
        var capsule = (CapsuleCollider)rig.GetCollider(bone)!;
        float r = drawnRadius - LimbInset;
        // From r above the joint (inside the drawn cap) down to shortfall before the next joint.
        float top = r, bottom = -(length - shortfall);
        capsule.Radius = r;
        capsule.Height = top - bottom;
        capsule.Center = new Vector3(0, (top + bottom) * 0.5f, 0);
    }
}
