/*
 * Loads one scene that sets a KindsProbe field of many kinds and checks the values after a load, a
 * copy and a round trip through ContentWriter. SceneJson holds the values, Folder adds the files
 * they name, and AssertFighter compares a fighter with them, so these three must be changed
 * together. The remaining tests cover what is set by the time Awake runs and which fields a copy
 * leaves out.
 */
using System.Numerics;
using Stillstrike.Authoring;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Content;

/// <summary>Every kind of field, read from a file, and carried over by a copy of the live object.</summary>
public sealed class FieldKindsTests : EngineTest
{
    /// <summary>
    /// Paths starting with '.' are relative to the object that holds the field, the others start at
    /// the top of the scene. Target stands after Fighter, so references to it point forward to an
    /// object further down the list.
    /// </summary>
    private const string SceneJson = """
        [
          {
            "name": "Fighter",
            "tag": "Player",
            "layer": 8,
            "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
            "components": [
              { "type": "Stillstrike.Engine.Tests.Content.KindsProbe", "fields": {
                "Count": -7, "Speed": 2.5, "Precise": 0.125, "Big": 9000000000, "Small": 255, "Flag": true,
                "Title": "fighter", "Mode": "Striking", "Flags": "Red, Gold",
                "Offset2": [1, -1], "Offset3": [0.5, 1.5, -2], "Turn": [0, 0, 90], "Tint": "#ff8000", "Maybe": 4,
                "Picture": "ui/coin", "Sound": "PotBreak", "Spawn": "Shard",
                "Other": "Target", "OtherTransform": "./Hips", "Peer": "./Hips", "Target": { "path": "Fighter/Hips", "type": "KindsProbe" },
                "Numbers": [3, 1, 2], "Weights": [0.5, 0.25], "Peers": ["./Hips", "."],
                "Scores": { "pots": 3, "enemies": 1 }, "ModeNames": { "Idle": "rest" },
                "Step": { "Label": "first", "Points": 10, "Marker": "./Hips" },
                "Steps": [ { "Label": "a", "Points": 1 }, { "Label": "b", "Points": 2, "Marker": "Target" } ],
                "Range": { "Min": -1, "Max": 1 },
                "Clicked": [
                  { "target": "./Hips", "type": "KindsProbe", "operation": "Ping" },
                  { "target": ".", "type": "KindsProbe", "operation": "Add", "argument": 3 },
                  { "target": ".", "type": "KindsProbe", "operation": "Say", "argument": "hi" },
                  { "target": ".", "type": "KindsProbe", "operation": "Scale", "argument": 0.5 }
                ],
                "OnDone": { "target": "Fighter", "type": "KindsProbe", "operation": "Ping" },
                "secret": 42
              } }
            ],
            "children": [
              { "name": "Hips", "active": true, "components": [ { "type": "KindsProbe", "enabled": false, "fields": { "Title": "hips", "Maybe": null } } ] }
            ]
          },
          { "name": "Target", "components": [ { "type": "ProbeMarker", "fields": { "Note": "outside" } } ] }
        ]
        """;

    /// <summary>
    /// Picture, Sound and Spawn name files, and an unknown name fails the load, so the sprite,
    /// sound and template must all exist. The sizes 64 and 32 are checked again in AssertFighter.
    /// </summary>
    private static ContentFolder Folder()
    {
        var folder = ContentFolder.WithScene(SceneJson,
            ("templates/Shard.json", "{ \"components\": [ { \"type\": \"ProbeMarker\" } ] }"),
            ("audio/PotBreak.wav", "RIFF"));
        folder.WriteBytes("sprites/ui/coin.png", ContentFolder.PngOfSize(64, 32));
        return folder;
    }

    [Fact]
    public void Every_field_kind_reads_from_a_file_and_survives_a_copy()
    {
        using var folder = Folder();
        folder.Load();
        var fighter = SceneObject.Find("Fighter")!;
        var original = fighter.GetComponent<KindsProbe>()!;
        AssertFighter(original, fighter, SceneObject.Find("Target")!);

        // The position is new, but the rotation is passed on because AssertFighter expects the
        // copy to be turned by 90 degrees as well.
        var copy = ObjectFactory.Instantiate(fighter, new Vector3(5, 0, 0), fighter.Transform.Rotation);
        var copied = copy.GetComponent<KindsProbe>()!;
        AssertFighter(copied, copy, SceneObject.Find("Target")!);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);

        // The copy owns its lists and data: changing them leaves the original alone.
        copied.Numbers.Add(99);
        // A list, an inline data object and a dictionary are each changed in the copy, since each
        // could be shared by mistake on its own.
        copied.Step.Points = 0;
        copied.Scores["pots"] = 0;
        Assert.Equal([3, 1, 2], original.Numbers);
        Assert.Equal(10, original.Step.Points);
        Assert.Equal(3, original.Scores["pots"]);
    }

    /// <summary>
    /// Holds for the loaded fighter, its copy and the reloaded one. The child is looked up under
    /// the fighter given, so references into the tree must lead to that fighter's own Hips, while
    /// target is the one object outside that all of them share.
    /// </summary>
    private static void AssertFighter(KindsProbe p, SceneObject fighter, SceneObject target)
    {
        var hips = fighter.Transform.Find("Hips")!.SceneObject;
        var hipsProbe = hips.GetComponent<KindsProbe>()!;
        Assert.Equal(("Player", 8), (fighter.Tag, fighter.Layer));
        Assert.Equal(new Vector3(2, 2, 2), fighter.Transform.LocalScale);
        // Angles pass through a quaternion and back, so they are compared to three decimals only.
        Assert.Equal(90f, fighter.Transform.LocalEulerAngles.Y, 3);
        // Big is beyond the int limit of 2147483647, and 255 is the largest byte.
        Assert.Equal((-7, 2.5f, 0.125, 9000000000L, (byte)255, true), (p.Count, p.Speed, p.Precise, p.Big, p.Small, p.Flag));
        Assert.Equal(("fighter", ProbeMode.Striking, ProbeFlags.Red | ProbeFlags.Gold), (p.Title, p.Mode, p.Flags));
        Assert.Equal((new Vector2(1, -1), new Vector3(0.5f, 1.5f, -2)), (p.Offset2, p.Offset3));
        Assert.Equal(90f, EulerAngles.FromQuaternion(p.Turn).Z, 3);
        Assert.Equal(Color.FromHex("#ff8000"), p.Tint);
        Assert.Equal(4, p.Maybe);
        // Hips gives null in the file, which must stay distinct from a number such as the 4 above.
        Assert.Null(hipsProbe.Maybe);
        Assert.Equal(("ui/coin", 64, 32), (p.Picture!.Name, p.Picture.Width, p.Picture.Height));
        // The folder's root has a different name on each run, so only the end of the path is
        // compared.
        Assert.EndsWith("PotBreak.wav", p.Sound!.Path);
        Assert.Equal("Shard", p.Spawn!.Name);
        Assert.Same(target, p.Other);
        Assert.Same(hips.Transform, p.OtherTransform);
        Assert.Same(hipsProbe, p.Peer);
        // The file gives this one as 'Fighter/Hips' from the top of the scene, yet in a copy it
        // must be the copy's own Hips.
        Assert.Same(hipsProbe, p.Target);
        Assert.Equal([3, 1, 2], p.Numbers);
        Assert.Equal([0.5f, 0.25f], p.Weights);
        // './Hips' and '.' in the file become the child's probe and the probe itself, in that
        // order.
        Assert.Equal([hipsProbe, p], p.Peers);
        Assert.Equal(new Dictionary<string, int> { ["pots"] = 3, ["enemies"] = 1 }, p.Scores);
        Assert.Equal("rest", p.ModeNames[ProbeMode.Idle]);
        Assert.Equal(("first", 10, hips), (p.Step.Label, p.Step.Points, p.Step.Marker));
        Assert.Equal(("b", 2, target), (p.Steps[1].Label, p.Steps[1].Points, p.Steps[1].Marker));
        Assert.Equal((-1f, 1f), (p.Range.Min, p.Range.Max));
        Assert.Equal(42, p.Secret);
        Assert.False(hipsProbe.Enabled);
        Assert.True(p.Enabled);

        // Earlier calls are cleared on both probes, so the lists below hold only what the two
        // Invoke calls cause.
        p.Calls.Clear();
        hipsProbe.Calls.Clear();
        p.Clicked.Invoke();
        p.OnDone!.Invoke();
        // Only the first entry of Clicked goes to Hips, hence a single ping. On the loaded fighter
        // OnDone adds a fourth call to its own list, which is why just three are compared below.
        Assert.Equal(["ping"], hipsProbe.Calls);
        // OnDone names "Fighter" by an absolute path: a copy keeps calling the original fighter.
        Assert.Equal(["add 3", "say hi", "scale 0.5"], p.Calls.Take(3));
    }

    [Fact]
    public void Every_field_kind_survives_being_written_back_to_a_file_and_loaded_again()
    {
        string written;
        using (var folder = Folder())
        {
            folder.Load();
            written = ContentWriter.ToJson(SceneObject.Find("Fighter")!);
        }
        using var again = Folder();
        // The written text becomes a template, and the scene entry using it gives no name, so
        // 'Fighter' can only come from that text.
        again.Write("templates/Written.json", written);
        // Target is declared again because the written fighter still refers to it by path.
        again.Write("scenes/Main.json", """
            { "objects": [ { "template": "Written" }, { "name": "Target", "components": [ { "type": "ProbeMarker" } ] } ] }
            """);
        again.Load();
        var fighter = SceneObject.Find("Fighter")!;
        AssertFighter(fighter.GetComponent<KindsProbe>()!, fighter, SceneObject.Find("Target")!);
        // Fields left at the component's own defaults are not written.
        Assert.DoesNotContain("\"Turn\": [0, 0, 0]", written, StringComparison.Ordinal);
        // References inside the written tree stay relative, while those leading out of it are
        // written from the top of the scene.
        Assert.Contains("\"Peer\": \"./Hips\"", written, StringComparison.Ordinal);
        Assert.Contains("\"Other\": \"Target\"", written, StringComparison.Ordinal);
    }

    [Fact]
    public void Fields_are_set_before_anything_wakes()
    {
        using var folder = Folder();
        folder.Load();
        // The third part is the name of the object in Other, which comes later in the scene list
        // than Fighter.
        var p = SceneObject.Find("Fighter")!.GetComponent<KindsProbe>()!;
        // Awake of the root saw its own fields and its child's, although the child is built after it.
        Assert.Equal("fighter|hips|Target", p.SeenAtAwake);
    }

    [Fact]
    public void A_copy_leaves_out_fields_content_cannot_set()
    {
        using var folder = Folder();
        folder.Load();
        var fighter = SceneObject.Find("Fighter")!;
        // Set from code, since content is refused when it names this field; 5 differs from the
        // default 0, so a value carried over would show.
        fighter.GetComponent<KindsProbe>()!.NotCopied = 5;
        var copy = ObjectFactory.Instantiate(fighter);
        Assert.Equal(0, copy.GetComponent<KindsProbe>()!.NotCopied);
        // Secret was read from the file's 'secret' field, so it does travel with the copy.
        Assert.Equal(42, copy.GetComponent<KindsProbe>()!.Secret);
    }
}
