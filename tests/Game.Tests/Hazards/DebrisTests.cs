/*
 * Checks how BrokenPot's pieces burst apart, shrink, come to rest on the floor and vanish with it
 * after five seconds. LoadDebris builds a level of floor and debris and fills the debris field, so
 * a test calls it before reading that field; the rigid body test builds its own hierarchy instead.
 * The tests then step Host in frames of 1/60 s, with Time.TimeScale setting how much game time a
 * frame is worth, and read the pieces through BrokenPot.children.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Game.Tests.Hazards;

public sealed class DebrisTests : HazardTest
{
    private BrokenPot debris = null!;

    /// <summary>
    /// What more places is built in the same scene load as the debris, so it is there before the
    /// first frame is stepped.
    /// </summary>
    private void LoadDebris(Action? more = null)
    {
        LoadLevel(() =>
        {
            Place("hazards/DojoFloor", Vector3.Zero);
            debris = Place("hazards/BrokenPot", new Vector3(0, 1, 0)).GetComponent<BrokenPot>()!;
            more?.Invoke();
        });
    }

    [Fact]
    public void Debris_removes_itself_after_five_seconds_of_game_time_and_barely_ages_while_time_stands_still()
    {
        LoadDebris();
        // Copied now, because the pieces are checked after the debris that lists them is gone.
        var pieces = debris.children.ToArray();
        Time.TimeScale = 0.001f;
        Host.Run(600);   // ten real seconds
        Assert.False(debris.IsDestroyed);
        // 600 frames of 1/60 s at scale 0.001 make 0.01 s of game time, which is 0.002 of the
        // five-second life.
        Assert.InRange(debris.size, 0.0015f, 0.0025f);

        Time.TimeScale = 1f;
        int frames = Host.Run(400, () => debris.IsDestroyed);
        // 5 s at 1/60 s a frame, less the hundredth of a second that already passed.
        Assert.InRange(frames, 298, 301);
        Assert.All(pieces, p => Assert.True(p.IsDestroyed));
        Assert.Empty(Scene.FindAll<BrokenPot>());
    }

    [Fact]
    public void The_pieces_are_found_below_the_debris_and_burst_outward_from_its_centre()
    {
        LoadDebris();
        Assert.Equal(12, debris.children.Count);
        var centre = debris.Transform.Position;
        // Matched to the pieces by index below, so the order of children must hold while the
        // frames run.
        var before = debris.children.Select(p => Vector3.Distance(centre, p.Transform.Position)).ToArray();
        Host.Run(6);
        for (int i = 0; i < debris.children.Count; i++)
        {
            var piece = debris.children[i];
            var outward = Vector3.Normalize(piece.Transform.Position - centre);
            // The dot product with the unit vector is the speed away from the centre alone; a
            // piece merely moving sideways fails.
            Assert.True(Vector3.Dot(piece.Velocity, outward) > 1f, $"{piece.Name} does not fly outward: {piece.Velocity} at {piece.Transform.Position}");
            Assert.True(Vector3.Distance(centre, piece.Transform.Position) > before[i]);
            Assert.True(piece.Transform.LocalScale.X < 1f, "the pieces shrink");
        }
    }

    [Fact]
    public void Missing_rigid_bodies_are_added_to_every_object_below_including_inactive_ones()
    {
        SceneObject root = null!, bare = null!, hidden = null!;
        Rigidbody own = null!;
        LoadLevel(() =>
        {
            root = new SceneObject("Debris");
            // Added before any child exists: the search for pieces has to happen after the build
            // callback has finished.
            root.AddComponent<BrokenPot>();
            var shard = new SceneObject("Shard");
            shard.Transform.SetParent(root.Transform);
            own = shard.AddComponent<Rigidbody>();
            bare = new SceneObject("Chip");
            bare.Transform.SetParent(shard.Transform);
            hidden = new SceneObject("Hidden");
            hidden.Transform.SetParent(root.Transform);
            hidden.SetActive(false);
        });
        var pieces = root.GetComponent<BrokenPot>()!.children;
        // Parents come before their children and a branch is finished before the next: Shard, its
        // child Chip, then Hidden. The root gets no body of its own.
        Assert.Equal(3, pieces.Count);
        Assert.Same(own, pieces[0]);
        Assert.Same(bare.GetComponent<Rigidbody>(), pieces[1]);
        Assert.Same(hidden.GetComponent<Rigidbody>(), pieces[2]);
        Assert.Null(root.GetComponent<Rigidbody>());
    }

    /// <summary>Records what touches a trigger.</summary>
    private sealed class Toucher : Behaviour
    {
        public readonly List<string> Touched = new();
        protected override void OnTriggerEnter(Collider other) => Touched.Add(other.SceneObject.Name);
    }

    [Fact]
    public void Shards_land_on_the_floor_and_no_trigger_reacts_to_them()
    {
        Pot pot = null!;
        Toucher hand = null!;
        LoadDebris(() =>
        {
            // A pot hanging where the shards fly, and a big trigger round the whole of it.
            pot = Place("hazards/Pot", new Vector3(0.5f, 1, 0)).GetComponent<Pot>()!;
            // Without this the pot would drop and break on the floor, which would hide whether a
            // shard broke it.
            pot.gravity = 0;
            hand = Striker("Sensor", new Vector3(0, 1, 0), radius: 1.5f, name: "Sensor").AddComponent<Toucher>();
        });
        // Checked first, so that a changed layer table fails here and not as a puzzling contact
        // further down.
        Assert.False(Engine.Layers.Interacts(GameLayers.Debris, PhysicsLayers.Default));
        Assert.True(Engine.Layers.Interacts(GameLayers.Debris, GameLayers.Enviro));
        Assert.True(Engine.Layers.Interacts(GameLayers.Debris, GameLayers.Debris));

        // 2.5 s, half the debris's life: long enough to fall one unit, short enough for the pieces
        // to still exist.
        Host.Run(150);
        Assert.False(debris.IsDestroyed);
        Assert.DoesNotContain(hand.Touched, n => n.StartsWith("Shard", StringComparison.Ordinal));
        Assert.False(pot.isBroken);
        Assert.Empty(Broken);
        foreach (var piece in debris.children)
            Assert.True(piece.Transform.Position.Y > -0.05f, $"{piece.Name} fell through the floor to {piece.Transform.Position.Y}");
    }
}
