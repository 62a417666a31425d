using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>What a level scene is told it lacks: the fighter's holders as its installer binds them.</summary>
public sealed class LevelRequirementsTests : Player.PlayerTest
{
    private static List<string> HolderLines(Scene scene) =>
        LevelRequirements.Problems(scene).Where(p => p.Contains("holder", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Each_holder_the_installer_leaves_unbound_or_destroyed_is_named_and_a_whole_fighter_has_none()
    {
        var db = GameContent.Open(Player.FighterTemplateTests.ContentRoot());
        PlayerInstaller bindings = null!;
        var scene = LoadLevel(() => bindings = db.GetTemplate("Karateka").Instantiate(Vector3.Zero, Quaternion.Identity).GetComponentInChildren<PlayerInstaller>()!);
        Assert.Empty(HolderLines(scene));

        bindings.RightHandHolder = null;
        // A destroyed holder is as good as none, though the field still holds the object.
        SceneObject.Destroy(bindings.LeftFootHolder!.SceneObject);
        Host.Run(1);
        Assert.Equal(["the PlayerInstaller binds no RightHand holder", "the PlayerInstaller binds no LeftFoot holder"], HolderLines(scene));

        SceneObject.Destroy(bindings.SceneObject.Transform.Parent!.SceneObject);
        Host.Run(1);
        Assert.Equal(["has no fighter: no PlayerInstaller binds the holders"], HolderLines(scene));
        Assert.Contains("has neither a pot nor an enemy: it can never be won", LevelRequirements.Problems(scene));
    }
}
