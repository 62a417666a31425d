/*
 * Compares transforms whose world values were read, and so kept, before a change with ones that
 * had nothing kept at that moment. Chain builds identical four-level hierarchies, and SameWorld
 * demands exact equality. A kept value that misses a change above it, or is composed by other
 * steps than a fresh one, therefore fails.
 */
using System.Numerics;

namespace Stillstrike.Engine.Tests.Core;

/// <summary>World values kept in a transform follow every change above it, exactly as if composed afresh.</summary>
public sealed class WorldPoseCacheTests : EngineTest
{
    /// <summary>A chain root/a/b/limb with offsets, turns and non-uniform scales at every level.</summary>
    private static Transform[] Chain(string prefix)
    {
        var t = new Transform[4];
        for (int i = 0; i < t.Length; i++)
        {
            t[i] = new SceneObject(prefix + i).Transform;
            // The parent is set first and the local values after it, so the numbers below are
            // local to the parent as written. For i = 1 they are position (0.4, 0.5, -0.2), angles
            // (10, 30, -15) and scale (1.1, 1, 0.9).
            if (i > 0) t[i].SetParent(t[i - 1], worldPositionStays: false);
            t[i].LocalPosition = new Vector3(0.3f * i + 0.1f, 0.5f, -0.2f * i);
            t[i].LocalEulerAngles = new Vector3(10 * i, 25 + 5 * i, -15);
            t[i].LocalScale = new Vector3(1 + 0.1f * i, 1, 0.9f);
        }
        return t;
    }

    /// <summary>
    /// No tolerance is allowed: both sides do the same arithmetic on the same inputs, so any
    /// difference means a stale value or another path of calculation.
    /// </summary>
    private static void SameWorld(Transform expected, Transform actual)
    {
        Assert.Equal(expected.Position, actual.Position);
        Assert.Equal(expected.Rotation, actual.Rotation);
        Assert.Equal(expected.LossyScale, actual.LossyScale);
        Assert.Equal(expected.LocalToWorld, actual.LocalToWorld);
        Assert.Equal(expected.MaxStretch, actual.MaxStretch);
        Assert.Equal(expected.TransformPoint(new Vector3(1, 2, 3)), actual.TransformPoint(new Vector3(1, 2, 3)));
    }

    /// <summary>
    /// Each name selects a case in Apply; "world position" is the one that falls to the default.
    /// </summary>
    public static TheoryData<string> Changes => new() { "position", "rotation", "scale", "reparent", "world position" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_a_limb_read_before_reaches_it_as_in_a_chain_never_read(string change)
    {
        var read = Chain("R");
        foreach (var t in read) _ = (t.Position, t.Rotation, t.LossyScale, t.LocalToWorld, t.MaxStretch); // fill every kept value
        // Not read until after the change, so its world values are worked out from the new state.
        var fresh = Chain("F");

        // The changes strike at different depths, from the root to the limb's direct parent, so
        // news of them has to travel one, two or three levels down to c[3]. The reparenting takes
        // c[1] out of the line altogether.
        void Apply(Transform[] c)
        {
            switch (change)
            {
                case "position": c[1].LocalPosition += new Vector3(0.7f, -0.1f, 0.2f); break;
                case "rotation": c[0].LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f); break;
                case "scale": c[2].LocalScale = new Vector3(2, 0.5f, 1); break;
                case "reparent": c[2].SetParent(c[0], worldPositionStays: false); break;
                default: c[1].Position = new Vector3(4, 1, -2); break;
            }
        }
        Apply(read);
        Apply(fresh);
        for (int i = 0; i < read.Length; i++) SameWorld(fresh[i], read[i]);
        // A third, unchanged chain guards against both chains agreeing merely because the change
        // did nothing.
        Assert.NotEqual(Chain("N")[3].Position, read[3].Position); // the change did move the limb
    }

    [Fact]
    public void A_limb_taken_out_from_under_a_moving_parent_stops_following_it()
    {
        var c = Chain("C");
        var before = c[3].Position;
        // Without a second argument the world pose is kept, so the limb stays where it was while
        // its parent link goes.
        c[3].SetParent(null);
        Assert.Equal(before, c[3].Position);
        // The former parent moves; a link left behind in its children would drag the limb along or
        // mark its values as out of date.
        c[2].LocalPosition += Vector3.UnitX;
        Assert.Equal(before, c[3].Position);
    }

    [Fact]
    public void A_root_taken_off_its_parent_has_the_world_values_of_a_root_that_never_had_one()
    {
        var c = Chain("C");
        _ = (c[3].LocalToWorld, c[3].MaxStretch); // kept while it had a parent
        // The local values stay, so the world values kept under the parent are now wrong and must
        // be replaced by ones made from the local pose alone.
        c[3].SetParent(null, worldPositionStays: false);
        var root = new SceneObject("Root").Transform;
        int i = 3; // the limb's pose as the chain gave it
        root.LocalPosition = new Vector3(0.3f * i + 0.1f, 0.5f, -0.2f * i);
        root.LocalEulerAngles = new Vector3(10 * i, 25 + 5 * i, -15);
        root.LocalScale = new Vector3(1 + 0.1f * i, 1, 0.9f);
        SameWorld(root, c[3]);
        // A second change, made after the limb became a root, shows that its own setters still
        // renew the values just read.
        c[3].LocalScale = root.LocalScale = new Vector3(2, 0.5f, 3);
        SameWorld(root, c[3]);
    }
}
