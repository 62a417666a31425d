/*
 * Drives StrikeEffects with invented clock times and messages published on the test's own bus,
 * then reads back its hold, shake and flash. A strike is published between two BeginFrame calls
 * and shows from the next one on, whose time is where the shake is counted from. No test has to
 * wait for real time to pass.
 */
using System.Numerics;
using Stillstrike.App.Desktop;
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>The hit-stop, shake and flash of a strike: on the window's real clock, from the game's messages.</summary>
public sealed class StrikeEffectsTests : Stillstrike.TestSupport.HeadlessTest
{
    private readonly MessageBus bus = new();
    private readonly Scene scene;

    // The scene is made once the test's engine is current.
    public StrikeEffectsTests() => scene = new Scene("Level");

    [Fact]
    public void A_strike_holds_the_picture_for_the_frames_after_its_own_then_lets_go()
    {
        using var effects = new StrikeEffects(bus);
        var held = new List<bool>();
        double t = 0;
        effects.BeginFrame(scene, t);
        held.Add(effects.Holding);
        bus.Publish(new BrokenItemEvent("Karateka_Leg"));
        // With a hold of 3 frames this runs 6 times and held ends with 7 entries: false, false,
        // three times true, false, false.
        for (int i = 0; i < StrikeEffects.HoldFrames + 3; i++)
        {
            effects.BeginFrame(scene, t += 1 / 60.0);
            held.Add(effects.Holding);
        }
        // The frame before, the strike's own frame (drawn fresh), the held frames, then live frames again.
        var expected = new List<bool> { false, false };
        expected.AddRange(Enumerable.Repeat(true, StrikeEffects.HoldFrames));
        expected.AddRange(new[] { false, false });
        Assert.Equal(expected, held);
    }

    [Fact]
    public void The_camera_shakes_only_for_a_moment_after_a_strike_and_less_as_it_ends()
    {
        using var effects = new StrikeEffects(bus);
        effects.BeginFrame(scene, 0);
        Assert.Equal(Vector2.Zero, effects.Shake());
        bus.Publish(new EnemyKilledEvent());
        effects.BeginFrame(scene, 10);
        float early = 0, late = 0;
        // The largest of five samples is compared, because a single sample of a moving offset may
        // happen to lie near zero.
        for (int i = 1; i <= 5; i++) { effects.BeginFrame(scene, 10 + i * 0.01); early = MathF.Max(early, effects.Shake().Length()); }
        for (int i = 0; i < 5; i++) { effects.BeginFrame(scene, 10.22 + i * 0.01); late = MathF.Max(late, effects.Shake().Length()); }
        Assert.InRange(early, 0.002f, StrikeEffects.ShakeMetres * 1.5f);
        Assert.True(late < early, $"the shake should fade ({early} then {late})");
        effects.BeginFrame(scene, 10 + StrikeEffects.ShakeSeconds);
        Assert.Equal(Vector2.Zero, effects.Shake());
    }

    [Fact]
    public void A_struck_thing_flashes_from_when_it_is_first_seen_and_a_new_scene_forgets_it()
    {
        using var effects = new StrikeEffects(bus);
        var pot = new object();
        effects.BeginFrame(scene, 5);
        // The first question about an object starts its flash, so the answer is 1 at whatever time
        // it is asked; pot and later therefore fade on separate clocks.
        Assert.Equal(1f, effects.FlashFor(pot));
        effects.BeginFrame(scene, 5 + StrikeEffects.FlashSeconds / 2);
        Assert.Equal(0.5f, effects.FlashFor(pot), 3);
        var later = new object();
        Assert.Equal(1f, effects.FlashFor(later));
        effects.BeginFrame(scene, 5 + StrikeEffects.FlashSeconds);
        Assert.Equal(0f, effects.FlashFor(pot));

        // Pot's flash has already run out, so a full flash here shows that the time recorded under
        // the old scene was dropped.
        effects.BeginFrame(new Scene("Next"), 6);
        Assert.Equal(1f, effects.FlashFor(pot));
    }

    [Fact]
    public void After_disposal_strikes_are_no_longer_heard()
    {
        var effects = new StrikeEffects(bus);
        effects.Dispose();
        bus.Publish(new BrokenItemEvent("Karateka_Arm"));
        // Two frames are needed: a strike's own frame is drawn fresh even when it is heard, and
        // holding would begin only with the second.
        effects.BeginFrame(scene, 0);
        effects.BeginFrame(scene, 0.02);
        Assert.False(effects.Holding);
        Assert.Equal(Vector2.Zero, effects.Shake());
    }
}
