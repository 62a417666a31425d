using System.Numerics;
using Stillstrike.Engine.UI;

namespace Stillstrike.Engine.Tests.UI;

/// <summary>Builds small screens for the UI tests: a canvas and elements placed by anchors.</summary>
public abstract class UITest : EngineTest
{
    protected static Canvas MakeCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    protected static RectTransform MakeRect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>An element anchored at the bottom left of its parent, with its pivot there: its rectangle is (x, y, w, h) in the parent's units.</summary>
    protected static RectTransform MakeBox(SceneObject parent, string name, float x, float y, float w, float h) =>
        MakeRect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    protected static Image MakeImage(SceneObject parent, string name, float x, float y, float w, float h) =>
        MakeBox(parent, name, x, y, w, h).SceneObject.AddComponent<Image>();

    protected static Button MakeButton(SceneObject parent, string name, float x, float y, float w, float h, Action? onClick = null)
    {
        var image = MakeImage(parent, name, x, y, w, h);
        var b = image.SceneObject.AddComponent<Button>();
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>Runs one frame with the pointer at <paramref name="at"/>: pressed this frame, held, released, or idle.</summary>
    protected void Frame(Vector2 at, bool pressed = false, bool held = false, bool released = false)
    {
        Host.NextPointer = new PointerState(at, held || pressed, pressed, released);
        Host.Step();
    }

    protected void Click(Vector2 at)
    {
        Frame(at, pressed: true);
        Frame(at, released: true);
    }

    protected static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
                    && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
