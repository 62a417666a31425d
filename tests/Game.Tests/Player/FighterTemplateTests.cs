/*
 * The shipped fighter and stick templates are loaded from the content folder, placed in a level
 * and compared with what the code-built fighter does. ContentRoot finds the folder on disk, the
 * load callback places camera, input, fighter and stick, and the test then resolves the handles
 * from the scene's container, checks tags and links, and drags one hand with the pointer. The
 * stick is checked last among the links, since it gets its hand from the level and not from its
 * own template.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Game.Tests.Player;

/// <summary>The fighter and the stick as content templates: placed, bound and dragged.</summary>
public sealed class FighterTemplateTests : PlayerTest
{
    /// <summary>
    /// The search climbs from the test output and accepts a folder only if it holds both
    /// content/build.json and a game folder, so a copied content folder alone does not match. Past
    /// the root of the drive it throws.
    /// </summary>
    internal static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "build.json")) && Directory.Exists(Path.Combine(dir.FullName, "game")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No content folder above the test output.");
    }

    [Fact]
    public void A_fighter_placed_from_the_templates_poses_binds_and_drags_like_the_built_one()
    {
        var db = GameContent.Open(ContentRoot());
        Camera camera = null!;
        PlayerControler input = null!;
        SceneObject copy = null!, staff = null!;
        LoadLevel(() =>
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0, 1, -8);
            camera = cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<CameraInstaller>().MainCamera = camera;
            input = new SceneObject("Input").AddComponent<PlayerControler>();
            // The fighter is placed away from the origin, so a handle or limb that ignored the
            // placement would show up in the position checks.
            copy = db.GetTemplate("Karateka").Instantiate(new Vector3(1, 0, 2), Quaternion.Identity);
            staff = db.GetTemplate("Karateka_Weapon").Instantiate(new Vector3(1, 1.1f, 1.6f), Quaternion.Identity);
        });
        var left = Scene.Container.Resolve<Holder>(Injectables.PlayerLeftHandHolder);
        var right = Scene.Container.Resolve<Holder>(Injectables.PlayerRightHandHolder);
        Assert.True(left.Transform.IsChildOf(copy.Transform));
        Assert.Equal(HolderType.Hand, right.type);
        var stick = staff.GetComponentInChildren<Stick>()!;
        // Fighter and stick are separate templates, so this link can only have been made after
        // both were placed.
        Assert.Same(left, stick.LeftHand);
        Assert.Equal("Karateka_Weapon", stick.SceneObject.Tag);

        var rig = copy.GetComponent<HumanoidRig>()!;
        Assert.Equal("Karateka_Hand", rig.GetBone(HumanBone.RightHand).SceneObject.Tag);
        Assert.Equal("Karateka_Leg", rig.GetBone(HumanBone.LeftLowerLeg).SceneObject.Tag);
        Assert.NotNull(rig.GetCollider(HumanBone.Head));
        Assert.True(copy.GetComponent<Stillstrike.Engine.Physics.Rigidbody>()!.IsKinematic);   // its own parts never touch each other
        // The pose needs a few frames to bring the limbs to their goals before positions are
        // compared.
        Host.Run(3);
        Near(right.Goal.Position + PlayerAnimationControler.GoalOffset, rig.GetBone(HumanBone.RightHand).Position, 2e-3f);

        Vector2 Screen(Vector3 w) { var s = camera.WorldToScreenPoint(w); return new Vector2(s.X, s.Y); }
        // The target is only about 0.18 units away, which keeps it within the arm's reach; further
        // out the handle would be pulled back and miss it.
        var target = right.Transform.Position + new Vector3(0.1f, 0.15f, 0);
        Host.NextPointer = new PointerState(Screen(right.Transform.Position), true, true, false);
        Host.Step();
        Assert.Same(right, input.currentHolder);
        Host.NextPointer = new PointerState(Screen(target), true, false, false);
        Host.Step();
        var hand = rig.GetBone(HumanBone.RightHand).Position;
        // Depth is left out, because the pointer moves the handle only across the screen and the
        // hand lies at a depth of its own.
        Near(new Vector3(target.X, target.Y, 0), new Vector3(hand.X, hand.Y, 0), 2e-3f);
        Assert.True(Time.TimeScale > 0.01f);
    }
}
