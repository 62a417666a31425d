using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.TemplateGen.Hazards;

/// <summary>
/// Builds the flying hazards in code: an arrow pointing along +x that spins about its shaft, and a throwing blade
/// that spins in its own plane, the plane facing the camera. Both fly along +x until a level says otherwise.
/// </summary>
public static class ArrowBuilder
{
    public const string ArrowTag = "Arrow";
    public const string BladeTag = "Blade";
    public const float ArrowLength = 0.9f;

    public static readonly Color Shaft = new(0.45f, 0.3f, 0.16f);
    public static readonly Color Steel = new(0.14f, 0.14f, 0.16f);
    public static readonly Color Fletching = new(0.92f, 0.16f, 0.12f);
    public static readonly Color BrightSteel = new(0.75f, 0.78f, 0.82f);

    public static Arrow Build(string name = "Arrow")
    {
        var root = new SceneObject(name) { Tag = ArrowTag };
        Part(root, "Shaft", Vector3.Zero, Vector3.Zero, MeshShape.Cylinder, new Vector3(0, 0, 90), new Vector3(0.04f, ArrowLength, 0.04f), Shaft);
        Part(root, "Head", new Vector3(ArrowLength * 0.5f + 0.07f, 0, 0), Vector3.Zero, MeshShape.Cone, new Vector3(0, 0, -90), new Vector3(0.1f, 0.16f, 0.1f), Steel);
        // Three vanes at the tail, a third of a turn apart about the shaft.
        for (int i = 0; i < 3; i++)
            Part(root, "Vane" + (i + 1), new Vector3(-ArrowLength * 0.5f + 0.08f, 0, 0), new Vector3(i * 120f, 0, 0), MeshShape.Box, Vector3.Zero,
                new Vector3(0.2f, 0.12f, 0.008f), Fletching, new Vector3(0, 0.06f, 0));

        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Direction = 0;
        trigger.Radius = 0.04f;
        trigger.Height = ArrowLength + 0.2f;
        trigger.Center = new Vector3(0.05f, 0, 0);

        var arrow = root.AddComponent<Arrow>();
        arrow.speed = 3f;
        arrow.MoveVector = Vector3.UnitX;
        arrow.RotateVector = Vector3.UnitX;
        return arrow;
    }

    /// <summary>An eight-pointed steel star with a dark hub, spinning about the camera's line of sight.</summary>
    public static Arrow BuildBlade(string name = "ThrowingBlade")
    {
        var root = new SceneObject(name) { Tag = BladeTag };
        Part(root, "Hub", Vector3.Zero, Vector3.Zero, MeshShape.Cylinder, new Vector3(90, 0, 0), new Vector3(0.14f, 0.03f, 0.14f), Steel);
        for (int i = 0; i < 4; i++)
            Part(root, "Blade" + (i + 1), Vector3.Zero, new Vector3(0, 0, i * 45f), MeshShape.Box, Vector3.Zero, new Vector3(0.4f, 0.055f, 0.012f), BrightSteel);

        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.19f;

        var blade = root.AddComponent<Arrow>();
        blade.speed = 2.5f;
        blade.MoveVector = Vector3.UnitX;
        blade.RotateVector = Vector3.UnitZ;
        return blade;
    }

    private static void Part(SceneObject root, string name, Vector3 at, Vector3 turn, MeshShape shape, Vector3 meshRotation, Vector3 size, Color color, Vector3 offset = default)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(root.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = at;
        part.Transform.LocalEulerAngles = turn;
        var mesh = part.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Rotation = meshRotation;
        mesh.Size = size;
        mesh.Offset = offset;
        mesh.Color = color;
    }
}
