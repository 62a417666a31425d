using System.Numerics;
using Stillstrike.Engine;

/// <summary>
/// How far the hips may travel: never lower than a deep crouch above the lower foot, and never so far that a leg
/// cannot reach its foot's goal, so that a hips drag bends the knees instead of folding the fighter onto the floor
/// with the feet left hanging above their handles. Sits beside the hips holder, which asks it before each move.
/// </summary>
public sealed class HipsRange : Component
{
    /// <summary>The goals the feet reach for (the parents of the foot holders).</summary>
    public Transform? leftFoot;
    public Transform? rightFoot;
    /// <summary>Where each leg's hip joint sits from the hips, in world units.</summary>
    public Vector3 LeftHipOffset = new(-0.1f, -0.05f, 0);
    public Vector3 RightHipOffset = new(0.1f, -0.05f, 0);
    /// <summary>How far a leg may reach from its hip joint: a hair short of straight, so the pose never snaps.</summary>
    public float LegReach = 0.86f;
    /// <summary>The lowest the hips go above the lower foot's goal: a deep crouch, knees well bent.</summary>
    public float MinHeightAboveFeet = 0.5f;

    /// <summary>The nearest place to <paramref name="hips"/> (in x and y; its depth kept) that the limits allow.</summary>
    public Vector3 Clamp(Vector3 hips)
    {
        if (leftFoot is null || rightFoot is null) return hips;
        var left = leftFoot.Position + PlayerAnimationControler.GoalOffset;
        var right = rightFoot.Position + PlayerAnimationControler.GoalOffset;
        float floor = MathF.Min(left.Y, right.Y) + MinHeightAboveFeet;
        // The crouch's floor lifts the hips, each leg pulls them back into its reach; a few rounds settle the three
        // limits, and the legs have the last word: the feet never leave their handles.
        for (int round = 0; round < 8; round++)
        {
            hips.Y = MathF.Max(hips.Y, floor);
            hips = WithinReach(hips, LeftHipOffset, left);
            hips = WithinReach(hips, RightHipOffset, right);
        }
        return hips;
    }

    private Vector3 WithinReach(Vector3 hips, Vector3 hipOffset, Vector3 foot)
    {
        var fromFoot = hips + hipOffset - foot;
        float depth = fromFoot.Z;
        float planar = MathF.Sqrt(fromFoot.X * fromFoot.X + fromFoot.Y * fromFoot.Y);
        // The depth between hip and foot is fixed; only the part in the drag plane can shrink.
        float allowed = MathF.Sqrt(MathF.Max(0, LegReach * LegReach - depth * depth));
        if (planar <= allowed || planar < 1e-6f) return hips;
        float k = allowed / planar;
        return new Vector3(foot.X - hipOffset.X + fromFoot.X * k, foot.Y - hipOffset.Y + fromFoot.Y * k, hips.Z);
    }
}
