using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;
using Stillstrike.TemplateGen.Player;

namespace Stillstrike.Game.Tests.Player;

/// <summary>The sign of a limb at full stretch: a line from the handle to the pointer, and a handle of another colour.</summary>
public sealed class ReachFeedbackTests : PlayerTest
{
    private Fighter f = null!;
    private Camera camera = null!;
    private LineRenderer line = null!;
    private ReachFeedback reach = null!;

    private void Build()
    {
        LoadLevel(() =>
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0, 1, -8);
            camera = cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<CameraInstaller>().MainCamera = camera;
            var input = new SceneObject("Input");
            input.AddComponent<PlayerControler>();
            line = input.AddComponent<LineRenderer>();
            reach = input.AddComponent<ReachFeedback>();
            f = FighterBuilder.Build(new Vector3(0, 0, 2));
        });
        Host.Run(3);
    }

    private void Pointer(Vector3 world, bool held, bool down = false, bool up = false)
    {
        var s = camera.WorldToScreenPoint(world);
        Host.NextPointer = new PointerState(new Vector2(s.X, s.Y), held, down, up);
        Host.Step();
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void A_hand_dragged_past_its_reach_shows_a_line_to_the_pointer_and_a_strained_handle_until_it_comes_back()
    {
        Build();
        var hand = f.RightHand;
        var sprite = hand.GetComponent<SpriteRenderer>()!;
        var rest = sprite.Color;
        var start = hand.Transform.Position;
        Pointer(start, held: true, down: true);

        // Within reach: the handle keeps up with the pointer, no sign.
        Pointer(start + new Vector3(0.1f, 0.1f, 0), held: true);
        Assert.False(line.Enabled);
        Assert.Equal(rest, sprite.Color);

        // Far past the arm's length: the handle stops at the stretched hand, the line runs on to the pointer.
        var far = new Vector3(2.5f, 1.4f, start.Z);
        Pointer(far, held: true);
        Assert.True(line.Enabled);
        Assert.Same(hand, reach.Strained);
        Assert.NotEqual(rest, sprite.Color);
        Assert.True(Vector2.Distance(XY(hand.Transform.Position), XY(line.From)) < 2e-3f, $"line starts at {line.From}, handle at {hand.Transform.Position}");
        Assert.True(Vector2.Distance(XY(far), XY(line.To)) < 2e-2f, $"line ends at {line.To}");
        Assert.True(line.To.X - line.From.X > 1f);

        // Back within reach, still dragging: the sign goes.
        Pointer(start + new Vector3(0.15f, 0, 0), held: true);
        Assert.False(line.Enabled);
        Assert.Equal(rest, sprite.Color);

        // Stretched again, then let go: the sign ends with the drag.
        Pointer(far, held: true);
        Assert.True(line.Enabled);
        Pointer(far, held: false, up: true);
        Assert.False(line.Enabled);
        Assert.Null(reach.Strained);
        Assert.Equal(rest, sprite.Color);
    }

    [Fact]
    public void Hips_held_back_by_their_range_show_the_sign_too()
    {
        Build();
        var hips = f.Hips;
        Pointer(hips.Transform.Position, held: true, down: true);
        Pointer(new Vector3(0, 0, hips.Transform.Position.Z), held: true);
        Assert.True(line.Enabled);
        Assert.Same(hips, reach.Strained);
    }
}
