/*
 * Builds a small scene for each named case and checks which object's camera Camera.Main returns.
 * The scene's name is also the program: its wording decides how many cameras are added and in what
 * order, then the switch makes the one change that the case is about. The lookup comes last, after
 * that change has been made.
 */
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Rendering;

/// <summary>
/// The main camera is the first enabled camera on an active object, in hierarchy order, that carries the main
/// tag, else the first enabled one: whether the scene has one camera or several.
/// </summary>
public sealed class MainCameraTests : EngineTest
{
    /// <summary>
    /// A null expectation means that no camera may be found. Names that change the scene must match
    /// a switch label exactly; one without a label, such as "no camera", leaves the scene as first
    /// built.
    /// </summary>
    public static TheoryData<string, string?> Scenes => new()
    {
        { "one camera", "A" },
        { "one camera, disabled", null },
        { "one camera, its parent inactive", null },
        { "one camera, destroyed", null },
        { "one camera, its object destroyed", null },
        { "no camera", null },
        { "two cameras, the second tagged", "B" },
        { "two cameras, none tagged, the second added first", "A" },
        { "two cameras, the tagged one disabled", "A" },
        { "two cameras, the first destroyed", "B" },
        { "two cameras, the first's object destroyed", "B" },
        { "two cameras, the first on an inactive object", "B" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_main_camera_is_the_first_enabled_one_found_preferring_the_tag(string scene, string? expected)
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        bool two = scene.StartsWith("two", StringComparison.Ordinal);
        // Added against the hierarchy's order, so the order of the search shows.
        bool secondFirst = scene.EndsWith("the second added first", StringComparison.Ordinal);
        // B's camera is older than A's in this case, yet A is expected, so a search by age of
        // component would fail.
        var cameraB = two && secondFirst ? b.AddComponent<Camera>() : null;
        var cameraA = scene == "no camera" ? null : a.AddComponent<Camera>();
        if (two && !secondFirst) cameraB = b.AddComponent<Camera>();

        switch (scene)
        {
            case "one camera, disabled": cameraA!.Enabled = false; break;
            case "one camera, its parent inactive":
                // A stays active itself; only its parent is switched off, so the lookup must
                // respect the state of the ancestors.
                var parent = new SceneObject("Parent");
                a.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
                break;
            case "one camera, destroyed" or "two cameras, the first destroyed":
                SceneObject.Destroy(cameraA);
                // The lookup happens after a frame has run, so the destroyed cases do not cover a
                // read in the same frame as Destroy.
                Host.Step();
                break;
            case "one camera, its object destroyed" or "two cameras, the first's object destroyed":
                SceneObject.Destroy(a);
                Host.Step();
                break;
            case "two cameras, the second tagged": b.Tag = Camera.MainCameraTag; break;
            case "two cameras, the tagged one disabled":
                b.Tag = Camera.MainCameraTag;
                cameraB!.Enabled = false;
                break;
            case "two cameras, the first on an inactive object": a.SetActive(false); break;
        }

        // The ?. operator tests only the reference, so OrNull comes before it; no camera then
        // gives a null name.
        Assert.Equal(expected, Camera.Main.OrNull()?.SceneObject.Name);
    }
}
