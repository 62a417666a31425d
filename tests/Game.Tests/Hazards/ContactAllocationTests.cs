using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.TestSupport;

namespace Stillstrike.Game.Tests.Hazards;

/// <summary>
/// Contacts that change nothing (a tag that neither breaks nor hurts) happen many times a level: their log
/// line is built only for a sink that writes it, so with none they allocate nothing.
/// </summary>
public sealed class ContactAllocationTests : HazardTest
{
    private SceneObject striker = null!;

    /// <summary>Puts the striker on <paramref name="target"/> and off it again, a contact that begins and ends each round.</summary>
    private long FewestBytesOverContacts(Func<Vector3> target, int contacts)
    {
        var away = new Vector3(0, -5, 0);
        void Touches()
        {
            for (int i = 0; i < contacts; i++)
            {
                striker.Transform.Position = target();
                Stillstrike.Engine.Physics.Physics.Teleported(striker.Transform); // put there, not swept through
                Host.Step();
                striker.Transform.Position = away;
                Stillstrike.Engine.Physics.Physics.Teleported(striker.Transform);
                Host.Step();
            }
        }
        Touches(); // lists and sets of the contact pairs reach their size
        return Allocations.FewestBytes(Touches);
    }

    [Fact]
    public void A_pot_touched_by_a_tag_that_does_not_break_it_logs_each_contact_only_for_a_sink()
    {
        Pot pot = null!;
        LoadLevel(() =>
        {
            pot = Place("hazards/Pot", new Vector3(0, 1, 0)).GetComponent<Pot>()!;
            pot.gravity = 0;
            striker = Striker("Untagged", new Vector3(0, -5, 0));
        });
        Host.Run(10);
        Vector3 onPot() => pot.Transform.Position + new Vector3(0.2f, 0, 0);

        FewestBytesOverContacts(onPot, 2); // a warm-up and three rounds of two contacts
        Assert.Equal(4 * 2, LinesLogged("Pot Collided With Striker"));

        Engine.Log.Remove(LogSink);
        Assert.Equal(0, FewestBytesOverContacts(onPot, 20));
        Assert.False(pot.isBroken);
    }

    [Fact]
    public void An_enemy_zone_touched_by_a_harmless_tag_allocates_nothing_without_a_sink()
    {
        Enemy enemy = null!;
        LoadLevel(() =>
        {
            enemy = Place("hazards/Enemy", new Vector3(0, 0, 3)).GetComponent<Enemy>()!;
            striker = Striker("Enviro", new Vector3(0, -5, 0), radius: 0.005f);
        });
        Host.Run(3);
        var head = enemy.GetComponent<Stillstrike.Engine.Animation.HumanoidRig>()!.GetBone(Stillstrike.Engine.Animation.HumanBone.Head)!;
        Vector3 onHead() => head.TransformPoint(new Vector3(0, 0.13f, 0));

        FewestBytesOverContacts(onHead, 2); // a warm-up and three rounds of two contacts
        Assert.Equal(4 * 2, LinesLogged("Enemy Body Collision With: Striker"));

        Engine.Log.Remove(LogSink);
        Assert.Equal(0, FewestBytesOverContacts(onHead, 20));
        Assert.False(enemy.alreadyDead);
    }
}
