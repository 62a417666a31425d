using System.Globalization;
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Tolva.Extensions;

/// <summary>Measures runs of characters of rich-text labels on the screen.</summary>
public static class TextLabelExtensions
{
    /// <summary>
    /// The box of the drawn characters <paramref name="from"/> (included) to <paramref name="to"/> (excluded), in the
    /// label's own units times the canvas scale, relative to the label's pivot. Character indices count drawn
    /// characters only: rich-text tags, spaces and line breaks have no quad.
    /// </summary>
    public static Bounds GetCharacterBounds(this Label label, int from, int to)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (from < 0) throw new ArgumentOutOfRangeException(nameof(from), from, $"Label '{label.Name}': a character run cannot start before the text.");
        if (from >= to) throw new ArgumentException($"Label '{label.Name}': the character run {from}-{to} is empty; it has no box.", nameof(to));

        float scale = VertexScale(label);
        label.ForceMeshUpdate();
        var vertices = label.Vertices;
        if (vertices.Count == 0)
        {
            label.ForceMeshUpdate();
            vertices = label.Vertices;
            Log.Error("Text has no mesh");
        }

        int first = 4 * from, end = 4 * to;
        if (vertices.Count < 4 * Math.Max(from, to))
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Taking Vertices {1}-{2} from {3} vertex mesh", label.Name, first, end, vertices.Count));
        end = Math.Min(end, vertices.Count);
        if (first >= end)
            throw new InvalidOperationException($"Label '{label.Name}': characters {from}-{to} are beyond its {vertices.Count / 4} drawn characters.");

        var box = new Bounds(vertices[first] * scale, Vector3.Zero);
        for (int i = first + 1; i < end; i++) box = box.Encapsulate(vertices[i] * scale);
        return box;
    }

    /// <summary>The scale of the outermost canvas that holds the label: canvas units to screen pixels.</summary>
    public static float VertexScale(this Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        _ = label.RectTransform.Rect; // lays the label and its canvas out for the current screen
        Canvas? root = null;
        for (var t = label.Transform; t is not null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas != null) root = canvas;
        }
        if (root == null) throw new InvalidOperationException($"Label '{label.Transform.Path}' is not on a canvas.");
        return root.Transform.LocalScale.X;
    }
}
