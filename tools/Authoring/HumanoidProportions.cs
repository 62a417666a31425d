using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Authoring;

/// <summary>Bone lengths and thicknesses of a humanoid figure, in world units (a figure of about 1.8 by default).</summary>
public sealed class HumanoidProportions
{
    public float Scale = 1f;
    public float AnkleHeight = 0.08f;
    public float FootLength = 0.24f;
    public float Shin = 0.44f;
    public float Thigh = 0.44f;
    public float HipHalfWidth = 0.1f;
    public float Spine = 0.14f;
    public float Chest = 0.2f;
    public float ChestToNeck = 0.2f;
    public float Neck = 0.09f;
    public float HeadRadius = 0.11f;
    public float ShoulderHalfWidth = 0.2f;
    public float UpperArm = 0.29f;
    public float Forearm = 0.27f;
    public float HandRadius = 0.055f;
    public float ArmRadius = 0.05f;
    public float LegRadius = 0.07f;
    public float TorsoRadius = 0.15f;
}
