/*
 * Carries references to the pieces of one assembled fighter, which FighterBuilder.Build fills in
 * and AddStick completes with the staff.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.TemplateGen.Player;

/// <summary>The parts of a built fighter that levels and tests reach for.</summary>
public sealed class Fighter
{
    public required SceneObject Root;
    public required HumanoidRig Rig;
    public required Animator Animator;
    public required PlayerAnimationControler Pose;
    public required Holder LeftHand, RightHand, LeftFoot, RightFoot, Hips;
    public required PlayerInstaller Installer;
    /// <summary>
    /// Null until FighterBuilder.AddStick sets it; Build's holdsStick only changes the hand goals.
    /// </summary>
    public Stick? Stick;

    public IEnumerable<Holder> Holders => new[] { LeftHand, RightHand, LeftFoot, RightFoot, Hips };
}
