using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.TemplateGen.Hazards;

/// <summary>
/// Builds a clay pot and the shards it leaves, in code: the shapes behind the pot and debris templates. A pot is
/// turned on a lathe about its centre, so the point its contacts are measured from is the middle of the belly.
/// </summary>
public static class PotBuilder
{
    public const string PotTag = "Pot";
    public const string DebrisTag = "Debris";
    public const float Radius = 0.24f;

    public static readonly Color Clay = new(0.72f, 0.4f, 0.2f);
    public static readonly Color ClayBand = new(0.36f, 0.18f, 0.09f);
    /// <summary>The broken face of a shard: the paler clay inside.</summary>
    public static readonly Color ClayInside = new(0.82f, 0.58f, 0.38f);

    // Radius and height pairs from the foot to the lip: a squat belly, a narrow neck, a flared lip.
    private static readonly Vector2[] Profile =
    [
        new(0f, -0.22f), new(0.12f, -0.22f), new(0.2f, -0.14f), new(0.24f, -0.02f), new(0.22f, 0.09f),
        new(0.15f, 0.17f), new(0.09f, 0.21f), new(0.1f, 0.25f), new(0.13f, 0.27f), new(0.12f, 0.28f),
    ];

    /// <summary>A pot at the origin of the scene being loaded, leaving <paramref name="debris"/> when it breaks.</summary>
    public static Pot Build(Template? debris, string name = "Pot")
    {
        var root = new SceneObject(name) { Tag = PotTag };
        var body = root.AddComponent<MeshRenderer>();
        body.Shape = MeshShape.Lathe;
        body.Profile.AddRange(Profile);
        body.Color = Clay;

        // A dark band round the belly keeps the pot's shape readable against the wooden floor.
        var band = new SceneObject("Band");
        band.Transform.SetParent(root.Transform, worldPositionStays: false);
        band.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        var ring = band.AddComponent<MeshRenderer>();
        ring.Shape = MeshShape.Cylinder;
        ring.Size = new Vector3(0.47f, 0.035f, 0.47f);
        ring.Color = ClayBand;
        ring.CastShadow = false;

        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.22f;

        var pot = root.AddComponent<Pot>();
        pot.brokenPot = debris;
        pot.BrokenPotScaleFactor = Vector3.One;
        return pot;
    }

    /// <summary>
    /// The debris of a pot: curved shards round the belly and the neck, each a dynamic body on the debris layer,
    /// with a solid box that only the floor and the other shards meet. The list of pieces fills itself on waking.
    /// </summary>
    public static BrokenPot BuildDebris(string name = "BrokenPot")
    {
        var root = new SceneObject(name) { Tag = DebrisTag };
        var broken = root.AddComponent<BrokenPot>();
        int n = 0;
        // Six shards round the belly, four round the shoulder, the foot and the lip.
        for (int i = 0; i < 6; i++) Shard(root, ++n, i * 60f + 15f, -0.08f, 0.21f, new Vector3(0.16f, 0.15f, 0.035f));
        for (int i = 0; i < 4; i++) Shard(root, ++n, i * 90f + 45f, 0.1f, 0.18f, new Vector3(0.16f, 0.11f, 0.03f));
        var foot = Piece(root, ++n, new Vector3(0, -0.2f, 0), Quaternion.Identity, new Vector3(0.22f, 0.04f, 0.22f));
        foot.GetComponent<MeshRenderer>()!.Shape = MeshShape.Cylinder;
        var lip = Piece(root, ++n, new Vector3(0, 0.25f, 0), Quaternion.Identity, new Vector3(0.24f, 0.05f, 0.24f));
        lip.GetComponent<MeshRenderer>()!.Shape = MeshShape.Cylinder;
        return broken;
    }

    private static void Shard(SceneObject root, int n, float aroundDegrees, float height, float radius, Vector3 size)
    {
        float a = aroundDegrees * MathF.PI / 180f;
        var at = new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        // Faces outward, tilted a little as the belly curves.
        var turn = EulerAngles.ToQuaternion(new Vector3(height < 0 ? 12f : -18f, aroundDegrees, 0));
        Piece(root, n, at, turn, size);
    }

    private static SceneObject Piece(SceneObject root, int n, Vector3 at, Quaternion turn, Vector3 size)
    {
        var piece = new SceneObject("Shard" + n) { Tag = DebrisTag, Layer = GameLayers.Debris };
        piece.Transform.SetParent(root.Transform, worldPositionStays: false);
        piece.Transform.LocalPosition = at;
        piece.Transform.LocalRotation = turn;
        var mesh = piece.AddComponent<MeshRenderer>();
        mesh.Size = size;
        mesh.Color = n % 3 == 0 ? ClayInside : Clay;
        // The body comes before its collider, so a shard shown joins its own body at once
        // rather than a static one made and dropped on the way.
        var body = piece.AddComponent<Rigidbody>();
        // Heavy enough that the burst's push of 10 sends a shard off at about 3 units a second.
        body.Mass = 3f;
        var box = piece.AddComponent<BoxCollider>();
        box.Size = size;
        return piece;
    }
}
