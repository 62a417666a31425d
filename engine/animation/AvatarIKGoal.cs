namespace Stillstrike.Engine.Animation;

/// <summary>The four limb ends that inverse kinematics can place.</summary>
public enum AvatarIKGoal { LeftFoot = 0, RightFoot = 1, LeftHand = 2, RightHand = 3 }
