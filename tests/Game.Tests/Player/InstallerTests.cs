/*
 * Checks that a level's installers bind the main camera and the fighter's holders under the
 * Injectables identifiers. LoadLevel builds the objects, runs their installers and injects their
 * components, so a test can resolve from Scene.Container or read injected fields as soon as it
 * returns.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Game.Tests.Player;

public sealed class InstallerTests : PlayerTest
{
    /// <summary>
    /// Left and Right have the same type, so only the Id tells them apart; a lookup by type alone
    /// could not fill both.
    /// </summary>
    public sealed class BothHands : Behaviour
    {
        [Inject(Id = Injectables.PlayerLeftHandHolder)] public Holder? Left;
        [Inject(Id = Injectables.PlayerRightHandHolder)] public Holder? Right;
        [Inject(Id = Injectables.MainCamera)] public Camera? Camera;
    }

    [Fact]
    public void A_level_without_stick_or_tutorial_still_binds_the_camera_and_all_five_holders()
    {
        TestFighter f = null!;
        LoadLevel(() => f = MakeFighter());
        var c = Scene.Container;
        Assert.Same(f.Camera, c.Resolve<Camera>(Injectables.MainCamera));
        Assert.Same(f.LeftHand, c.Resolve<Holder>(Injectables.PlayerLeftHandHolder));
        Assert.Same(f.RightHand, c.Resolve<Holder>(Injectables.PlayerRightHandHolder));
        Assert.Same(f.LeftFoot, c.Resolve<Holder>(Injectables.PlayerLeftFootHolder));
        Assert.Same(f.RightFoot, c.Resolve<Holder>(Injectables.PlayerRightFootHolder));
        Assert.Same(f.Hips, c.Resolve<Holder>(Injectables.PlayerBodyHolder));
    }

    [Fact]
    public void Holders_of_one_type_resolve_by_their_identifier()
    {
        TestFighter f = null!;
        BothHands both = null!;
        LoadLevel(() =>
        {
            f = MakeFighter();
            // Created inside the load callback, because injection covers the components of the
            // scene being loaded.
            both = new SceneObject("Both").AddComponent<BothHands>();
        });
        Assert.Same(f.LeftHand, both.Left);
        Assert.Same(f.RightHand, both.Right);
        Assert.Same(f.Camera, both.Camera);
    }

    [Fact]
    public void The_identifiers_keep_their_numbers()
    {
        // Pins the numeric values: a member inserted further up would shift those after it that
        // have no explicit number.
        Assert.Equal(0, (int)Injectables.MainCamera);
        Assert.Equal(1, (int)Injectables.PlayerRightHandHolder);
        Assert.Equal(2, (int)Injectables.PlayerLeftHandHolder);
        Assert.Equal(12, (int)Injectables.ProgressGoalDisplays);
        Assert.Equal(13, (int)Injectables.PlayerRightFootHolder);
        Assert.Equal(14, (int)Injectables.PlayerLeftFootHolder);
        Assert.Equal(15, (int)Injectables.PlayerBodyHolder);
        Assert.Equal(16, (int)Injectables.GameViewNextButton);
    }
}
