using System.Numerics;
using Stillstrike.Authoring;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.TemplateGen.Player;

/// <summary>
/// Builds the karate fighter in code: the humanoid rig in a white gi with a black belt and a red headband, idle in a fighting stance,
/// collider tags per body part, a goal for each hand and foot with its holder under it, the hips holder, and the
/// installer that binds the five holders. <see cref="AddStick"/> puts a staff in both hands.
/// </summary>
public static class FighterBuilder
{
    public const string BodyTag = "Karateka";
    public const string ArmTag = "Karateka_Arm";
    public const string LegTag = "Karateka_Leg";
    public const string HandTag = "Karateka_Hand";
    public const string FootTag = "Karateka_Foot";
    public const string WeaponTag = "Karateka_Weapon";

    /// <summary>How far in front of its goal (toward the camera) a handle floats, so it is drawn and picked over the limb.</summary>
    public const float HandleDepth = -0.3f;
    public const float HandleRadius = 0.12f;
    /// <summary>A touch a little off the disc still picks it.</summary>
    public const float PickRadius = 0.2f;
    /// <summary>How far the stance lowers the hips: knees bent, ready.</summary>
    public const float StanceDrop = 0.08f;

    // Goals of the fighting stance, from the fighter's root: guard up, feet apart.
    private static readonly Vector3 GuardLeftHand = new(-0.35f, 1.2f, -0.25f);
    private static readonly Vector3 GuardRightHand = new(0.3f, 1.05f, -0.2f);
    private static readonly Vector3 StickLeftHand = new(-0.3f, 1.12f, -0.25f);
    private static readonly Vector3 StickRightHand = new(0.3f, 1.12f, -0.25f);
    private static readonly Vector3 StanceLeftFoot = new(-0.3f, 0.08f, 0f);
    private static readonly Vector3 StanceRightFoot = new(0.3f, 0.08f, 0f);

    public static string TagOf(BodyPart part) => part switch
    {
        BodyPart.Arm => ArmTag,
        BodyPart.Leg => LegTag,
        BodyPart.Hand => HandTag,
        BodyPart.Foot => FootTag,
        _ => BodyTag,   // the body and the head
    };

    /// <summary>Builds a fighter standing at <paramref name="position"/> in the active scene (or the scene being loaded).</summary>
    public static Fighter Build(Vector3 position, bool holdsStick = false, string name = "Karateka")
    {
        var options = new HumanoidRigOptions
        {
            Colors = new HumanoidColors
            {
                Body = new Color(0.95f, 0.95f, 0.93f),
                Limbs = new Color(0.95f, 0.95f, 0.93f),
                Belt = new Color(0.06f, 0.06f, 0.06f),
            },
            Style = new HumanoidStyle { Hair = new Color(0.08f, 0.06f, 0.05f), Headband = new Color(0.78f, 0.12f, 0.1f) },
            Tags = TagOf,
        };
        var rig = HumanoidRigBuilder.Build(name, position, options);
        StrikingColliders.Apply(rig, options.Proportions);
        var root = rig.SceneObject;
        var hipsBone = rig.GetBone(HumanBone.Hips);
        hipsBone.LocalPosition -= new Vector3(0, StanceDrop, 0);

        var animator = root.AddComponent<Animator>();
        animator.Rig = rig;
        root.AddComponent<FightingStance>().anim = animator;

        var leftHand = LimbHolder(root, "LeftHand", HolderType.Hand, rig.GetBone(HumanBone.LeftHand), holdsStick ? StickLeftHand : GuardLeftHand);
        var rightHand = LimbHolder(root, "RightHand", HolderType.Hand, rig.GetBone(HumanBone.RightHand), holdsStick ? StickRightHand : GuardRightHand);
        var leftFoot = LimbHolder(root, "LeftFoot", HolderType.Foot, rig.GetBone(HumanBone.LeftFoot), StanceLeftFoot);
        var rightFoot = LimbHolder(root, "RightFoot", HolderType.Foot, rig.GetBone(HumanBone.RightFoot), StanceRightFoot);

        var hipsAnchor = new SceneObject("HipsHandle");
        hipsAnchor.Transform.SetParent(root.Transform, worldPositionStays: false);
        hipsAnchor.Transform.Position = hipsBone.Position;
        var hips = Handle(hipsAnchor, "HipsHolder", HolderType.Hips, hipsBone);
        AddHipsRange(hips, rig, leftFoot, rightFoot);

        var pose = root.AddComponent<PlayerAnimationControler>();
        pose.anim = animator;
        pose.leftHand = leftHand.Transform.Parent;
        pose.rightHand = rightHand.Transform.Parent;
        pose.leftFoot = leftFoot.Transform.Parent;
        pose.rightFoot = rightFoot.Transform.Parent;

        var bindings = new SceneObject("PlayerBindings");
        bindings.Transform.SetParent(root.Transform, worldPositionStays: false);
        var installer = bindings.AddComponent<PlayerInstaller>();
        installer.LeftHandHolder = leftHand;
        installer.RightHandHolder = rightHand;
        installer.LeftFootHolder = leftFoot;
        installer.RightFootHolder = rightFoot;
        installer.BodyHolder = hips;

        return new Fighter
        {
            Root = root,
            Rig = rig,
            Animator = animator,
            Pose = pose,
            Installer = installer,
            LeftHand = leftHand,
            RightHand = rightHand,
            LeftFoot = leftFoot,
            RightFoot = rightFoot,
            Hips = hips,
        };
    }

    /// <summary>Puts a staff in both hands: a pivot on the left hand's goal, the stick between the hands.</summary>
    public static Stick AddStick(Fighter fighter, float length = 1.6f)
    {
        var l = fighter.LeftHand.Goal.Position;
        var r = fighter.RightHand.Goal.Position;
        var stickAt = new Vector3((l.X + r.X) * 0.5f, (l.Y + r.Y) * 0.5f, (l.Z + r.Z) * 0.5f + PlayerAnimationControler.GoalOffset.Z);
        var stick = BuildStick(fighter.Root.Transform, l, stickAt, length);
        fighter.Stick = stick;
        return stick;
    }

    /// <summary>
    /// The staff on its own: a pivot at <paramref name="pivotAt"/> with the stick under it at <paramref name="stickAt"/>
    /// (world positions); the stick takes its place between the hands when it starts, keeping its depth.
    /// </summary>
    public static Stick BuildStick(Transform? parent, Vector3 pivotAt, Vector3 stickAt, float length = 1.6f)
    {
        var pivot = new SceneObject("StickPivot");
        if (parent is not null) pivot.Transform.SetParent(parent, worldPositionStays: false);
        pivot.Transform.Position = pivotAt;

        var stickObject = new SceneObject("Stick") { Tag = WeaponTag };
        stickObject.Transform.SetParent(pivot.Transform, worldPositionStays: false);
        stickObject.Transform.Position = stickAt;
        var mesh = stickObject.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Cylinder;
        mesh.Rotation = new Vector3(0, 0, 90);
        mesh.Size = new Vector3(0.05f, length, 0.05f);
        mesh.Color = new Color(0.55f, 0.36f, 0.2f);
        var collider = stickObject.AddComponent<CapsuleCollider>();
        collider.IsTrigger = true;
        collider.Direction = 0;
        collider.Radius = 0.04f;
        collider.Height = length;

        // Added last: the stick takes its depth for good when it wakes.
        var stick = stickObject.AddComponent<Stick>();
        stick.Parent = pivot.Transform;
        return stick;
    }

    /// <summary>Keeps the hips within a crouch above the feet and within the legs' reach of the foot goals.</summary>
    private static void AddHipsRange(Holder hips, HumanoidRig rig, Holder leftFoot, Holder rightFoot)
    {
        var hipsBone = rig.GetBone(HumanBone.Hips);
        var range = hips.SceneObject.AddComponent<HipsRange>();
        range.leftFoot = leftFoot.Transform.Parent;
        range.rightFoot = rightFoot.Transform.Parent;
        range.LeftHipOffset = rig.GetBone(HumanBone.LeftUpperLeg).Position - hipsBone.Position;
        range.RightHipOffset = rig.GetBone(HumanBone.RightUpperLeg).Position - hipsBone.Position;
        range.LegReach = rig.LimbLength(AvatarIKGoal.LeftFoot) * 0.98f;
    }

    private static Holder LimbHolder(SceneObject root, string limbName, HolderType type, Transform limb, Vector3 stanceGoal)
    {
        var goal = new SceneObject(limbName + "Goal");
        goal.Transform.SetParent(root.Transform, worldPositionStays: false);
        goal.Transform.LocalPosition = stanceGoal;
        return Handle(goal, limbName + "Holder", type, limb);
    }

    /// <summary>A disc handle under <paramref name="parent"/>, picked on the holder layer that no hazard touches.</summary>
    private static Holder Handle(SceneObject parent, string name, HolderType type, Transform limb)
    {
        var handle = new SceneObject(name) { Layer = GameLayers.Holder };
        handle.Transform.SetParent(parent.Transform, worldPositionStays: false);
        handle.Transform.LocalPosition = new Vector3(0, 0, HandleDepth);
        var disc = handle.AddComponent<SpriteRenderer>();
        disc.Radius = HandleRadius;
        disc.Color = type == HolderType.Hips ? new Color(1f, 0.8f, 0.25f, 0.85f) : new Color(1f, 1f, 1f, 0.85f);
        var pick = handle.AddComponent<SphereCollider>();
        pick.IsTrigger = true;
        pick.Radius = PickRadius;
        // Added last: a holder takes its depth for good when it wakes.
        var holder = handle.AddComponent<Holder>();
        holder.type = type;
        holder.limb = limb;
        return holder;
    }
}
