/*
 * A hand holding the stick is dragged through the full chain of pointer input, handles, pose and
 * stick while the allocated bytes are counted. The level is built and the drag warmed up first,
 * then rounds of 120 frames are measured and the one with the fewest bytes must show zero. The
 * drag has to stay unbroken from the press onwards, because every later frame only moves a pointer
 * that is already held down.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;
using Stillstrike.TemplateGen.Player;
using Stillstrike.TestSupport;

namespace Stillstrike.Game.Tests.Player;

public sealed class DragAllocationTests : PlayerTest
{
    [Fact]
    public void A_steady_drag_of_a_hand_with_the_stick_allocates_nothing_per_frame()
    {
        Camera camera = null!;
        Fighter f = null!;
        LoadLevel(() =>
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0, 1, -8);
            camera = cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<CameraInstaller>().MainCamera = camera;
            new SceneObject("Input").AddComponent<PlayerControler>();
            f = FighterBuilder.Build(new Vector3(0, 0, 2), holdsStick: true);
            // A minimum distance between the hands makes the stick push the other hand away as
            // well as pull it along.
            FighterBuilder.AddStick(f).MinHandsDistance = 0.3f;
        });
        Host.Run(3);
        Vector2 Screen(Vector3 w) { var s = camera.WorldToScreenPoint(w); return new Vector2(s.X, s.Y); }
        var start = f.LeftHand.Transform.Position;
        Host.NextPointer = new PointerState(Screen(start), true, true, false);
        Host.Step();
        // Back and forth, pulling the other hand along and pushing it away.
        Vector3 At(int i) => start + new Vector3(0.45f * MathF.Sin(i * 0.2f) + 0.15f, 0.05f * MathF.Cos(i * 0.3f), 0);
        // These frames let one-time allocations happen before the measurement begins.
        for (int i = 0; i < 60; i++) { Host.NextPointer = new PointerState(Screen(At(i)), true, false, false); Host.Step(); }
        float rightTravel = 0;
        var rightWas = f.RightHand.Transform.Position;
        // The counter lives outside the measured action, so a further round carries on along the
        // same path instead of jumping back to its start.
        int frame = 60;
        long allocated = Allocations.FewestBytes(() =>
        {
            for (int end = frame + 120; frame < end; frame++)
            {
                Host.NextPointer = new PointerState(Screen(At(frame)), true, false, false);
                Host.Step();
                rightTravel += Vector3.Distance(rightWas, f.RightHand.Transform.Position);
                rightWas = f.RightHand.Transform.Position;
            }
        });
        // Without this check the test could pass while the stick did no work.
        Assert.True(rightTravel > 0.1f, "the other hand was never pulled or pushed");
        Assert.True(allocated == 0, $"{allocated} bytes in the cleanest round of 120 drag frames");
    }
}
