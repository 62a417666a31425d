/*
 * Sets up a build of eight scenes for tests that press through the shipped menus, and gives them
 * their input helpers. Index 0 is the shipped home scene; the others hold the shipped level
 * screens and a single pot. The helpers set the host's input, step a frame, release it and step
 * again, so a scene must be loaded before they are called.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.UI;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>The shipped home scene, then code-made levels that place the shipped level screens; the ways a player presses through them.</summary>
public abstract class ShippedScreensTest : FlowTest
{
    protected readonly ContentDatabase Shipped;

    protected ShippedScreensTest()
    {
        Shipped = GameContent.Open(FindShippedContent());
        ContentDatabase.Current = Shipped;
        var homeSource = new ContentSceneSource(Shipped);
        // The shipped home scene, then code-made levels that place the shipped level screens.
        SceneManager.Source = new CodeBuild(8, (index, scene) =>
        {
            if (index == 0) { homeSource.Build(0, scene); return; }
            Shipped.GetTemplate("ui/LevelScreens").Instantiate();
            // Tests win such a level by breaking this one pot.
            var pot = new SceneObject("Pot").AddComponent<Pot>();
            pot.Enabled = false;
        });
    }

    public override void Dispose()
    {
        ContentDatabase.Current = null;
        base.Dispose();
    }

    private static string FindShippedContent()
    {
        // Climbs from the test binaries towards the drive's root until a folder holds both
        // content/build.json and a game folder. Asking for both passes over a copy of the content
        // that has no game folder beside it. Parent is null at the root, which ends the loop and
        // leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "build.json")) && Directory.Exists(Path.Combine(dir.FullName, "game")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The shipped content folder was not found above the test assembly.");
    }

    protected SceneObject Find(string path) => ActiveScene.Find(path).OrNull() ?? throw new InvalidOperationException($"no object '{path}'");

    protected string TextOf(string path) => Find(path).GetComponent<Label>()!.Text;

    /// <summary>Clicks with the pointer in the middle of the object's rectangle, as a player would.</summary>
    protected void ClickOn(string path)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Find(path).GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their average is the middle: (100, 50) and
        // (300, 90) give (200, 70).
        var at = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        Host.NextPointer = new PointerState(at, true, true, false);
        Host.Step();
        Host.NextPointer = new PointerState(at, false, false, true);
        Host.Step();
    }

    /// <summary>
    /// The keys are held down together for one step, which is how Shift with Tab is pressed, and
    /// then released together.
    /// </summary>
    protected void Press(params Key[] keys)
    {
        Host.Input.SetKeys(keys);
        Host.Step();
        Host.Input.SetKeys([]);
        Host.Step();
    }

    protected void PadPress(PadButton button)
    {
        Host.Input.Gamepad = new GamepadState(true, System.Numerics.Vector2.Zero, button);
        Host.Step();
        Host.Input.Gamepad = new GamepadState(true, System.Numerics.Vector2.Zero, PadButton.None);
        Host.Step();
    }

    protected void PressEscape()
    {
        Host.Input.SetKey(Key.Escape, true);
        Host.Step();
        Host.Input.SetKey(Key.Escape, false);
        Host.Step();
    }
}
