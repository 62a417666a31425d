using System.Numerics;
using Stillstrike.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Stillstrike.App.Desktop;

/// <summary>
/// GPU meshes, made once and reused: one unit mesh per primitive, capsules by their proportions, lathes by
/// their profile, and code-made meshes by instance and version. Meshes not drawn for a while are released,
/// so debris spawned and destroyed all level long does not pile up.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public RlMesh Mesh;
        public int LastUsed;
        public int Version;
    }

    private readonly MeshBuilder builder = new();
    private readonly RlMesh box, sphere, cylinder, cone, plane;
    private readonly Dictionary<long, Entry> capsules = new();
    private readonly Dictionary<long, Entry> lathes = new();
    private readonly Dictionary<Mesh, Entry> customs = new(ReferenceEqualityComparer.Instance);
    private readonly List<long> staleKeys = new();
    private readonly List<Mesh> staleMeshes = new();
    private int frame;

    public MeshCache()
    {
        box = Build(ShapeGeometry.Box);
        sphere = Build(ShapeGeometry.Sphere);
        cylinder = Build(static b => ShapeGeometry.Cylinder(b));
        cone = Build(static b => ShapeGeometry.Cylinder(b, 0f));
        plane = Build(ShapeGeometry.Plane);
        Disc = Build(static b => ShapeGeometry.Disc(b));
        Quad = Build(ShapeGeometry.Quad);
    }

    /// <summary>A disc of radius 1 facing the camera once turned like it (handles, blob shadows).</summary>
    public RlMesh Disc { get; }
    /// <summary>A unit square facing +z, for pictures.</summary>
    public RlMesh Quad { get; }

    public int CachedCount => capsules.Count + lathes.Count + customs.Count;

    private RlMesh Build(Action<MeshBuilder> make)
    {
        builder.Clear();
        make(builder);
        return builder.Upload();
    }

    /// <summary>
    /// The mesh for a renderer and the scale that turns it into the renderer's size. False when there is
    /// nothing to draw (a lathe without a profile, a custom shape without a mesh).
    /// </summary>
    public bool TryGet(MeshRenderer r, out RlMesh mesh, out Vector3 scale)
    {
        var size = r.Size;
        switch (r.Shape)
        {
            case MeshShape.Box: mesh = box; scale = size; return true;
            case MeshShape.Sphere: mesh = sphere; scale = new Vector3(size.X); return true;
            case MeshShape.Cylinder: mesh = cylinder; scale = new Vector3(size.X, size.Y, size.X); return true;
            case MeshShape.Cone: mesh = cone; scale = new Vector3(size.X, size.Y, size.X); return true;
            case MeshShape.Plane: mesh = plane; scale = new Vector3(size.X, 1, size.Z); return true;
            case MeshShape.Capsule: mesh = Capsule(size.X, size.Y); scale = Vector3.One; return true;
            case MeshShape.Lathe:
                scale = size;
                if (r.Profile.Count < 2) { mesh = default; return false; }
                mesh = Lathe(r.Profile);
                return true;
            case MeshShape.Custom:
                scale = size;
                if (r.Mesh is null || r.Mesh.Vertices.Count < 3) { mesh = default; return false; }
                mesh = Custom(r.Mesh);
                return true;
            default: mesh = default; scale = default; return false;
        }
    }

    /// <summary>Whether a shape is closed, so its back faces can be culled.</summary>
    public static bool IsClosed(MeshShape shape) => shape is MeshShape.Box or MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone or MeshShape.Capsule;

    private RlMesh Capsule(float diameter, float height)
    {
        float radius = MathF.Max(diameter, 1e-3f) * 0.5f;
        float halfSpan = MathF.Max(0, height * 0.5f - radius);
        // Millimetre steps: sizes that differ less than that share a mesh.
        long key = ((long)MathF.Round(radius * 1000) << 32) | (uint)MathF.Round(halfSpan * 1000);
        if (!capsules.TryGetValue(key, out var e))
        {
            builder.Clear();
            ShapeGeometry.Capsule(builder, radius, halfSpan);
            e = new Entry { Mesh = builder.Upload() };
            capsules[key] = e;
        }
        e.LastUsed = frame;
        return e.Mesh;
    }

    private RlMesh Lathe(List<Vector2> profile)
    {
        long key = ProfileKey(profile);
        if (!lathes.TryGetValue(key, out var e))
        {
            builder.Clear();
            ShapeGeometry.Lathe(builder, profile);
            e = new Entry { Mesh = builder.Upload() };
            lathes[key] = e;
        }
        e.LastUsed = frame;
        return e.Mesh;
    }

    /// <summary>A hash of the profile's points, so pots of one shape share a mesh and an edited profile gets a new one.</summary>
    internal static long ProfileKey(List<Vector2> profile)
    {
        ulong h = 14695981039346656037UL;
        for (int i = 0; i < profile.Count; i++)
        {
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(profile[i].X)) * 1099511628211UL;
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(profile[i].Y)) * 1099511628211UL;
        }
        return (long)(h ^ (ulong)profile.Count);
    }

    private RlMesh Custom(Mesh source)
    {
        if (customs.TryGetValue(source, out var e) && e.Version != source.Version)
        {
            Raylib_cs.Raylib.UnloadMesh(e.Mesh);
            customs.Remove(source);
            e = null;
        }
        if (e is null)
        {
            builder.Clear();
            ShapeGeometry.Custom(builder, source);
            e = new Entry { Mesh = builder.Upload(), Version = source.Version };
            customs[source] = e;
        }
        e.LastUsed = frame;
        return e.Mesh;
    }

    /// <summary>Ends a frame: now and then releases meshes that no renderer drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        Sweep(capsules);
        Sweep(lathes);
        staleMeshes.Clear();
        foreach (var kv in customs) if (frame - kv.Value.LastUsed > EvictAfterFrames) staleMeshes.Add(kv.Key);
        foreach (var m in staleMeshes) { Raylib_cs.Raylib.UnloadMesh(customs[m].Mesh); customs.Remove(m); }
    }

    private void Sweep(Dictionary<long, Entry> map)
    {
        staleKeys.Clear();
        foreach (var kv in map) if (frame - kv.Value.LastUsed > EvictAfterFrames) staleKeys.Add(kv.Key);
        foreach (var k in staleKeys) { Raylib_cs.Raylib.UnloadMesh(map[k].Mesh); map.Remove(k); }
    }

    public void Dispose()
    {
        foreach (var m in new[] { box, sphere, cylinder, cone, plane, Disc, Quad }) Raylib_cs.Raylib.UnloadMesh(m);
        foreach (var e in capsules.Values) Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        foreach (var e in lathes.Values) Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        foreach (var e in customs.Values) Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        capsules.Clear(); lathes.Clear(); customs.Clear();
    }
}
