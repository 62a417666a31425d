using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Game.Tests.Flow;

namespace Stillstrike.Game.Tests.Shapes;

/// <summary>
/// Enemies arrive in a few moves: game time runs only while the player drags (a drag of one world unit buys
/// <see cref="Holder.TimeScalePerSpeed"/> game seconds), so an enemy that starts far off costs dozens of drags of
/// waiting. With nobody at the controls, the first contact with an enemy (his strike, or his walking into a
/// fist or foot) comes no later than in the levels that start him in kick range, where one kick meets him. Every
/// enemy level counts, those with arrows too: the other hazards are put away while the walk is timed.
/// </summary>
public sealed class EnemyArrivalTests : ShippedContentTest
{
    /// <summary>Game seconds of a still fighter before the first contact in the kick-range levels.</summary>
    private const double KickRangeWait = 1.8;

    [Fact]
    public void No_enemy_level_keeps_the_fighter_waiting_longer_than_the_kick_range_ones()
    {
        double allowed = KickRangeWait;
        var faults = new List<string>();
        int enemyLevels = 0;
        for (int level = 1; level < SceneManager.Source!.SceneCount; level++)
        {
            Host.Resize(1280, 720);
            LoadAndStart(level);
            Host.Run(2);
            if (ActiveScene.FindAll<Enemy>().Count == 0) continue;
            enemyLevels++;
            ActiveScene.FindFirst<PlayerControler>()!.Enabled = false;
            // Only the enemies' walk is measured: the pots and arrows are put away, so an arrow at head height
            // cannot end a still fighter's level before an enemy comes.
            foreach (var pot in ActiveScene.FindAll<Pot>()) pot.SceneObject.SetActive(false);
            foreach (var arrow in ActiveScene.FindAll<Arrow>()) arrow.SceneObject.SetActive(false);
            double contact = -1, t = 0;
            Action<FighterStruckEvent> onStruck = e => { if (contact < 0 && e.Hazard is StrikingHazard.EnemyHand or StrikingHazard.EnemyFoot) contact = t; };
            Action<EnemyKilledEvent> onKilled = _ => { if (contact < 0) contact = t; };
            Stillstrike.Engine.Messaging.MessageBus.Default.Subscribe(onStruck);
            Stillstrike.Engine.Messaging.MessageBus.Default.Subscribe(onKilled);
            var game = ActiveScene.FindFirst<GameViewController>()!;
            for (int frame = 0; frame < 600 && contact < 0 && !game.IsFinished; frame++)
            {
                Time.TimeScale = 1f;
                Host.Step();
                t += Time.DeltaTime;
            }
            Stillstrike.Engine.Messaging.MessageBus.Default.Unsubscribe(onStruck);
            Stillstrike.Engine.Messaging.MessageBus.Default.Unsubscribe(onKilled);
            if (contact < 0 || contact > allowed)
                faults.Add($"level {level}: the first enemy meets the still fighter after {(contact < 0 ? "never" : $"{contact:F2} s")}, over {allowed:F2} s");
        }
        Assert.True(enemyLevels >= 6, $"only {enemyLevels} enemy levels");
        Assert.Empty(faults);
    }
}
