/*
 * Drags the hands of a fighter holding a staff through eight moves and measures, after each one,
 * how far both handles lie off the staff. Build must run first, since it fills the fields that the
 * other helpers read. Drag then plays a pointer press, a path and a release through the camera,
 * and OffGrip measures in the x-y plane, so depth does not count.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;
using Stillstrike.TemplateGen.Player;

namespace Stillstrike.Game.Tests.Player;

/// <summary>The staff in the real fighter's hands: whatever hand is dragged, both hands stay on it.</summary>
public sealed class StickGripTests : PlayerTest
{
    private Fighter f = null!;
    private Camera camera = null!;
    private PlayerControler input = null!;

    private void Build()
    {
        LoadLevel(() =>
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0, 1, -8);
            camera = cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<CameraInstaller>().MainCamera = camera;
            input = new SceneObject("Input").AddComponent<PlayerControler>();
            f = FighterBuilder.Build(new Vector3(0, 0, 2), holdsStick: true);
            FighterBuilder.AddStick(f);
        });
        Host.Run(3);
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private void Drag(Holder h, Vector3 by, int frames)
    {
        // The target is fixed before the press, so the drag covers the asked distance even if the
        // press frame shifts the handle.
        var to = h.Transform.Position + by;
        Host.NextPointer = new PointerState(ScreenOf(h.Transform.Position), true, true, false);
        Host.Step();
        // Another handle under the same screen point could take the press, and the rest of the
        // drag would then test the wrong one.
        Assert.Same(h, input.currentHolder);
        var from = h.Transform.Position;
        // Counting from 1 skips the point already pressed: with 6 frames the path runs from 1/6 to
        // 6/6, which is the target itself.
        for (int i = 1; i <= frames; i++)
        {
            Host.NextPointer = new PointerState(ScreenOf(Vector3.Lerp(from, to, (float)i / frames)), true, false, false);
            Host.Step();
        }
        Host.NextPointer = new PointerState(ScreenOf(to), false, false, true);
        Host.Step();
    }

    /// <summary>How far a hand's handle is off the staff in the picture: off its line, or past its end.</summary>
    private float OffGrip(Holder hand)
    {
        var stick = f.Stick!.Transform;
        var axis = Vector3.Transform(Vector3.UnitX, stick.Rotation);
        var a = new Vector2(axis.X, axis.Y);
        // A staff pointing straight into the depth has an x-y axis of zero length, and normalising
        // that would give NaN.
        if (a.Length() > 1e-5f) a = Vector2.Normalize(a);
        var p = hand.Transform.Position - stick.Position;
        var v = new Vector2(p.X, p.Y);
        float along = Vector2.Dot(v, a);
        float across = MathF.Abs(v.X * a.Y - v.Y * a.X);
        // The grip may lie up to 0.8 to either side of the staff's position. A hand 0.9 along and
        // 0.01 across is 0.1 past the end, and that larger number is returned.
        float past = MathF.Max(0f, MathF.Abs(along) - 0.8f);
        return MathF.Max(across, past);
    }

    /// <summary>
    /// Each letter uses the move at the same index, so an order may not be longer than the eight
    /// moves.
    /// </summary>
    public static TheoryData<string> Orders => new() { "LRLRLRLR", "LLRRLLRR", "RLRLRLRL", "RRLLRRLL", "LLLLRRRR" };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Both_hands_keep_the_staff_whichever_hand_is_dragged(string order)
    {
        Build();
        var moves = new[] { new Vector3(-0.5f, 0.3f, 0), new Vector3(0.4f, -0.4f, 0), new Vector3(0.3f, 0.5f, 0), new Vector3(-0.6f, -0.2f, 0), new Vector3(0.7f, 0.1f, 0), new Vector3(-0.2f, 0.6f, 0), new Vector3(0.9f, -0.5f, 0), new Vector3(-0.9f, 0.4f, 0) };
        for (int i = 0; i < order.Length; i++)
        {
            var hand = order[i] == 'L' ? f.LeftHand : f.RightHand;
            Drag(hand, moves[i], frames: 6);
            Host.Run(2);
            float off = MathF.Max(OffGrip(f.LeftHand), OffGrip(f.RightHand));
            Assert.True(off < 0.02f, $"after drag {i + 1} ({order[i]}) a hand is {off:F3} off the staff");
        }
    }
}
