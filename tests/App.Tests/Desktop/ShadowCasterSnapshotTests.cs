/*
 * Checks when ShadowCasterSnapshot reports that a recorded shadow map still fits the scene. Each
 * test records a list of items with a light, a centre and a box size, then asks Matches about the
 * same or a changed set. The meshes carry only a made-up VaoId, so the tests need no window to
 * load them.
 */
using System.Numerics;
using Stillstrike.App.Desktop;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>When the shadow map may be kept from the last frame: only while casters and light stay put.</summary>
public sealed class ShadowCasterSnapshotTests
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.3f, -1, 0.5f));
    private static readonly Vector3 Centre = new(0, 1, 1);

    private static MeshItem Caster(uint vao, Vector3 at, bool casts = true) =>
        new() { Mesh = new Raylib_cs.Mesh { VaoId = vao }, Model = Matrix4x4.CreateTranslation(at), CastsShadow = casts };

    /// <summary>
    /// Builds a new list of new items on every call, so a change applied to one copy cannot reach
    /// the recorded one. Items 0 and 1 cast shadows and item 2 does not; the changes below rely on
    /// these positions.
    /// </summary>
    private static List<MeshItem> Scene() => new() { Caster(1, new Vector3(0, 1, 0)), Caster(2, new Vector3(1, 0.5f, 0)), Caster(3, Vector3.Zero, casts: false) };

    [Fact]
    public void Nothing_is_kept_until_a_map_was_drawn_and_after_it_is_invalidated()
    {
        var snapshot = new ShadowCasterSnapshot();
        var items = Scene();
        Assert.False(snapshot.Matches(items, Light, Centre, 7.5f));
        snapshot.Record(items, Light, Centre, 7.5f);
        Assert.True(snapshot.Matches(items, Light, Centre, 7.5f));
        snapshot.Invalidate();
        Assert.False(snapshot.Matches(items, Light, Centre, 7.5f));
    }

    /// <summary>
    /// Each entry edits a scene and says whether the map may be kept. The two drifts of item 0
    /// bracket the tolerance: 0.0005 is accepted and 0.01 is not.
    /// </summary>
    private static readonly Dictionary<string, (Func<List<MeshItem>, List<MeshItem>> Apply, bool Kept)> Changes = new()
    {
        ["drifted less than the tolerance"] = (l => { l[0] = Caster(1, new Vector3(0.0005f, 1, 0)); return l; }, true),
        ["a non-caster moved"] = (l => { l[2] = Caster(3, new Vector3(4, 4, 4), casts: false); return l; }, true),
        ["moved a centimetre"] = (l => { l[0] = Caster(1, new Vector3(0.01f, 1, 0)); return l; }, false),
        ["a caster appeared"] = (l => { l.Add(Caster(9, Vector3.One)); return l; }, false),
        ["a caster went"] = (l => { l.RemoveAt(1); return l; }, false),
        ["another mesh in the same place"] = (l => { l[1] = Caster(7, new Vector3(1, 0.5f, 0)); return l; }, false),
        ["a non-caster became a caster"] = (l => { l[2] = Caster(3, Vector3.Zero); return l; }, false),
    };

    /// <summary>
    /// The theory receives names and looks the entry up itself, so each case is reported under
    /// readable words instead of a delegate.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void The_map_is_kept_only_while_every_caster_stays_within_a_hair(string change)
    {
        var snapshot = new ShadowCasterSnapshot();
        snapshot.Record(Scene(), Light, Centre, 7.5f);
        var (apply, kept) = Changes[change];
        Assert.Equal(kept, snapshot.Matches(apply(Scene()), Light, Centre, 7.5f));
    }

    [Fact]
    public void A_new_light_or_shadow_box_draws_the_map_again()
    {
        var snapshot = new ShadowCasterSnapshot();
        var items = Scene();
        snapshot.Record(items, Light, Centre, 7.5f);
        // One input differs per line while the casters stay the same, so each must force a redraw
        // by itself.
        Assert.False(snapshot.Matches(items, -Vector3.UnitY, Centre, 7.5f));
        Assert.False(snapshot.Matches(items, Light, Centre + Vector3.UnitX, 7.5f));
        Assert.False(snapshot.Matches(items, Light, Centre, 9f));
    }
}
