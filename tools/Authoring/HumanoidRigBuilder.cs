/*
 * Builds a figure as a tree of joint objects under a root that carries the HumanoidRig. Build
 * places the bones from the hips outward by local offsets, has the rig look up each one, and only
 * then adds drawn shapes, colliders and tags as the options ask. AddVisuals and AddColliders both
 * walk the HumanBone values and share LengthOf, DirectionOf and RadiusOf, which keeps shapes and
 * colliders in step. Those helpers already include Scale, so only raw proportions still have to be
 * multiplied by it.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Authoring;

/// <summary>
/// Builds humanoid figures with a collider per body part (capsules, spheres and boxes) and drawn shapes that
/// read as people (<see cref="HumanoidDressing"/>): the drawn shapes never change what collides.
/// </summary>
public static class HumanoidRigBuilder
{
    /// <summary>
    /// Null options mean a default HumanoidRigOptions, and without a parent the root stays
    /// unparented. The figure stands on position: that point lies at sole level, between the feet.
    /// </summary>
    public static HumanoidRig Build(string name, Vector3 position, HumanoidRigOptions? options = null, Transform? parent = null)
    {
        options ??= new HumanoidRigOptions();
        var p = options.Proportions;
        float s = p.Scale;
        var root = new SceneObject(name);
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        // Set after parenting, because SetParent without worldPositionStays keeps the local values
        // and would carry an earlier position along with the parent.
        root.Transform.Position = position;
        root.Layer = options.Layer;
        if (options.Kinematic) root.AddComponent<Rigidbody>().IsKinematic = true;
        var rig = root.AddComponent<HumanoidRig>();

        // The extra 0.05 cancels the drop from hips to upper legs in Leg. By default the hips sit
        // at 0.08 + 0.44 + 0.44 + 0.05 = 1.01, so the ankle joint ends at 1.01 - 0.05 - 0.44 -
        // 0.44 = 0.08, exactly AnkleHeight above the ground.
        float hipY = (p.AnkleHeight + p.Shin + p.Thigh + 0.05f) * s;
        var hips = Bone(HumanBone.Hips, root.Transform, new Vector3(0, hipY, 0), options);
        var spine = Bone(HumanBone.Spine, hips, new Vector3(0, p.Spine * s, 0), options);
        var chest = Bone(HumanBone.Chest, spine, new Vector3(0, p.Chest * s, 0), options);
        var neck = Bone(HumanBone.Neck, chest, new Vector3(0, p.ChestToNeck * s, 0), options);
        Bone(HumanBone.Head, neck, new Vector3(0, p.Neck * s, 0), options);

        // Shoulders hang off the chest at 85% of the way to the neck: 0.17 above the chest joint
        // by default, against 0.2 for the neck.
        float shoulderY = p.ChestToNeck * 0.85f * s;
        Arm(rig, chest, -1, shoulderY, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, options);
        Arm(rig, chest, 1, shoulderY, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, options);
        Leg(rig, hips, -1, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, options);
        Leg(rig, hips, 1, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, options);
        // The rig finds its bones by name once, as a rig loaded from content does; every bone is found now.
        for (int i = 0; i < HumanoidRig.BoneCount; i++) rig.GetBone((HumanBone)i);

        // Both passes fetch bones through the rig, so the whole skeleton must exist by now.
        if (options.Visuals) AddVisuals(rig, options);
        if (options.Colliders) AddColliders(rig, options);
        if (options.Tags is { } tags) rig.SetTags(tags);
        return rig;
    }

    /// <summary>
    /// Side is -1 for left (negative x) and 1 for right. Only the shoulder is offset sideways;
    /// elbow and wrist follow straight down, so the arm hangs at rest.
    /// </summary>
    private static void Arm(HumanoidRig rig, Transform chest, int side, float shoulderY, HumanBone upper, HumanBone lower, HumanBone hand, HumanoidRigOptions o)
    {
        var p = o.Proportions;
        var u = Bone(upper, chest, new Vector3(side * p.ShoulderHalfWidth * p.Scale, shoulderY, 0), o);
        var l = Bone(lower, u, new Vector3(0, -p.UpperArm * p.Scale, 0), o);
        Bone(hand, l, new Vector3(0, -p.Forearm * p.Scale, 0), o);
    }

    private static void Leg(HumanoidRig rig, Transform hips, int side, HumanBone upper, HumanBone lower, HumanBone foot, HumanoidRigOptions o)
    {
        var p = o.Proportions;
        var u = Bone(upper, hips, new Vector3(side * p.HipHalfWidth * p.Scale, -0.05f * p.Scale, 0), o);
        var l = Bone(lower, u, new Vector3(0, -p.Thigh * p.Scale, 0), o);
        Bone(foot, l, new Vector3(0, -p.Shin * p.Scale, 0), o);
    }

    /// <summary>
    /// The object's name is the enum name, which the rig's lookup by name depends on. It is created
    /// in the parent's scene, and the local position is set after parenting so that it counts from
    /// the parent joint.
    /// </summary>
    private static Transform Bone(HumanBone bone, Transform parent, Vector3 local, HumanoidRigOptions o)
    {
        var obj = new SceneObject(bone.ToString(), parent.SceneObject.Scene) { Layer = o.Layer };
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = local;
        return obj.Transform;
    }

    /// <summary>Length of a bone: the distance to its child joint.</summary>
    private static float LengthOf(HumanBone bone, HumanoidProportions p) => p.Scale * bone switch
    {
        HumanBone.Spine => p.Chest,
        HumanBone.Chest => p.ChestToNeck,
        HumanBone.Neck => p.Neck,
        HumanBone.LeftUpperArm or HumanBone.RightUpperArm => p.UpperArm,
        HumanBone.LeftLowerArm or HumanBone.RightLowerArm => p.Forearm,
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => p.Thigh,
        HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => p.Shin,
        _ => 0f,
    };

    /// <summary>Whether a bone runs up (torso) or down (limbs) from its joint.</summary>
    private static float DirectionOf(HumanBone bone) => bone is HumanBone.Spine or HumanBone.Chest or HumanBone.Neck ? 1f : -1f;

    /// <summary>
    /// Within the Head part only the head bone uses HeadRadius; another bone there, such as a neck,
    /// is as thin as an arm. Parts not listed fall back to TorsoRadius.
    /// </summary>
    private static float RadiusOf(HumanBone bone, HumanoidProportions p) => p.Scale * HumanoidRig.PartOf(bone) switch
    {
        BodyPart.Arm => p.ArmRadius,
        BodyPart.Leg => p.LegRadius,
        BodyPart.Head => bone == HumanBone.Head ? p.HeadRadius : p.ArmRadius,
        BodyPart.Hand => p.HandRadius,
        _ => p.TorsoRadius,
    };

    /// <summary>
    /// Gives each bone one main MeshRenderer; the dressing calls may add more renderers to the same
    /// object.
    /// </summary>
    private static void AddVisuals(HumanoidRig rig, HumanoidRigOptions o)
    {
        var p = o.Proportions;
        var c = o.Colors;
        for (int i = 0; i < HumanoidRig.BoneCount; i++)
        {
            var bone = (HumanBone)i;
            var obj = rig.GetBone(bone).SceneObject;
            var r = obj.AddComponent<MeshRenderer>();
            float radius = RadiusOf(bone, p);
            switch (bone)
            {
                case HumanBone.Hips:
                    r.Shape = MeshShape.Capsule;
                    // A capsule stands along y, so a quarter turn about z lays it across the hips;
                    // its y size is therefore the width, 0.1 * 2 + 0.12 = 0.32 by default.
                    r.Rotation = new Vector3(0, 0, 90);
                    r.Size = new Vector3(radius * 1.3f, (p.HipHalfWidth * 2 + 0.12f) * p.Scale, radius * 1.3f);
                    r.Color = c.Belt;
                    HumanoidDressing.BeltKnot(obj, radius * 1.3f, c.Belt);
                    break;
                case HumanBone.Head:
                    r.Shape = MeshShape.Sphere;
                    // The joint is at the base of the head, so the sphere is raised by its radius
                    // to rest on it.
                    r.Offset = new Vector3(0, radius, 0);
                    r.Size = new Vector3(radius * 2);
                    r.Color = c.Skin;
                    HumanoidDressing.Head(obj, radius, o.Style, c.Skin);
                    break;
                case HumanBone.LeftHand or HumanBone.RightHand:
                    r.Color = c.Skin;
                    HumanoidDressing.Fist(r, obj, radius, c.Skin);
                    break;
                case HumanBone.LeftFoot or HumanBone.RightFoot:
                    r.Shape = MeshShape.Box;
                    // The box leaves room for the toes: by default it is 0.192 long and runs from
                    // z -0.048 to 0.144, about where the rounded toe begins.
                    r.Offset = new Vector3(0, -p.AnkleHeight * 0.5f * p.Scale, p.FootLength * 0.2f * p.Scale);
                    r.Size = new Vector3(0.1f * p.Scale, p.AnkleHeight * p.Scale, p.FootLength * 0.8f * p.Scale);
                    r.Color = c.Feet;
                    HumanoidDressing.Toes(obj, p.AnkleHeight * p.Scale, p.FootLength * p.Scale, 0.1f * p.Scale, c.Feet);
                    break;
                case HumanBone.Spine:
                    r.Color = c.Body;
                    // Narrows slightly at mid-length for a waist, then ends at the full radius
                    // with which the chest section starts.
                    HumanoidDressing.Shape(r, HumanoidDressing.Section(LengthOf(bone, p), 1, radius * 0.9f, radius * 0.88f, 0.5f, radius), new Vector3(1.1f, 1f, 0.85f));
                    break;
                case HumanBone.Chest:
                    r.Color = c.Body;
                    // The stretch makes the chest broader than deep: at its widest, 1.12 * 1.22
                    // gives about 1.37 radii to each side, but 1.12 * 0.82 only about 0.92 to
                    // front and back.
                    HumanoidDressing.Shape(r, HumanoidDressing.Section(LengthOf(bone, p), 1, radius, radius * 1.12f, 0.6f, radius * 0.8f), new Vector3(1.22f, 1f, 0.82f));
                    break;
                case HumanBone.LeftUpperArm or HumanBone.RightUpperArm:
                    r.Color = c.Limbs;
                    // Ends at 0.88 of the radius, close to the forearm's 0.92 start, so the
                    // rounded ends overlap at the elbow without a visible step. Thigh and shin
                    // meet likewise at 0.84 and 0.86.
                    HumanoidDressing.Shape(r, HumanoidDressing.Section(LengthOf(bone, p), -1, radius * 1.15f, radius * 1.12f, 0.3f, radius * 0.88f));
                    if (o.Style.ShoulderGuards is { } guard) HumanoidDressing.ShoulderGuard(obj, radius, guard);
                    break;
                case HumanBone.LeftLowerArm or HumanBone.RightLowerArm:
                    r.Color = c.Limbs;
                    HumanoidDressing.Shape(r, HumanoidDressing.Section(LengthOf(bone, p), -1, radius * 0.92f, radius * 1.02f, 0.25f, radius * 0.68f));
                    break;
                case HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg:
                    r.Color = c.Limbs;
                    HumanoidDressing.Shape(r, HumanoidDressing.Section(LengthOf(bone, p), -1, radius * 1.18f, radius * 1.12f, 0.25f, radius * 0.84f));
                    break;
                case HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg:
                    r.Color = c.Limbs;
                    // With the default leg radius of 0.07 the hem is 0.091 for wide trousers and
                    // about 0.043 otherwise.
                    float ankle = o.Style.WideTrousers ? radius * 1.3f : radius * 0.62f;
                    HumanoidDressing.Shape(r, HumanoidDressing.Section(LengthOf(bone, p), -1, radius * 0.86f, radius * (o.Style.WideTrousers ? 1.05f : 0.96f), 0.3f, ankle));
                    break;
                default:
                    // Reached by the neck, which has no case of its own. The capsule is centred
                    // halfway along the bone and extends one radius past each joint.
                    float length = LengthOf(bone, p);
                    r.Shape = MeshShape.Capsule;
                    r.Offset = new Vector3(0, DirectionOf(bone) * length * 0.5f, 0);
                    r.Size = new Vector3(radius * 2, length + radius * 2, radius * 2);
                    r.Color = HumanoidRig.PartOf(bone) == BodyPart.Body ? c.Body : bone == HumanBone.Neck ? c.Skin : c.Limbs;
                    break;
            }
        }
    }

    /// <summary>
    /// Sizes come from the proportions alone, so nothing in the style, such as a hood or wide
    /// trousers, alters what collides.
    /// </summary>
    private static void AddColliders(HumanoidRig rig, HumanoidRigOptions o)
    {
        var p = o.Proportions;
        for (int i = 0; i < HumanoidRig.BoneCount; i++)
        {
            var bone = (HumanBone)i;
            if (bone == HumanBone.Neck) continue; // covered by the head and chest
            var obj = rig.GetBone(bone).SceneObject;
            float radius = RadiusOf(bone, p);
            Collider collider;
            switch (bone)
            {
                case HumanBone.Hips:
                    var hipBox = obj.AddComponent<BoxCollider>();
                    // Same extents as the drawn hip capsule, but given directly along x, so no
                    // rotation is needed.
                    hipBox.Size = new Vector3((p.HipHalfWidth * 2 + 0.12f) * p.Scale, radius * 1.3f, radius * 1.3f);
                    collider = hipBox;
                    break;
                case HumanBone.Head or HumanBone.LeftHand or HumanBone.RightHand:
                    var ball = obj.AddComponent<SphereCollider>();
                    ball.Radius = radius;
                    // The head's ball sits above its joint and a hand's hangs below the wrist,
                    // each touching the joint.
                    ball.Center = new Vector3(0, bone == HumanBone.Head ? radius : -radius, 0);
                    collider = ball;
                    break;
                case HumanBone.LeftFoot or HumanBone.RightFoot:
                    var box = obj.AddComponent<BoxCollider>();
                    // Covers the full FootLength, unlike the drawn box: by default z runs from
                    // -0.048 to 0.192, with the same heel. Its top is at the ankle and its bottom
                    // at the sole.
                    box.Center = new Vector3(0, -p.AnkleHeight * 0.5f * p.Scale, p.FootLength * 0.3f * p.Scale);
                    box.Size = new Vector3(0.1f * p.Scale, p.AnkleHeight * p.Scale, p.FootLength * p.Scale);
                    collider = box;
                    break;
                default:
                    float length = LengthOf(bone, p);
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = radius;
                    // Height includes both round ends. A thigh of 0.44 with radius 0.07 gets 0.58,
                    // centred 0.22 below the hip joint, so it reaches 0.07 beyond the joint at
                    // each end and overlaps its neighbours.
                    capsule.Height = length + radius * 2;
                    capsule.Center = new Vector3(0, DirectionOf(bone) * length * 0.5f, 0);
                    collider = capsule;
                    break;
            }
            // Each case above assigns collider, so this one option decides for the whole figure
            // whether parts are triggers or solid.
            collider.IsTrigger = o.TriggerColliders;
        }
    }
}
