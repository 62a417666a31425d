/*
 * Tests that references between the parts of a copied object lead to the copy's own parts, while
 * references to objects outside it stay as they were. Copies are made in three ways: placed by a
 * scene file, made from a template in play, and taken from a live object with ObjectFactory. The
 * Pot template, a root with a lid as its child, is the common example, and Parts fetches the
 * probes of both. Two further tests cover a template that cannot be completed and one that starts
 * from another.
 */
using System.Numerics;
using Stillstrike.Engine.Content;

namespace Stillstrike.Engine.Tests.Content;

/// <summary>Template copies with overrides, and copies of live objects, with references turned to the copy.</summary>
public sealed class TemplateCopyTests : EngineTest
{
    // A pot whose root points at its own lid and at the scene's camera; the lid calls back into the root.
    private const string Pot = """
        {
          "name": "Pot",
          "tag": "Pot",
          "transform": { "scale": [0.5, 0.5, 0.5] },
          "components": [ { "type": "KindsProbe", "fields": { "Title": "pot", "Count": 1, "Peer": "./Lid", "Other": "Camera",
                              "Clicked": [ { "target": "./Lid", "type": "KindsProbe", "operation": "Ping" } ] } } ],
          "children": [
            { "name": "Lid", "transform": { "position": [0, 1, 0] },
              "components": [ { "type": "KindsProbe", "fields": { "Title": "lid", "Peer": "..", "Mode": "Idle" } } ] }
          ]
        }
        """;

    /// <summary>
    /// Pot A only moves the template. Pot B also changes the tag, the root's Count and the lid, and
    /// adds a component and a child of its own. An override without a path applies to the root, one
    /// with the path "Lid" to that child.
    /// </summary>
    private const string Objects = """
        [
          { "name": "Camera" },
          { "name": "Pots", "children": [
            { "template": "Pot", "name": "Pot A", "transform": { "position": [-1, 0, 0] } },
            { "template": "Pot", "name": "Pot B", "tag": "BigPot", "transform": { "position": [1, 0, 0] },
              "overrides": [
                { "component": "KindsProbe", "fields": { "Count": 5 } },
                { "path": "Lid", "active": false, "transform": { "position": [0, 2, 0] }, "component": "KindsProbe", "fields": { "Mode": "Striking" } }
              ],
              "components": [ { "type": "ProbeMarker", "fields": { "Note": "extra" } } ],
              "children": [ { "name": "Sticker" } ] }
          ] }
        ]
        """;

    [Fact]
    public void Each_placed_copy_points_at_its_own_parts_and_keeps_its_overrides()
    {
        using var folder = ContentFolder.WithScene(Objects, ("templates/Pot.json", Pot));
        folder.Load();
        var camera = SceneObject.Find("Camera");
        var a = SceneObject.Find("Pots/Pot A")!;
        var b = SceneObject.Find("Pots/Pot B")!;
        var (aRoot, aLid) = Parts(a);
        var (bRoot, bLid) = Parts(b);

        // Compared by identity, because both pots have equal lids: a path resolved once and shared
        // would make one pot point at the other's lid.
        Assert.Same(aLid, aRoot.Peer);
        Assert.Same(aRoot, aLid.Peer);
        Assert.Same(bLid, bRoot.Peer);
        // The pot has no part called Camera, so the name is found in the scene and both copies
        // share that one object.
        Assert.Same(camera, aRoot.Other);
        Assert.Same(camera, bRoot.Other);
        // The target inside a bound call must be turned to the copy just as a plain field is.
        Assert.Same(aLid, aRoot.Clicked.Calls[0].Target);
        Assert.Same(bLid, bRoot.Clicked.Calls[0].Target);

        // Pot A shows the template's own values, so Pot B's overrides have not reached the
        // template or the other copy.
        Assert.Equal((1, "Pot", ProbeMode.Idle, true), (aRoot.Count, a.Tag, aLid.Mode, aLid.SceneObject.ActiveSelf));
        Assert.Equal((5, "BigPot", ProbeMode.Striking, false), (bRoot.Count, b.Tag, bLid.Mode, bLid.SceneObject.ActiveSelf));
        Assert.Equal(new Vector3(0, 2, 0), bLid.Transform.LocalPosition);
        // Pot B's lid was moved to a height of 2, while this one keeps the template's 1.
        Assert.Equal(new Vector3(0, 1, 0), aLid.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), b.Transform.LocalScale); // the template's scale stays
        Assert.Equal("extra", b.GetComponent<ProbeMarker>()!.Note);
        Assert.NotNull(b.Transform.Find("Sticker"));
        Assert.Null(a.GetComponent<ProbeMarker>());
    }

    [Fact]
    public void A_template_copy_made_in_play_lands_where_asked_and_is_complete_when_it_wakes()
    {
        using var folder = ContentFolder.WithScene(Objects, ("templates/Pot.json", Pot));
        folder.Load();
        Host.Step();
        var pots = SceneObject.Find("Pots")!;
        // Moves the parent away from the origin so that world and local positions differ: a copy
        // asked for at (3, 0, 10) under a parent at (0, 0, 10) has the local position (3, 0, 0).
        pots.Transform.LocalPosition = new Vector3(0, 0, 10);
        var template = SceneManager.Source is ContentSceneSource s ? s.Database.GetTemplate("Pot") : throw new InvalidOperationException();

        // The scene's own pots have probes too, so the count starts again here; the 2 below is the
        // new copy's root and lid.
        KindsProbe.AwakeCount = 0;
        var copy = template.Instantiate(new Vector3(3, 0, 10), EulerAngles.ToQuaternion(new Vector3(0, 90, 0)), pots.Transform);
        Assert.Equal(2, KindsProbe.AwakeCount);
        var (root, lid) = Parts(copy);
        // Awake wrote this text, so the title, the inner reference and the one to the scene's
        // camera were all in place before it ran.
        Assert.Equal("pot|lid|Camera", root.SeenAtAwake);
        Assert.Same(pots.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 0), copy.Transform.LocalPosition);
        // Compared to three decimals, as the angle has gone into a quaternion and back.
        Assert.Equal(90f, copy.Transform.EulerAngles.Y, 3);
        Assert.Same(lid, root.Peer);
        Host.Step();
        Assert.True(root.Enabled && lid.IsActiveAndEnabled);
    }

    [Fact]
    public void A_copy_of_a_live_object_turns_inner_references_to_the_copy_and_keeps_outer_ones()
    {
        using var folder = ContentFolder.WithScene(Objects, ("templates/Pot.json", Pot));
        folder.Load();
        var b = SceneObject.Find("Pots/Pot B")!;
        var (bRoot, bLid) = Parts(b);
        // Puts inner references into a list as well, lid first, to show that list elements are
        // turned to the copy and keep their order.
        bRoot.Peers.Add(bLid);
        bRoot.Peers.Add(bRoot);
        // Pot A lies outside the object being copied, so this reference must not be changed.
        bRoot.Target = SceneObject.Find("Pots/Pot A")!.GetComponent<KindsProbe>();
        bRoot.Title = "changed in play";

        var copy = ObjectFactory.Instantiate(b, new Vector3(0, 0, 5), Quaternion.Identity);
        var (cRoot, cLid) = Parts(copy);
        Assert.NotSame(bRoot, cRoot);
        Assert.Same(cLid, cRoot.Peer);
        Assert.Same(cRoot, cLid.Peer);
        Assert.Equal([cLid, cRoot], cRoot.Peers);
        Assert.Same(cLid, cRoot.Clicked.Calls[0].Target);
        Assert.Same(bRoot.Target, cRoot.Target); // outside the copy: the same object
        Assert.Same(SceneObject.Find("Camera"), cRoot.Other);
        // The template says "pot"; the copy has the live title, so it is made from the object as
        // it stands now.
        Assert.Equal("changed in play", cRoot.Title);
        // The scene file had switched this lid off, and the copy keeps that state.
        Assert.False(cLid.SceneObject.ActiveSelf);
        Assert.Equal("extra", copy.GetComponent<ProbeMarker>()!.Note);
        Assert.Null(copy.Transform.Parent); // no parent given: a root of the scene

        // Given a component instead of an object, Instantiate returns a component of the same
        // type: a new one with the live values.
        var onlyProbe = ObjectFactory.Instantiate(bRoot, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("changed in play", onlyProbe.Title);
        Assert.NotSame(bRoot, onlyProbe);
    }

    [Fact]
    public void A_copy_that_cannot_be_completed_leaves_nothing_behind()
    {
        // No object is called Missing, so Stray cannot be completed. The faulty field sits on a
        // child, so the error must give the path Stray/Part and not just the template.
        using var folder = ContentFolder.WithScene("[ { \"name\": \"Camera\" } ]",
            ("templates/Pot.json", Pot),
            ("templates/Stray.json", "{ \"children\": [ { \"name\": \"Part\", \"components\": [ { \"type\": \"KindsProbe\", \"fields\": { \"Other\": \"Missing\" } } ] } ] }"));
        var scene = folder.Load();
        var db = ((ContentSceneSource)SceneManager.Source!).Database;
        int before = scene.ObjectCount;
        KindsProbe.AwakeCount = 0;
        var e = Assert.Throws<ContentException>(() => db.GetTemplate("Stray").Instantiate());
        Assert.Contains("templates/Stray.json, object 'Stray/Part', field 'KindsProbe.Other': no object at the path 'Missing'", e.Message, StringComparison.Ordinal);
        // The failure may leave no half-built object in the scene, and no probe may have woken on
        // the way.
        Assert.Equal(before, scene.ObjectCount);
        Assert.Equal(0, KindsProbe.AwakeCount);
        // One more frame shows that nothing left over from the failed copy logs an error later.
        Host.Step();
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public void A_template_may_start_from_another_and_is_named_after_its_own_file()
    {
        // The scene entry gives no name, so the object is called BigPot after its file, not Pot
        // after the template below it. Camera is there because Pot's Other field needs it.
        using var folder = ContentFolder.WithScene("[ { \"template\": \"BigPot\" }, { \"name\": \"Camera\" } ]",
            ("templates/Pot.json", Pot),
            ("templates/BigPot.json", "{ \"template\": \"Pot\", \"transform\": { \"scale\": [2, 2, 2] }, \"overrides\": [ { \"component\": \"KindsProbe\", \"fields\": { \"Count\": 9 } } ] }"));
        folder.Load();
        var big = SceneObject.Find("BigPot")!;
        var (root, lid) = Parts(big);
        // Count 9 and scale 2 come from BigPot in place of Pot's 1 and 0.5, while the title, which
        // BigPot does not mention, comes through from Pot.
        Assert.Equal((9, "pot", new Vector3(2, 2, 2)), (root.Count, root.Title, big.Transform.LocalScale));
        Assert.Same(lid, root.Peer);
    }

    /// <summary>
    /// Needs a KindsProbe on the pot and on a child called Lid. Pot B's lid is inactive, so the
    /// search has to reach inactive children too.
    /// </summary>
    private static (KindsProbe Root, KindsProbe Lid) Parts(SceneObject pot) =>
        (pot.GetComponent<KindsProbe>()!, pot.Transform.Find("Lid")!.SceneObject.GetComponent<KindsProbe>()!);
}
