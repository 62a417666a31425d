using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Authoring;

/// <summary>What to build besides the bones.</summary>
public sealed class HumanoidRigOptions
{
    public HumanoidProportions Proportions = new();
    public HumanoidColors Colors = new();
    public HumanoidStyle Style = new();
    public bool Visuals = true;
    public bool Colliders = true;
    /// <summary>Body-part colliders are triggers by default: the figure touches, it does not push.</summary>
    public bool TriggerColliders = true;
    /// <summary>A kinematic rigid body on the root: the parts follow the pose and never touch each other.</summary>
    public bool Kinematic = true;
    public int Layer;
    /// <summary>Collider tag of each body part; "Untagged" when not given.</summary>
    public Func<BodyPart, string>? Tags;
}
