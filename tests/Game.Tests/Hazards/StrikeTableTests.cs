using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Game.Tests.Hazards;

/// <summary>
/// The shipped fighter strikes a still pot as a player would: the handle is pressed and dragged through the pot
/// by the input. A straight punch or kick breaks the pot with the fist or the foot, never with the forearm or the
/// shin, whatever the height of the strike and however far off the limb's line the pot hangs.
/// </summary>
public sealed class StrikeTableTests : HazardTest
{
    private Camera camera = null!;
    private PlayerControler input = null!;
    private HumanoidRig rig = null!;

    private void Build()
    {
        LoadLevel(() =>
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0, 1, -8);
            camera = cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<CameraInstaller>().MainCamera = camera;
            input = new SceneObject("Input").AddComponent<PlayerControler>();
            rig = Place("Karateka", Vector3.Zero).GetComponent<HumanoidRig>()!;
        });
        Host.Run(3);
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses the handle, drags it to <paramref name="to"/> in even steps, holds it there, then lets go.</summary>
    private void Drag(Holder h, Vector3 to, int frames, int hold = 10)
    {
        Host.NextPointer = new PointerState(ScreenOf(h.Transform.Position), true, true, false);
        Host.Step();
        Assert.Same(h, input.currentHolder);
        var from = h.Transform.Position;
        for (int i = 1; i <= frames + hold; i++)
        {
            var at = Vector3.Lerp(from, to, MathF.Min(1f, i / (float)frames));
            Host.NextPointer = new PointerState(ScreenOf(at), true, false, false);
            Host.Step();
        }
        Host.NextPointer = new PointerState(ScreenOf(to), false, false, true);
        Host.Step();
    }

    public static TheoryData<string, float, float, int> Strikes() => new()
    {
        // limb, angle of the strike above the horizontal (degrees), pot off the limb's line (world units), frames
        { "RightFoot", 0f, 0f, 8 },
        { "RightFoot", 0f, 0.1f, 8 },
        { "RightFoot", 0f, -0.1f, 8 },
        { "RightFoot", 25f, 0.08f, 8 },
        { "RightFoot", 45f, -0.08f, 12 },
        { "RightFoot", -15f, 0.05f, 8 },
        { "LeftFoot", 0f, 0.1f, 8 },
        { "LeftFoot", 30f, -0.1f, 3 },
        { "RightHand", 0f, 0f, 8 },
        { "RightHand", 0f, 0.1f, 8 },
        { "RightHand", 30f, -0.08f, 8 },
        { "RightHand", -30f, 0.1f, 8 },
        { "LeftHand", 0f, -0.1f, 8 },
        { "LeftHand", 40f, 0.08f, 3 },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void A_straight_strike_breaks_the_pot_with_its_fist_or_foot(string limb, float angle, float offLine, int frames)
    {
        Build();
        bool foot = limb.EndsWith("Foot", StringComparison.Ordinal);
        bool right = limb.StartsWith("Right", StringComparison.Ordinal);
        var holder = Scene.Container.Resolve<Holder>(limb switch
        {
            "RightFoot" => Injectables.PlayerRightFootHolder,
            "LeftFoot" => Injectables.PlayerLeftFootHolder,
            "RightHand" => Injectables.PlayerRightHandHolder,
            _ => Injectables.PlayerLeftHandHolder,
        });
        rig.GetLimb(foot ? (right ? AvatarIKGoal.RightFoot : AvatarIKGoal.LeftFoot) : (right ? AvatarIKGoal.RightHand : AvatarIKGoal.LeftHand),
            out var root, out _, out _);
        var joint = root.Position;
        float side = right ? 1f : -1f;
        var dir = new Vector3(side * MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f), 0);
        var across = new Vector3(-dir.Y, dir.X, 0);
        // The pot hangs where the straight limb's end sinks a few centimetres into it.
        float reach = rig.LimbLength(foot ? AvatarIKGoal.RightFoot : AvatarIKGoal.RightHand) + (foot ? 0.08f : 0.11f);
        var potAt = new Vector3(joint.X, joint.Y, -0.2f) + dir * (reach + 0.22f - 0.06f) + across * offLine;
        var pot = Place("hazards/Pot", potAt).GetComponent<Pot>()!;
        pot.gravity = 0;

        var target = joint + dir * (reach + 0.6f);
        Drag(holder, new Vector3(target.X, target.Y, holder.Transform.Position.Z), frames);

        Assert.True(GameOvers.Count == 0, $"lost: {string.Join(", ", GameOvers.Select(g => g.Reason))}; log: {string.Join(" | ", LogSink.Texts.Where(t => t.Contains("Collided")))}");
        Assert.True(pot.isBroken, "the pot was not touched");
        Assert.Equal(foot ? "Karateka_Foot" : "Karateka_Hand", Assert.Single(Broken).HitBy);
    }

    [Theory]
    [InlineData("RightFoot", 0.62f, 0.5f)]
    [InlineData("RightHand", 0.66f, 1.15f)]
    public void A_limb_flung_past_a_pot_in_one_frame_breaks_it_on_the_way(string limb, float potX, float potY)
    {
        Build();
        var holder = Scene.Container.Resolve<Holder>(limb == "RightFoot" ? Injectables.PlayerRightFootHolder : Injectables.PlayerRightHandHolder);
        var pot = Place("hazards/Pot", new Vector3(potX, potY, -0.2f)).GetComponent<Pot>()!;
        pot.gravity = 0;
        Host.Step();
        Assert.Empty(Broken);

        // Flung from the stance to straight out at the side in a single frame: the pot is neither where the limb
        // was nor where it ends, only on its way.
        var to = limb == "RightFoot" ? new Vector3(1.3f, 0.95f, 0) : new Vector3(1.2f, 1.6f, 0);
        Drag(holder, new Vector3(to.X, to.Y, holder.Transform.Position.Z), frames: 1, hold: 0);

        Assert.True(GameOvers.Count == 0, $"lost: {string.Join(", ", GameOvers.Select(g => g.Reason))}");
        Assert.True(pot.isBroken, "the limb passed through the pot");
        Assert.Equal(limb == "RightFoot" ? "Karateka_Foot" : "Karateka_Hand", Assert.Single(Broken).HitBy);
    }
}
