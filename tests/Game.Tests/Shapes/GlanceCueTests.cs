/*
 * Checks the cues that help a player judge depth and reach, mostly by loading a shipped level
 * through Open and reading the cue components of the active scene. One test moves a pot by hand
 * and watches the ring colours, another drags a foot handle with made-up pointer states, and
 * others compare marks and legend with the pause menu open or in place. The depth gap test needs
 * no level: it builds two bare sphere colliders. Components found in a level belong to that load,
 * so they are looked up again after another Open.
 */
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
        Host.Resize(1280, 720);
        LoadAndStart(level);
        Host.Run(2);
    }

    [Fact]
    public void A_ring_lies_under_every_striking_end_and_hazard_and_says_whether_they_will_touch()
    {
        Open(2);
        var cues = ActiveScene.FindFirst<DepthCues>()!;
        Assert.Equal(4, cues.EndRings.Count);      // two fists, two feet
        // A single hazard ring is what lets the checks below take HazardRings[0] as the ring of
        // this pot.
        Assert.Single(cues.HazardRings);
        var pot = ActiveScene.FindFirst<Pot>()!;
        var hand = cues.EndRings.First(r => r.Transform.Parent!.SceneObject.Tag == "Karateka_Hand");
        // Beside the fist on screen, outward from the body, at three depths.
        var fist = hand.Transform.Position;
        // The sign is +1 or -1, pointing from the body to the fist, so the pot is placed on the
        // side away from the body and does not start inside it.
        float outward = MathF.Sign(fist.X - ActiveScene.Find("Karateka")!.Transform.Position.X);
        // Moves the pot to a given depth relative to the fist, then steps once so the rings can
        // take their new colours. The fist position is the one read before the first placement.
        void PutPot(float depth)
        {
            pot.Transform.Position = new Vector3(fist.X + outward * 0.4f, fist.Y, fist.Z + depth);
            // The pot jumps here instead of flying, so its colliders are told before the next step
            // runs.
            foreach (var c in pot.GetComponentsInChildren<Stillstrike.Engine.Physics.Collider>()) c.MarkTeleported();
            Host.Step();
            // A pot switched off by a contact would make the colour checks that follow
            // meaningless.
            Assert.True(pot.SceneObject.ActiveInHierarchy, "the pot met something while being placed");
        }
        PutPot(0f);
        Assert.Equal(cues.SharedColor, cues.HazardRings[0].Color);
        Assert.Equal(cues.SharedColor, hand.Color);
        // Half a metre behind: lined up on screen it would pass behind the fist, and the rings say so.
        PutPot(0.5f);
        Assert.Equal(cues.MissColor, cues.HazardRings[0].Color);
        Assert.Equal(cues.MissColor, hand.Color);
        // Far behind: too far to speak of, and no ring claims a contact.
        PutPot(1.5f);
        // The hazard falls back to its own plain colour, and the end rings must all be plain too,
        // not just the one beside the pot.
        Assert.Equal(cues.HazardColor, cues.HazardRings[0].Color);
        Assert.All(cues.EndRings, r => Assert.Equal(cues.EndColor, r.Color));
    }

    /// <summary>A fist of radius 0.05 at the origin against a hazard of each radius standing <c>dz</c> behind it.</summary>
    [Theory]
    [InlineData(0.22f, 0.25f, -0.02f)]  // a pot whose belly reaches the fist's depth: touches
    [InlineData(0.22f, 0.30f, 0.03f)]   // a hair further: passes behind
    [InlineData(0.02f, 0.15f, 0.08f)]   // a thin arrow a hand's breadth behind: passes, though the centres are close
    [InlineData(0.02f, -0.06f, -0.01f)] // in front, within the fist's own depth: touches
    public void The_depth_gap_is_measured_on_the_shapes_not_their_centres(float radius, float dz, float expected)
    {
        var fist = new SceneObject("Fist").AddComponent<Stillstrike.Engine.Physics.SphereCollider>();
        fist.Radius = 0.05f;
        var hazard = new SceneObject("Hazard").AddComponent<Stillstrike.Engine.Physics.SphereCollider>();
        hazard.Radius = radius;
        // The shift of 0.3 and 0.1 sideways and up must not count. The gap is the distance in Z
        // less both radii: 0.25 - 0.22 - 0.05 = -0.02 for the first row, and 0.06 - 0.02 - 0.05 =
        // -0.01 for the last. Below zero means the depths overlap.
        hazard.Transform.Position = new Vector3(0.3f, 0.1f, dz);
        Assert.Equal(expected, DepthCues.DepthGap(fist, hazard), 3);
        // Swapping the two must give the same gap, sign included, to three decimals.
        Assert.Equal(expected, DepthCues.DepthGap(hazard, fist), 3);
    }

    [Fact]
    public void Handles_are_outlines_that_shrink_while_dragged()
    {
        Open(1);
        var holder = ActiveScene.FindAll<Holder>().First(h => h.type == HolderType.Foot);
        var disc = holder.GetComponent<SpriteRenderer>()!;
        Assert.True(disc.OutlineOnly);
        Assert.True(disc.Color.A < 0.2f, $"the fill is {disc.Color.A} opaque");
        // Taken before the press, as the measure for both the shrunken and the restored handle.
        float full = disc.Radius;

        var input = ActiveScene.FindFirst<PlayerControler>()!;
        var s = Camera.Main!.WorldToScreenPoint(holder.Transform.Position);
        var at = new Vector2(s.X, s.Y);
        // Three pointer states follow one another: press on the handle, hold while moving 4
        // pixels, release. A step after each lets the game read it before the next replaces it.
        Host.NextPointer = new PointerState(at, true, true, false);
        Host.Step();
        Host.NextPointer = new PointerState(at + new Vector2(4, 0), true, false, false);
        Host.Step();
        Assert.Same(holder, input.currentHolder);
        Assert.True(disc.Radius < full * 0.7f, $"dragged, the handle is {disc.Radius} of {full}");
        Host.NextPointer = new PointerState(at, false, false, true);
        Host.Step();
        Host.Step();
        // The radius must return to exactly its old value, with no tolerance, within two steps of
        // the release.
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
        // The marks must start hidden here, or the check after pausing would prove nothing.
        Assert.All(marks.Marks, m => Assert.False(m.Enabled));
        ActiveScene.Find("LevelScreens/PauseOverlay")!.GetComponent<PauseMenu>()!.Pause();
        RunSeconds(0.3);
        Assert.All(marks.Marks, m => Assert.True(m.Enabled));
    }

    [Fact]
    public void The_pause_menu_legend_shows_the_colours_the_cues_use_and_stays_clear_of_the_buttons()
    {
        Open(8);
        var cues = ActiveScene.FindFirst<DepthCues>()!;
        var marks = ActiveScene.FindFirst<StrikingMarks>()!;
        // This trail is made only to read its default colour; it records no flight.
        var trail = new SceneObject("Probe").AddComponent<MotionTrail>();
        var expected = new (string Row, Color Colour)[]
        {
            ("Strikes", marks.MarkColor), ("Touch", cues.SharedColor), ("Miss", cues.MissColor), ("Trail", trail.TrailColor),
        };
        foreach (var (row, colour) in expected)
        {
            var icon = ActiveScene.Find($"LevelScreens/PauseOverlay/Legend/{row}/Icon")!.GetComponent<Stillstrike.Engine.UI.Image>()!;
            // Each channel may differ by less than 0.02, about five steps of 255. Alpha is not
            // compared.
            Assert.True(MathF.Abs(icon.Color.R - colour.R) < 0.02f && MathF.Abs(icon.Color.G - colour.G) < 0.02f && MathF.Abs(icon.Color.B - colour.B) < 0.02f,
                $"the legend's {row} is {icon.Color}, the cue {colour}");
        }
        var legend = ScreenElements.BoundsOf(ActiveScene.Find("LevelScreens/PauseOverlay/Legend")!)!.Value;
        foreach (var button in new[] { "ResumeButton", "RestartButton", "HomeButton", "QuitButton", "SettingsButton" })
        {
            var b = ScreenElements.BoundsOf(ActiveScene.Find($"LevelScreens/PauseOverlay/{button}")!)!.Value;
            // The legend must lie wholly left or right of the button. Being above or below it is
            // not enough, and touching edges fail.
            Assert.True(legend.XMax < b.X || legend.X > b.XMax, $"the legend {legend} lies over {button} {b}");
        }
    }
}
