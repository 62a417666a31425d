/*
 * Feeds hand-made draw calls to a fresh DrawRecording and checks what it keeps, what it counts as
 * redundant and what its summary says. The Frames table pairs each sequence of calls with the
 * kinds that must remain, and one theory runs through it, using the key both to find the case and
 * to explain a failure. A separate fact covers the stencil call and the shadow pass, where a mesh
 * is counted by its place between the pass markers.
 */
using System.Numerics;
using Raylib_cs;
using Stillstrike.App.Desktop;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>
/// The written-down frame the render benchmark plays again: it keeps every call that changes what is drawn and
/// leaves out those that change nothing, so the renderer is measured against a loop that makes no needless call.
/// </summary>
public sealed class DrawRecordingTests
{
    private static readonly Shader World = new() { Id = 3 };
    private static readonly Shader Other = new() { Id = 4 };

    private static DrawOp Uniform(Shader shader, int location, Vector4 value) =>
        new() { Kind = DrawOpKind.Uniform, Shader = shader, Location = location, Vector = value, UniformType = ShaderUniformDataType.Vec4 };

    private static DrawOp Matrix(int location, Matrix4x4 value) =>
        new() { Kind = DrawOpKind.UniformMatrix, Shader = World, Location = location, Matrix = value };

    private static DrawOp Culling(bool on) => new() { Kind = DrawOpKind.Culling, Flag = on };

    private static readonly DrawOp Mesh = new() { Kind = DrawOpKind.Mesh };

    /// <summary>
    /// In each row the kept calls and the redundant ones add up to the calls made. Culling, for
    /// example, makes eight: the second true and the second false repeat the current state and go,
    /// while the last true follows a false and stays, leaving six kept and two redundant.
    /// </summary>
    private static readonly Dictionary<string, (DrawOp[] Calls, DrawOpKind[] Kept, int Redundant)> Frames = new()
    {
        ["a uniform set again to its value between draws is left out, a new value is kept"] = (new[] { Uniform(World, 1, Vector4.One), Mesh, Uniform(World, 1, Vector4.One), Mesh, Uniform(World, 1, Vector4.Zero), Mesh },
            new[] { DrawOpKind.Uniform, DrawOpKind.Mesh, DrawOpKind.Mesh, DrawOpKind.Uniform, DrawOpKind.Mesh }, 1),
        // Going back to an earlier value is a change: the program holds the last value, not the first.
        ["a uniform going back to an earlier value is kept"] = (new[] { Uniform(World, 1, Vector4.One), Uniform(World, 1, Vector4.Zero), Uniform(World, 1, Vector4.One) },
            new[] { DrawOpKind.Uniform, DrawOpKind.Uniform, DrawOpKind.Uniform }, 0),
        ["the same value at another location or in another shader is kept"] = (new[] { Uniform(World, 1, Vector4.One), Uniform(World, 2, Vector4.One), Uniform(Other, 1, Vector4.One) },
            new[] { DrawOpKind.Uniform, DrawOpKind.Uniform, DrawOpKind.Uniform }, 0),
        ["matrices compare by every element"] = (new[] { Matrix(5, Matrix4x4.Identity), Matrix(5, Matrix4x4.Identity), Matrix(5, Matrix4x4.CreateTranslation(0, 0, 0.001f)) },
            new[] { DrawOpKind.UniformMatrix, DrawOpKind.UniformMatrix }, 1),
        ["culling switched to the state it is in is left out, the first switch always kept"] = (new[] { Culling(true), Mesh, Culling(true), Mesh, Culling(false), Culling(false), Mesh, Culling(true) },
            new[] { DrawOpKind.Culling, DrawOpKind.Mesh, DrawOpKind.Mesh, DrawOpKind.Culling, DrawOpKind.Mesh, DrawOpKind.Culling }, 2),
    };

    /// <summary>
    /// Only the names go to the theory as its data; the arrays are fetched from Frames by name
    /// inside the test.
    /// </summary>
    public static TheoryData<string> FrameNames => new(Frames.Keys);

    [Theory]
    [MemberData(nameof(FrameNames))]
    public void Calls_that_change_nothing_are_left_out_and_counted(string because)
    {
        var (calls, kept, redundant) = Frames[because];
        var recording = new DrawRecording();
        foreach (var call in calls)
        {
            // Culling takes the Add path, so Add has to drop repeats too, not just AddUniform.
            if (call.Kind is DrawOpKind.Uniform or DrawOpKind.UniformMatrix) recording.AddUniform(call);
            else recording.Add(call);
        }
        // Compares kinds in order, not the values they carry.
        Assert.True(kept.SequenceEqual(recording.Ops.Select(o => o.Kind)), because + ": " + string.Join(",", recording.Ops.Select(o => o.Kind)));
        Assert.Equal(redundant, recording.Redundant);
    }

    [Fact]
    public void A_stencil_mask_is_noted_rather_than_played_and_the_summary_counts_the_lights_pass_apart()
    {
        var recording = new DrawRecording();
        recording.Add(new DrawOp { Kind = DrawOpKind.ShadowPassStart });
        recording.Add(Mesh);
        recording.Add(Mesh);
        recording.Add(new DrawOp { Kind = DrawOpKind.ShadowPassEnd });
        recording.Add(Mesh);
        recording.Add(new DrawOp { Kind = DrawOpKind.Vertex3 });
        recording.Add(new DrawOp { Kind = DrawOpKind.Glyph });
        // Checked before the stencil call too, so the flag is shown to come from that call alone.
        Assert.False(recording.UsedStencil);
        recording.Add(new DrawOp { Kind = DrawOpKind.Stencil });

        Assert.True(recording.UsedStencil);
        Assert.DoesNotContain(recording.Ops, o => o.Kind == DrawOpKind.Stencil);
        // The seven are two pass markers, three meshes, one vertex and one glyph; the stencil call
        // is not counted. The two meshes between the markers count as shadow casters, not as
        // meshes.
        Assert.StartsWith("7 calls: 1 meshes, 2 shadow casters, 1 immediate vertices, 1 glyphs", recording.Summary());
    }
}
