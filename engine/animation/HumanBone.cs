namespace Stillstrike.Engine.Animation;

/// <summary>The bones of a humanoid rig; each bone's object is named after its value ("LeftHand").</summary>
public enum HumanBone
{
    Hips, Spine, Chest, Neck, Head,
    LeftUpperArm, LeftLowerArm, LeftHand,
    RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot,
    RightUpperLeg, RightLowerLeg, RightFoot,
}

/// <summary>The four limb ends that inverse kinematics can place.</summary>
public enum AvatarIKGoal { LeftFoot = 0, RightFoot = 1, LeftHand = 2, RightHand = 3 }

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time.</summary>
    Normal,
    /// <summary>Real time, whatever the time scale (a death that plays while the game stands still).</summary>
    UnscaledTime,
}
