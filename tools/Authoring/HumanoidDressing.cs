using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Authoring;

/// <summary>What a figure wears beyond its gi: shown only, never touched (no colliders).</summary>
public sealed class HumanoidStyle
{
    /// <summary>A cloth band round the forehead, its knot and tails at the back of the head.</summary>
    public Color? Headband;
    /// <summary>Hair over the crown and the back of the head.</summary>
    public Color? Hair;
    /// <summary>A hood over the whole head with a slit for the eyes (instead of hair and a band).</summary>
    public Color? Hood;
    /// <summary>Rounded guards over the shoulders.</summary>
    public Color? ShoulderGuards;
    /// <summary>Trousers that flare below the knee.</summary>
    public bool WideTrousers;
}

/// <summary>
/// The drawn shapes of a humanoid figure: limbs as lathes that taper from joint to joint (a rounded joint at
/// each end, a bulge for the muscle), a chest broader than it is deep, shaped fists and feet, and the style's
/// extras. Figures face their local +z. Only meshes are made here: the colliders stay as the rig builder made them.
/// </summary>
public static class HumanoidDressing
{
    private const int CapSteps = 3;

    /// <summary>
    /// A limb or torso section along local y from its joint: <paramref name="length"/> long in
    /// <paramref name="direction"/> (+1 up, -1 down), radius <paramref name="start"/> at the joint, swelling to
    /// <paramref name="bulge"/> a <paramref name="bulgeAt"/> fraction along, and <paramref name="end"/> at the far joint.
    /// </summary>
    public static List<Vector2> Section(float length, float direction, float start, float bulge, float bulgeAt, float end)
    {
        var points = new List<Vector2>();
        // Lathe profiles run from top to bottom; build from the joint outward and reverse for an upward bone.
        for (int i = 0; i <= CapSteps; i++)
        {
            float a = MathF.PI / 2 * i / CapSteps;
            points.Add(new Vector2(start * MathF.Sin(a), -direction * start * MathF.Cos(a)));
        }
        points.Add(new Vector2(bulge, direction * length * bulgeAt));
        for (int i = 0; i <= CapSteps; i++)
        {
            float a = MathF.PI / 2 * (CapSteps - i) / CapSteps;
            points.Add(new Vector2(end * MathF.Sin(a), direction * (length + end * MathF.Cos(a))));
        }
        if (direction > 0) points.Reverse();
        return points;
    }

    /// <summary>Turns a bone's renderer into a tapered section.</summary>
    public static void Shape(MeshRenderer r, List<Vector2> profile, Vector3? stretch = null)
    {
        r.Shape = MeshShape.Lathe;
        r.Profile = profile;
        r.Offset = Vector3.Zero;
        r.Rotation = Vector3.Zero;
        r.Size = stretch ?? Vector3.One;
    }

    /// <summary>A fist below the wrist: an egg flattened front to back, with the thumb's knuckle in front.</summary>
    public static void Fist(MeshRenderer r, SceneObject hand, float radius, Color skin)
    {
        Shape(r, new List<Vector2>
        {
            new(0, 0.15f * radius), new(0.7f * radius, -0.1f * radius), new(1.05f * radius, -0.8f * radius),
            new(0.95f * radius, -1.55f * radius), new(0.55f * radius, -1.95f * radius), new(0, -2.05f * radius),
        }, new Vector3(1f, 1f, 0.72f));
        Extra(hand, MeshShape.Sphere, new Vector3(0, -0.75f * radius, 0.55f * radius), new Vector3(0.8f * radius), skin);
    }

    /// <summary>A rounded toe at the front of a foot whose sole box is <paramref name="length"/> long.</summary>
    public static void Toes(SceneObject foot, float ankle, float length, float width, Color colour) =>
        Extra(foot, MeshShape.Capsule, new Vector3(0, -ankle * 0.55f, length * 0.78f), new Vector3(ankle * 1.1f, width, ankle * 1.1f), colour, new Vector3(0, 0, 90));

    /// <summary>The style's head dress over a head of <paramref name="radius"/> (centred one radius above the neck joint).</summary>
    public static void Head(SceneObject head, float radius, HumanoidStyle style, Color skin)
    {
        if (style.Hood is { } hood)
        {
            Extra(head, MeshShape.Sphere, new Vector3(0, radius * 1.02f, -0.02f * radius), new Vector3(radius * 2.12f), hood);
            Extra(head, MeshShape.Box, new Vector3(0, radius * 1.12f, radius * 0.93f), new Vector3(radius * 1.2f, radius * 0.32f, radius * 0.22f), skin);
            return;
        }
        if (style.Hair is { } hair)
            Extra(head, MeshShape.Sphere, new Vector3(0, radius * 1.1f, -0.12f * radius), new Vector3(radius * 2.06f), hair);
        if (style.Headband is { } band)
        {
            Extra(head, MeshShape.Cylinder, new Vector3(0, radius * 1.28f, -0.04f * radius), new Vector3(radius * 2.14f, radius * 0.32f, radius * 2.14f), band);
            Extra(head, MeshShape.Box, new Vector3(0.025f, radius * 1.05f, -radius * 1.08f), new Vector3(radius * 0.22f, radius * 1.1f, radius * 0.08f), band, new Vector3(0, 0, 14));
            Extra(head, MeshShape.Box, new Vector3(-0.03f, radius * 0.95f, -radius * 1.06f), new Vector3(radius * 0.22f, radius * 1.2f, radius * 0.08f), band, new Vector3(0, 0, -10));
        }
    }

    /// <summary>A belt's knot and hanging ends at the front of hips <paramref name="radius"/> deep.</summary>
    public static void BeltKnot(SceneObject hips, float radius, Color belt)
    {
        Extra(hips, MeshShape.Box, new Vector3(0, 0, radius * 0.62f), new Vector3(0.06f, 0.045f, 0.035f), belt);
        Extra(hips, MeshShape.Box, new Vector3(0.025f, -0.08f, radius * 0.64f), new Vector3(0.028f, 0.13f, 0.012f), belt, new Vector3(0, 0, 10));
        Extra(hips, MeshShape.Box, new Vector3(-0.028f, -0.085f, radius * 0.64f), new Vector3(0.028f, 0.14f, 0.012f), belt, new Vector3(0, 0, -8));
    }

    /// <summary>A rounded guard over a shoulder joint.</summary>
    public static void ShoulderGuard(SceneObject upperArm, float armRadius, Color colour) =>
        Extra(upperArm, MeshShape.Sphere, new Vector3(0, -armRadius * 0.3f, 0), new Vector3(armRadius * 2.9f), colour);

    /// <summary>A further shape on a body part; it casts a shadow like the rest of the figure.</summary>
    private static void Extra(SceneObject on, MeshShape shape, Vector3 offset, Vector3 size, Color colour, Vector3 rotation = default)
    {
        var r = on.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Offset = offset;
        r.Size = size;
        r.Rotation = rotation;
        r.Color = colour;
    }
}
