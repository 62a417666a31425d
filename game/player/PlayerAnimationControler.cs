using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;

/// <summary>
/// Bends the fighter's arms and legs so that hands and feet reach for their goals, the transforms that holder moves
/// displace. Each limb reaches 0.1 in front of its goal, toward the camera.
/// </summary>
public sealed class PlayerAnimationControler : Behaviour
{
    /// <summary>Where a limb reaches relative to its goal: 0.1 along the world back axis, toward the camera.</summary>
    public static readonly Vector3 GoalOffset = new(0, 0, -0.1f);

    public Animator? anim;
    public Transform? leftHand;
    public Transform? rightHand;
    public Transform? leftFoot;
    public Transform? rightFoot;
    public bool Activated = true;

    protected override void Start()
    {
        if (anim == null) anim = GetComponent<Animator>();
        if (anim == null) Log.Error($"PlayerAnimationControler on '{Transform.Path}' has no animator to pose.");
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (anim == null) return;
        if (!Activated)
        {
            // The animator keeps goals from frame to frame; with the pose switched off the clips alone move the limbs.
            for (int g = 0; g < 4; g++) anim.SetIKPositionWeight((AvatarIKGoal)g, 0f);
            return;
        }
        Reach(AvatarIKGoal.LeftHand, leftHand);
        Reach(AvatarIKGoal.RightHand, rightHand);
        Reach(AvatarIKGoal.LeftFoot, leftFoot);
        Reach(AvatarIKGoal.RightFoot, rightFoot);
    }

    private void Reach(AvatarIKGoal goal, Transform? target)
    {
        if (target is null) return;
        anim!.SetIKPositionWeight(goal, 1f);
        anim.SetIKPosition(goal, target.Position + GoalOffset);
    }
}
