/*
 * Tests the rule that decides a win, on small scenes described by text. Each layout is turned into
 * pots and enemies, one frame is run so that destroyed objects are gone, and LevelRules.IsCleared
 * is asked about the scene. A second test checks that asking costs no memory.
 */
using Stillstrike.Engine;
using Stillstrike.TestSupport;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>A level is cleared once every pot is broken and every enemy dead, wherever they sit in the scene.</summary>
public sealed class LevelClearedTests : HeadlessTest
{
    /// <summary>
    /// Each word is "where:state", and words are split by spaces. An empty layout makes no pot or
    /// enemy and counts as cleared.
    /// </summary>
    public static TheoryData<string, bool> Scenes => new()
    {
        { "", true },
        { "pot:broken enemy:dead", true },
        { "pot:whole", false },
        { "enemy:alive", false },
        { "pot:broken nested-pot:whole", false },          // below another object
        { "pot:broken hidden-enemy:alive", false },        // inactive ones count
        { "pot:broken destroyed-pot:whole", true },        // gone at the end of the frame: no longer in the level
        { "pot:broken nested-destroyed-pot:whole", true },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_level_is_cleared_only_when_no_pot_is_whole_and_no_enemy_alive(string layout, bool cleared)
    {
        var holder = new SceneObject("Holder");
        foreach (var part in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "nested-pot:whole" splits at the colon into "nested-pot" and "whole"; the first part
            // then decides parent, component, activity and destruction.
            var (where, state) = (part[..part.IndexOf(':')], part[(part.IndexOf(':') + 1)..]);
            var o = new SceneObject(part);
            if (where.StartsWith("nested", StringComparison.Ordinal)) o.Transform.SetParent(holder.Transform);
            if (where.Contains("pot", StringComparison.Ordinal)) o.AddComponent<Pot>().isBroken = state == "broken";
            else o.AddComponent<Enemy>().alreadyDead = state == "dead";
            if (where.StartsWith("hidden", StringComparison.Ordinal)) o.SetActive(false);
            if (where.Contains("destroyed", StringComparison.Ordinal)) SceneObject.Destroy(o);
        }
        // Destroy takes effect at the end of a frame, so without this step a destroyed whole pot
        // would still block the win.
        Host.Step();

        Assert.Equal(cleared, LevelRules.IsCleared(Scene));
    }

    [Fact]
    public void Asking_allocates_nothing()
    {
        // The enemy is left alive, so the answer is false despite twenty broken pots.
        for (int i = 0; i < 20; i++) new SceneObject("Pot" + i).AddComponent<Pot>().isBroken = true;
        new SceneObject("Enemy").AddComponent<Enemy>();
        Host.Step();
        Assert.False(LevelRules.IsCleared(Scene));

        // The call above has already run the code once, so first-use costs stay out of the
        // measurement; a hundred calls per run make even a small allocation show.
        Assert.Equal(0, Allocations.FewestBytes(() =>
        {
            for (int i = 0; i < 100; i++) LevelRules.IsCleared(Scene);
        }));
    }
}
