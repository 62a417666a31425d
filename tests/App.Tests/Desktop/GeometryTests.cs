/*
 * Checks the triangles, normals and matrices that the renderer draws from, using plain vector
 * arithmetic and no window. Shapes are built into a MeshBuilder, whose positions, normals and
 * indices are then read back. The later tests cover the z mirror between the engine's space and
 * OpenGL's, which custom meshes and world matrices must both apply, and the key by which lathe
 * profiles share a mesh.
 */
using System.Numerics;
using Stillstrike.App.Desktop;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>The renderer culls back faces of closed shapes, so every triangle must face outward or the shape shows holes.</summary>
public sealed class GeometryTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "sphere", "cylinder", "cone", "capsule" };

    private static MeshBuilder Make(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": ShapeGeometry.Box(b); break;
            case "sphere": ShapeGeometry.Sphere(b); break;
            case "cylinder": ShapeGeometry.Cylinder(b); break;
            // A cone is a cylinder given a zero radius at one end.
            case "cone": ShapeGeometry.Cylinder(b, 0f); break;
            case "capsule": ShapeGeometry.Capsule(b, 0.2f, 0.5f); break;
        }
        return b;
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_wound_outward_and_fit_their_unit_size(string shape)
    {
        var b = Make(shape);
        Assert.True(b.TriangleCount > 0);
        for (int i = 0; i < b.Indices.Count; i += 3)
        {
            var p0 = b.Positions[b.Indices[i]]; var p1 = b.Positions[b.Indices[i + 1]]; var p2 = b.Positions[b.Indices[i + 2]];
            // The shapes are convex and centred on the origin, so a triangle's centre also points
            // outward and the cross product must agree with it. The strict comparison rejects
            // triangles with no area as well.
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            var centre = (p0 + p1 + p2) / 3;
            Assert.True(Vector3.Dot(face, centre) > 0, $"{shape}: triangle {i / 3} faces inward");
        }
        var extent = b.Positions.Aggregate(Vector3.Zero, (m, p) => Vector3.Max(m, Vector3.Abs(p)));
        // The capsule reaches 0.5 plus its radius of 0.2, so 0.7 up; the others fill a unit cube,
        // half a unit each way.
        var expected = shape == "capsule" ? new Vector3(0.2f, 0.7f, 0.2f) : new Vector3(0.5f);
        Assert.True(Vector3.Distance(expected, extent) < 1e-3f, $"{shape}: extent {extent}");
    }

    [Fact]
    public void A_lathe_turns_its_profile_with_normals_pointing_away_from_the_axis()
    {
        var b = new MeshBuilder();
        var profile = new List<Vector2> { new(0.1f, 0), new(0.2f, 0.1f), new(0.2f, 0.3f), new(0.1f, 0.4f) };
        ShapeGeometry.Lathe(b, profile);
        // Each profile point gives one vertex more than there are slices around the axis.
        Assert.Equal(profile.Count * (ShapeGeometry.Slices + 1), b.VertexCount);
        for (int i = 0; i < b.VertexCount; i++)
        {
            var p = b.Positions[i];
            var radial = new Vector3(p.X, 0, p.Z);
            Assert.True(Vector3.Dot(b.Normals[i], radial) > 0, $"vertex {i} normal {b.Normals[i]} points inward");
            // The profile's radii run from 0.1 to 0.2; the rest is rounding slack.
            Assert.InRange(radial.Length(), 0.099f, 0.201f);
        }
    }

    [Fact]
    public void A_custom_mesh_is_mirrored_in_z_keeps_its_normals_and_skips_bad_indices()
    {
        var mesh = new Mesh();
        mesh.Vertices.AddRange(new[] { new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(0, 1, 1) });
        mesh.Normals.AddRange(new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ });
        // Index 7 is past the three vertices, so the second triangle must be dropped whole,
        // leaving a count of one.
        mesh.Triangles.AddRange(new[] { 0, 1, 2, 0, 1, 7 });
        var b = new MeshBuilder();
        ShapeGeometry.Custom(b, mesh);
        Assert.Equal(new Vector3(0, 0, -1), b.Positions[0]);
        Assert.Equal(Vector3.UnitZ, b.Normals[0]);
        Assert.Equal(1, b.TriangleCount);
        // Wound to agree with the (mirrored) normals.
        var face = Vector3.Cross(b.Positions[b.Indices[1]] - b.Positions[b.Indices[0]], b.Positions[b.Indices[2]] - b.Positions[b.Indices[0]]);
        Assert.True(face.Z > 0);
    }

    [Fact]
    public void Pots_of_one_profile_share_a_mesh_and_an_edited_profile_does_not()
    {
        var a = new List<Vector2> { new(0.1f, 0), new(0.2f, 0.3f) };
        // A separate list with equal points, so the key must depend on the values and not on the
        // list object.
        var same = new List<Vector2>(a);
        var edited = new List<Vector2> { new(0.1f, 0), new(0.25f, 0.3f) };
        Assert.Equal(MeshCache.ProfileKey(a), MeshCache.ProfileKey(same));
        Assert.NotEqual(MeshCache.ProfileKey(a), MeshCache.ProfileKey(edited));
    }

    [Fact]
    public void World_matrices_reach_opengl_mirrored_in_z()
    {
        var world = Matrix4x4.CreateTranslation(2, 3, 4);
        // System.Numerics transforms row vectors, so the result is transposed back before
        // Vector3.Transform can use it.
        var gl = Matrix4x4.Transpose(WorldRenderer.ToOpenGl(world));
        Assert.Equal(new Vector3(2, 3, -4), Vector3.Transform(Vector3.Zero, gl));
        // A point in the mesh's own (already mirrored) space lands on the world point mirrored.
        var rotated = Matrix4x4.CreateRotationY(0.7f) * world;
        // The origin used above cannot show a missing mirror on the mesh's side; a point with its
        // own z under a rotation can.
        var local = new Vector3(0.3f, 0.1f, 0.5f);
        var expected = WorldRenderer.Mirror(Vector3.Transform(WorldRenderer.Mirror(local), rotated));
        var actual = Vector3.Transform(local, Matrix4x4.Transpose(WorldRenderer.ToOpenGl(rotated)));
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f);
    }
}
