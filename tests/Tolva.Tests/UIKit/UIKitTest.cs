using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Tolva.Tests.UIKit;

/// <summary>A fresh engine per test (empty scene, clocks at zero, a memory log) and small screen builders.</summary>
public abstract class UIKitTest : Stillstrike.TestSupport.HeadlessTest
{
    protected static Canvas MakeCanvas(string name = "Canvas") => new SceneObject(name).AddComponent<Canvas>();

    /// <summary>An element anchored at its parent's centre with a centred pivot, at <paramref name="position"/>.</summary>
    protected static RectTransform MakeRect(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> with the pointer as given.</summary>
    protected void Frame(float realSeconds = HeadlessHost.FrameTime, PointerState? pointer = null)
    {
        Host.Input.Pointer = pointer ?? PointerState.Idle(new Vector2(5, 5));
        Host.Loop.RunFrame(realSeconds, Time.RealtimeSinceStartup + realSeconds, Host.Input);
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
