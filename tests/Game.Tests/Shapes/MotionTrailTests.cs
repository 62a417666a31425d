using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;
using Stillstrike.Game.Tests.Flow;

namespace Stillstrike.Game.Tests.Shapes;

/// <summary>
/// The motion trails of the shipped levels: the trail follows where a hazard really went, the path ahead is
/// where it really goes, and the player's setting says in which levels they show.
/// </summary>
public sealed class MotionTrailTests : ShippedContentTest
{
    private MotionTrails Open(int level)
    {
        Host.Resize(1280, 720);
        LoadAndStart(level);
        Host.Run(2);
        return ActiveScene.FindFirst<MotionTrails>()!;
    }

    [Fact]
    public void The_trail_lies_where_a_pot_went_and_the_path_ahead_where_it_goes_without_allocating()
    {
        var cues = Open(4);
        var pot = ActiveScene.FindFirst<Pot>()!;
        var trail = cues.Trails.Single(t => ReferenceEquals(t.Transform.Parent, pot.Transform));
        Assert.Equal(ActiveScene.FindAll<Pot>().Count() + ActiveScene.FindAll<Arrow>().Count(), cues.Trails.Count);
        Assert.All(cues.Trails, t => Assert.True(t.Enabled));

        // Nobody at the controls and the clock at real speed, so the hazards fly as they would in a fight.
        ActiveScene.FindFirst<PlayerControler>()!.Enabled = false;
        var went = new List<Vector3>(128) { pot.Transform.Position };
        List<Vector3>? ahead = null;
        for (int i = 0; i < 46 && pot.SceneObject.ActiveInHierarchy; i++)
        {
            if (i == 8) ahead = Enumerable.Range(0, trail.AheadCount).Select(trail.Ahead).ToList();
            Time.TimeScale = 1f;
            Host.Step();
            went.Add(pot.Transform.Position);
        }
        Assert.True(went.Count > 40, "the pot broke before it had flown");
        Assert.NotNull(ahead);
        Assert.True(ahead.Count >= 2, $"{ahead.Count} points ahead");
        Assert.True(Vector3.Distance(ahead[^1], went[8]) <= cues.MaxAheadLength + 0.001f);
        // Every point promised ahead is one the pot then passed (to within a frame's travel).
        foreach (var p in ahead)
            Assert.True(went.Min(w => Vector3.Distance(w, p)) < 0.05f, $"the pot never came near {p}");
        // Every point of the trail is one the pot passed, and the trail reaches the pot.
        Assert.True(trail.PastCount > 3);
        for (int i = 0; i < trail.PastCount; i++)
            Assert.True(went.Min(w => Vector3.Distance(w, trail.Past(i))) < 0.001f, $"the trail's point {i} is off the pot's path");
        Assert.Equal(pot.Transform.Position, trail.Head);
        Assert.True(Vector3.Distance(trail.Past(trail.PastCount - 1), trail.Head) < cues.Spacing);
        // The same flight with the trails and without: whatever else the level allocates, the trails add nothing.
        // The cleanest of three flights each: a busy machine may still be compiling the hot path in one of them.
        long allocated = Enumerable.Range(0, 3).Min(_ => AllocatedInFlight(trails: true));
        long without = Enumerable.Range(0, 3).Min(_ => AllocatedInFlight(trails: false));
        Assert.True(allocated == without, $"{allocated} bytes while the trails followed the hazards, {without} without them");
    }

    private long AllocatedInFlight(bool trails)
    {
        var cues = Open(4);
        cues.Enabled = trails;
        ActiveScene.FindFirst<PlayerControler>()!.Enabled = false;
        var pot = ActiveScene.FindFirst<Pot>()!;
        long allocated = 0;
        for (int i = 0; i < 46 && pot.SceneObject.ActiveInHierarchy; i++)
        {
            Time.TimeScale = 1f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            if (i >= 3 && pot.SceneObject.ActiveInHierarchy) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return allocated;
    }

    [Fact]
    public void A_long_flight_keeps_only_the_newest_points()
    {
        var trail = new SceneObject("T").AddComponent<MotionTrail>();
        for (int i = 0; i < MotionTrail.PastCapacity + 5; i++) trail.Record(new Vector3(i, 0, 0));
        Assert.Equal(MotionTrail.PastCapacity, trail.PastCount);
        Assert.Equal(new Vector3(5, 0, 0), trail.Past(0));
        Assert.Equal(new Vector3(MotionTrail.PastCapacity + 4, 0, 0), trail.Latest);
        for (int i = 0; i < MotionTrail.AheadCapacity; i++) Assert.True(trail.AddAhead(Vector3.One));
        Assert.False(trail.AddAhead(Vector3.One));
    }

    [Theory]
    [InlineData(GameSettings.TrailsFirstChapter, 1, true)]
    [InlineData(GameSettings.TrailsFirstChapter, 4, true)]
    [InlineData(GameSettings.TrailsFirstChapter, 5, false)]
    [InlineData(GameSettings.TrailsFirstChapter, 12, false)]
    [InlineData(GameSettings.TrailsOn, 12, true)]
    [InlineData(GameSettings.TrailsOff, 2, false)]
    public void The_setting_says_in_which_levels_the_trails_show(string choice, int level, bool shown)
    {
        global::Settings.Change(s => s with { MotionTrails = choice });
        var cues = Open(level);
        Assert.NotEmpty(cues.Trails);
        Assert.All(cues.Trails, t => Assert.Equal(shown, t.Enabled));
    }

    [Fact]
    public void A_change_in_the_settings_shows_at_once_in_the_level_being_played()
    {
        var cues = Open(2);
        Assert.All(cues.Trails, t => Assert.True(t.Enabled));
        global::Settings.Change(s => s with { MotionTrails = GameSettings.TrailsOff });
        Host.Step();
        Assert.All(cues.Trails, t => Assert.False(t.Enabled));
    }
}
