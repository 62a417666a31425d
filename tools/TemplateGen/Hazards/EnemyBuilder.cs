using System.Numerics;
using Stillstrike.Authoring;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.TemplateGen.Hazards;

/// <summary>
/// Builds an enemy in code: the humanoid rig in a near-black gi with a red belt, hooded and with shoulder guards, a hit zone on every body part,
/// and an animator that walks in, throws a punch and a kick in turn, and falls on "DeadTrigger". The figure faces
/// its local +z; a level turns it toward the fighter (y = −90 to come in from the right).
/// </summary>
public static class EnemyBuilder
{
    public const string EnemyTag = "Enemy";
    public const string DeadTrigger = "DeadTrigger";

    public static readonly Color Gi = new(0.09f, 0.09f, 0.11f);
    public static readonly Color Belt = new(0.78f, 0.1f, 0.08f);
    public static readonly Color Skin = new(0.8f, 0.6f, 0.45f);

    /// <summary>The zone kind of each body part: the head counts as the body.</summary>
    public static EnemyTriggerType ZoneOf(BodyPart part) => part switch
    {
        BodyPart.Arm => EnemyTriggerType.Arm,
        BodyPart.Hand => EnemyTriggerType.Hand,
        BodyPart.Leg => EnemyTriggerType.Leg,
        BodyPart.Foot => EnemyTriggerType.Foot,
        _ => EnemyTriggerType.Body,
    };

    /// <summary>An enemy at the origin of the scene being loaded.</summary>
    public static Enemy Build(string name = "Enemy")
    {
        var rig = HumanoidRigBuilder.Build(name, Vector3.Zero, new HumanoidRigOptions
        {
            Colors = new HumanoidColors { Body = Gi, Limbs = Gi, Belt = Belt, Skin = Skin, Feet = Gi },
            // Hooded, with lacquered shoulder guards and wide trousers: a different outline from the fighter's.
            Style = new HumanoidStyle { Hood = Gi, ShoulderGuards = new Color(0.42f, 0.07f, 0.06f), WideTrousers = true },
            Tags = static _ => EnemyTag,
            Layer = GameLayers.Enemy,
        });
        var root = rig.SceneObject;
        root.Tag = EnemyTag;

        var animator = root.AddComponent<Animator>();
        animator.Rig = rig;
        animator.Layers.Clear();
        animator.Layers.Add(Layer());

        var enemy = root.AddComponent<Enemy>();
        enemy.Animator = animator;
        enemy.RB = root.GetComponent<Rigidbody>();
        // Knocked flat on its back, away from a fighter it faced from the right.
        enemy.RotateToOnDeath = new Vector3(-80, -90, 0);
        enemy.DeathRotateDuration = 0.45f;

        for (int i = 0; i < HumanoidRig.BoneCount; i++)
        {
            var bone = (HumanBone)i;
            if (rig.GetCollider(bone) == null) continue;
            var zone = rig.GetBone(bone).SceneObject.AddComponent<EnemyTrigger>();
            zone.ParentEnemy = enemy;
            zone.TriggerType = ZoneOf(HumanoidRig.PartOf(bone));
        }
        return enemy;
    }

    /// <summary>Approach, punch, approach, kick, over and over in game time; "DeadTrigger" from any state falls.</summary>
    private static AnimatorLayer Layer()
    {
        var layer = new AnimatorLayer { IKPass = false };
        layer.AddState("Approach", Walk("Approach")).AtEnd("Punch", 0.15f);
        layer.AddState("Punch", Punch()).AtEnd("ApproachAgain", 0.2f);
        layer.AddState("ApproachAgain", Walk("ApproachAgain")).AtEnd("Kick", 0.15f);
        layer.AddState("Kick", Kick()).AtEnd("Approach", 0.2f);
        layer.AddState("Dead", Dead());
        layer.AnyStateTransitions.Add(new AnimatorTransition { Trigger = DeadTrigger, Destination = "Dead", Duration = 0.1f });
        return layer;
    }

    /// <summary>Two strides with the guard up: legs swing, knees bend on the forward swing.</summary>
    private static AnimationClip Walk(string name)
    {
        var clip = new AnimationClip { Name = name };
        for (int k = 0; k <= 4; k++)
        {
            float t = k * 0.4f;
            float swing = k % 2 == 0 ? 18f : -18f;
            clip.Key(HumanBone.LeftUpperLeg, t, new Vector3(-swing, 0, 0))
                .Key(HumanBone.RightUpperLeg, t, new Vector3(swing, 0, 0))
                .Key(HumanBone.LeftLowerLeg, t, new Vector3(swing > 0 ? 0 : 25, 0, 0))
                .Key(HumanBone.RightLowerLeg, t, new Vector3(swing > 0 ? 25 : 0, 0, 0));
        }
        Guard(clip, 0f);
        Guard(clip, 1.6f);
        return clip;
    }

    /// <summary>The right fist drives straight out at shoulder height, the whole body leaning in behind it, holds, and comes back.</summary>
    private static AnimationClip Punch()
    {
        var clip = new AnimationClip { Name = "Punch" };
        Guard(clip, 0f);
        clip.Key(HumanBone.Spine, 0f, Vector3.Zero).Key(HumanBone.Chest, 0f, Vector3.Zero)
            .Key(HumanBone.RightUpperArm, 0.15f, new Vector3(-122, 0, 0)).Key(HumanBone.RightLowerArm, 0.15f, new Vector3(-4, 0, 0))
            .Key(HumanBone.RightUpperArm, 0.35f, new Vector3(-122, 0, 0)).Key(HumanBone.RightLowerArm, 0.35f, new Vector3(-4, 0, 0))
            .Key(HumanBone.Spine, 0.15f, new Vector3(22, 0, 0)).Key(HumanBone.Spine, 0.35f, new Vector3(22, 0, 0))
            .Key(HumanBone.Chest, 0.15f, new Vector3(10, 0, 0)).Key(HumanBone.Chest, 0.35f, new Vector3(10, 0, 0));
        Guard(clip, 0.6f);
        clip.Key(HumanBone.Spine, 0.6f, Vector3.Zero).Key(HumanBone.Chest, 0.6f, Vector3.Zero);
        return clip;
    }

    /// <summary>A front kick: the right knee lifts, the foot snaps out at hip height, and drops back.</summary>
    private static AnimationClip Kick()
    {
        var clip = new AnimationClip { Name = "Kick" };
        Guard(clip, 0f);
        clip.Key(HumanBone.RightUpperLeg, 0f, Vector3.Zero).Key(HumanBone.RightLowerLeg, 0f, Vector3.Zero)
            .Key(HumanBone.RightUpperLeg, 0.15f, new Vector3(-80, 0, 0)).Key(HumanBone.RightLowerLeg, 0.15f, new Vector3(90, 0, 0))
            .Key(HumanBone.RightUpperLeg, 0.3f, new Vector3(-85, 0, 0)).Key(HumanBone.RightLowerLeg, 0.3f, new Vector3(0, 0, 0))
            .Key(HumanBone.RightUpperLeg, 0.45f, new Vector3(-85, 0, 0)).Key(HumanBone.RightLowerLeg, 0.45f, new Vector3(0, 0, 0))
            .Key(HumanBone.RightUpperLeg, 0.7f, Vector3.Zero).Key(HumanBone.RightLowerLeg, 0.7f, Vector3.Zero)
            .Key(HumanBone.Chest, 0.3f, new Vector3(12, 0, 0)).Key(HumanBone.Chest, 0.7f, Vector3.Zero);
        Guard(clip, 0.7f);
        return clip;
    }

    /// <summary>Struck: arms thrown wide, back arched, one knee buckled; held once played.</summary>
    private static AnimationClip Dead()
    {
        return new AnimationClip { Name = "Dead" }
            .Key(HumanBone.LeftUpperArm, 0f, new Vector3(-40, 0, -20)).Key(HumanBone.RightUpperArm, 0f, new Vector3(-40, 0, 20))
            .Key(HumanBone.LeftUpperArm, 0.25f, new Vector3(-150, 0, -50)).Key(HumanBone.RightUpperArm, 0.25f, new Vector3(-150, 0, 50))
            .Key(HumanBone.LeftLowerArm, 0.25f, new Vector3(-20, 0, 0)).Key(HumanBone.RightLowerArm, 0.25f, new Vector3(-20, 0, 0))
            .Key(HumanBone.Chest, 0.25f, new Vector3(20, 0, 0)).Key(HumanBone.Head, 0.25f, new Vector3(25, 0, 0))
            .Key(HumanBone.LeftUpperLeg, 0.25f, new Vector3(-30, 0, 0)).Key(HumanBone.LeftLowerLeg, 0.25f, new Vector3(45, 0, 0));
    }

    /// <summary>Fists up before the chin.</summary>
    private static void Guard(AnimationClip clip, float t)
    {
        clip.Key(HumanBone.LeftUpperArm, t, new Vector3(-35, 0, 0)).Key(HumanBone.LeftLowerArm, t, new Vector3(-105, 0, 0))
            .Key(HumanBone.RightUpperArm, t, new Vector3(-25, 0, 0)).Key(HumanBone.RightLowerArm, t, new Vector3(-110, 0, 0));
    }
}
