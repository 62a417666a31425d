using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;
using Stillstrike.Game.Tests.Flow;

namespace Stillstrike.Game.Tests.Shapes;

/// <summary>The shipped levels' cues that read the fight from the front: depth rings, handles, striking marks.</summary>
public sealed class GlanceCueTests : ShippedContentTest
{

    private void Open(int level)
    {
        Stillstrike.Engine.Input.SetScreenSize(1280, 720);
        LoadAndStart(level);
        Host.Run(2);
    }

    [Fact]
    public void A_ring_lies_under_every_striking_end_and_hazard_and_lights_when_they_share_a_depth()
    {
        Open(2);
        var cues = ActiveScene.FindFirst<DepthCues>()!;
        Assert.Equal(4, cues.EndRings.Count);      // two fists, two feet
        Assert.Single(cues.HazardRings);
        var pot = ActiveScene.FindFirst<Pot>()!;
        var hand = cues.EndRings.First(r => r.Transform.Parent!.SceneObject.Tag == "Karateka_Hand");

        // The pot put well behind the fighter: nothing shares its depth.
        var p = pot.Transform.Position;
        pot.Transform.Position = new Vector3(p.X, p.Y, 1.5f);
        Host.Step();
        Assert.Equal(cues.HazardColor, cues.HazardRings[0].Color);
        Assert.All(cues.EndRings, r => Assert.Equal(cues.EndColor, r.Color));

        // Brought level with the fist: the pot's ring and the fist's light together.
        var z = hand.Transform.Position.Z;
        pot.Transform.Position = new Vector3(p.X, p.Y, z + cues.DepthBand * 0.5f);
        Host.Step();
        Assert.Equal(cues.SharedColor, cues.HazardRings[0].Color);
        Assert.Equal(cues.SharedColor, hand.Color);
    }

    [Fact]
    public void Handles_are_outlines_that_shrink_while_dragged()
    {
        Open(1);
        var holder = ActiveScene.FindAll<Holder>().First(h => h.type == HolderType.Foot);
        var disc = holder.GetComponent<SpriteRenderer>()!;
        Assert.True(disc.OutlineOnly);
        Assert.True(disc.Color.A < 0.2f, $"the fill is {disc.Color.A} opaque");
        float full = disc.Radius;

        var input = ActiveScene.FindFirst<PlayerControler>()!;
        var s = Camera.Main!.WorldToScreenPoint(holder.Transform.Position);
        var at = new Vector2(s.X, s.Y);
        Host.NextPointer = new PointerState(at, true, true, false);
        Host.Step();
        Host.NextPointer = new PointerState(at + new Vector2(4, 0), true, false, false);
        Host.Step();
        Assert.Same(holder, input.currentHolder);
        Assert.True(disc.Radius < full * 0.7f, $"dragged, the handle is {disc.Radius} of {full}");
        Host.NextPointer = new PointerState(at, false, false, true);
        Host.Step();
        Host.Step();
        Assert.Equal(full, disc.Radius);
    }

    [Fact]
    public void Fists_and_feet_are_marked_in_the_first_levels_and_while_paused_in_the_others()
    {
        Open(1);
        var first = ActiveScene.FindFirst<StrikingMarks>()!;
        Assert.Equal(4, first.Marks.Count);
        Assert.All(first.Marks, m => Assert.True(m.Enabled));

        Open(8);
        var marks = ActiveScene.FindFirst<StrikingMarks>()!;
        Assert.All(marks.Marks, m => Assert.False(m.Enabled));
        ActiveScene.Find("LevelScreens/PauseOverlay")!.GetComponent<PauseMenu>()!.Pause();
        RunSeconds(0.3);
        Assert.All(marks.Marks, m => Assert.True(m.Enabled));
    }
}
