using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Tolva.UI;
using Tolva.UI.Text;

namespace Stillstrike.Game.Tests.Shapes;

/// <summary>A visible top-level element of a screen and where it shows, screen pixels.</summary>
public sealed record ScreenElement(string Path, Rect Bounds);

/// <summary>
/// Reads the visible top-level elements of the loaded scene's screens, as a player sees them: the children of
/// each visible view (and the loose elements of a canvas with no view), each as the box of what it draws: a
/// label by its characters, an image by its rectangle, a masked list by its mask. A word's frame counts as
/// part of its label. The edge markers are left out: they are checked against the window by the level test.
/// </summary>
public static class ScreenElements
{
    /// <summary>The layers of the screen: the elements of each visible view, in drawing order; loose canvas elements come in every layer.</summary>
    public static List<List<ScreenElement>> Layers(Scene scene)
    {
        scene.UI.Layout();
        var loose = new List<ScreenElement>();
        var layers = new List<List<ScreenElement>>();
        foreach (var canvas in scene.UI.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            CollectLayers(canvas.Transform, loose, layers);
        }
        foreach (var layer in layers) layer.AddRange(loose);
        if (layers.Count == 0) layers.Add(loose);
        return layers;
    }

    private static void CollectLayers(Transform parent, List<ScreenElement> loose, List<List<ScreenElement>> layers)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy) continue;
            if (child.GetComponent<View>() != null) CollectView(child, layers);
            else if (BoundsOf(child) is { } b) loose.Add(new ScreenElement(child.Transform.Path, b));
        }
    }

    // A visible view is a layer of its own; a view inside it (a large picture) is a layer over it.
    private static void CollectView(SceneObject view, List<List<ScreenElement>> layers)
    {
        if (!view.GetComponent<View>()!.IsVisible) return;
        var layer = new List<ScreenElement>();
        layers.Add(layer);
        for (int k = 0; k < view.Transform.ChildCount; k++)
        {
            var element = view.Transform.GetChild(k).SceneObject;
            if (!element.ActiveInHierarchy || element.Name == "EdgeMarkers") continue;
            if (element.GetComponent<View>() != null) { CollectView(element, layers); continue; }
            if (BoundsOf(element) is { } b) layer.Add(new ScreenElement(element.Transform.Path, b));
        }
        MergeFrames(view, layer);
    }

    // A brush stroke behind a word belongs to its title.
    private static void MergeFrames(SceneObject view, List<ScreenElement> layer)
    {
        foreach (var envelop in view.GetComponentsInChildren<TextImageEnvelop>())
        {
            if (envelop.Image == null || envelop.Label == null) continue;
            int frame = layer.FindIndex(e => e.Path == envelop.Image.Transform.Path);
            int label = layer.FindIndex(e => e.Path == envelop.Label.Transform.Path);
            if (frame < 0 || label < 0) continue;
            layer[label] = layer[label] with { Bounds = Union(layer[label].Bounds, layer[frame].Bounds) };
            layer.RemoveAt(frame);
        }
    }

    /// <summary>The box of everything the object and its visible children draw, or null when it draws nothing.</summary>
    public static Rect? BoundsOf(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return null;
        var view = o.GetComponent<View>();
        if (view != null && !view.IsVisible) return null;
        Rect? box = null;
        var graphic = o.GetComponent<Graphic>();
        if (graphic != null && graphic.IsActiveAndEnabled && graphic.Color.A > 0.01f)
            box = graphic is Label label ? TextBounds(label) : graphic.RectTransform.GetScreenRect();
        // A mask clips what it holds: its own rectangle is all that shows.
        if (o.GetComponent<Mask>() != null) return box;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (BoundsOf(o.Transform.GetChild(i).SceneObject) is { } c) box = box is { } b ? Union(b, c) : c;
        return box;
    }

    /// <summary>The box of a label's characters on the screen, or null for an empty label.</summary>
    public static Rect? TextBounds(Label label)
    {
        var glyphs = label.Glyphs;
        if (glyphs.Count == 0) return null;
        var t = label.Transform;
        var scale = t.LossyScale;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var g in glyphs)
        {
            minX = MathF.Min(minX, g.Min.X); minY = MathF.Min(minY, g.Min.Y);
            maxX = MathF.Max(maxX, g.Max.X); maxY = MathF.Max(maxY, g.Max.Y);
        }
        var at = t.Position;
        return new Rect(at.X + minX * scale.X, at.Y + minY * scale.Y, (maxX - minX) * scale.X, (maxY - minY) * scale.Y);
    }

    public static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    /// <summary>Two boxes overlap when they share more than a pixel and neither holds the other (a label on its badge).</summary>
    public static bool Clash(Rect a, Rect b)
    {
        const float slack = 1f;
        bool apart = a.XMax <= b.X + slack || b.XMax <= a.X + slack || a.YMax <= b.Y + slack || b.YMax <= a.Y + slack;
        return !apart && !Holds(a, b) && !Holds(b, a);
    }

    private static bool Holds(Rect outer, Rect inner) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.XMax <= outer.XMax + 1 && inner.YMax <= outer.YMax + 1;

    /// <summary>Every fault of a layer: elements that overlap, and elements that leave the window.</summary>
    public static IEnumerable<string> Faults(List<ScreenElement> layer, Vector2 screen)
    {
        foreach (var e in layer)
            if (e.Bounds.X < -1 || e.Bounds.Y < -1 || e.Bounds.XMax > screen.X + 1 || e.Bounds.YMax > screen.Y + 1)
                yield return $"{e.Path} leaves the window: {e.Bounds}";
        for (int i = 0; i < layer.Count; i++)
            for (int j = i + 1; j < layer.Count; j++)
                if (Clash(layer[i].Bounds, layer[j].Bounds))
                    yield return $"{layer[i].Path} {layer[i].Bounds} overlaps {layer[j].Path} {layer[j].Bounds}";
    }
}
