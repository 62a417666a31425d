using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;

/// <summary>
/// Shows the placed things in the editor's room as plain shapes that do nothing (no hazard moves or breaks here),
/// each with its velocity arrow: a line from the thing to a round handle the player drags. The objects are made
/// once per thing and moved after, so a drag costs no new objects.
/// </summary>
public sealed class EditorPreviews
{
    /// <summary>The handle sits where the thing would be after this many game seconds.</summary>
    public const float VelocityScale = 0.5f;

    private static readonly Color Selected = new(1f, 0.9f, 0.45f);
    private static readonly Color SelectedGlow = new(0.55f, 0.42f, 0.1f);
    private static readonly Color Line = new(1f, 0.55f, 0.35f);
    private readonly List<(SceneObject Body, MeshRenderer Shape, SceneObject Arrow, SceneObject Handle)> shown = new();
    private readonly Scene scene;

    public EditorPreviews(Scene scene) => this.scene = scene;

    public static Vector3 HandleOf(EditorItem item) => item.Position + new Vector3(item.Velocity * VelocityScale, 0);

    /// <summary>Shows <paramref name="items"/>, the one at <paramref name="selected"/> in the selection's colour.</summary>
    public void Show(IReadOnlyList<EditorItem> items, int selected)
    {
        while (shown.Count < items.Count) shown.Add(Make(shown.Count));
        for (int i = 0; i < shown.Count; i++)
        {
            bool visible = i < items.Count;
            shown[i].Body.SetActive(visible);
            if (!visible)
            {
                shown[i].Arrow.SetActive(false);
                shown[i].Handle.SetActive(false);
                continue;
            }
            Place(i, items[i], i == selected);
        }
    }

    public void Place(int index, EditorItem item, bool selected) => Place(index, item.Kind, item.Position, item.Velocity, selected);

    /// <summary>Moves one thing's shapes (a drag in progress, every frame of it: nothing is made) without touching the others.</summary>
    public void Place(int index, EditorItemKind kind, Vector3 position, Vector2 velocity, bool selected)
    {
        var (body, shape, arrow, handle) = shown[index];
        body.Transform.Position = position;
        ShapeOf(kind, shape);
        // The selected thing glows, whatever its own colour; the renderer draws the material made from the colours.
        shape.Emissive = selected ? SelectedGlow : Color.Black;
        if (selected) shape.Color = Selected;
        shape.Material.BaseColor = shape.Color;
        shape.Material.Emissive = shape.Emissive;
        bool moves = EditorItemKinds.HasVelocity(kind);
        arrow.SetActive(moves && velocity.LengthSquared() > 1e-6f);
        handle.SetActive(moves);
        if (!moves) return;
        var span = new Vector3(velocity * VelocityScale, 0);
        handle.Transform.Position = position + span;
        float length = span.Length();
        if (length <= 1e-3f) return;
        arrow.Transform.Position = position + span / 2;
        arrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(span.Y, span.X));
        arrow.Transform.LocalScale = new Vector3(length, 1, 1);
    }

    private (SceneObject, MeshRenderer, SceneObject, SceneObject) Make(int index)
    {
        var body = new SceneObject("Placed " + index, scene);
        var shape = body.AddComponent<MeshRenderer>();
        var arrow = new SceneObject("Velocity " + index, scene);
        var line = arrow.AddComponent<MeshRenderer>();
        line.Shape = MeshShape.Box;
        line.Size = new Vector3(1, 0.03f, 0.03f);
        line.Color = Line;
        line.CastShadow = false;
        var handle = new SceneObject("Velocity Handle " + index, scene);
        var knob = handle.AddComponent<MeshRenderer>();
        knob.Shape = MeshShape.Sphere;
        knob.Size = new Vector3(0.12f, 0.12f, 0.12f);
        knob.Color = Line;
        knob.Emissive = new Color(0.35f, 0.15f, 0.05f);
        knob.CastShadow = false;
        return (body, shape, arrow, handle);
    }

    /// <summary>A shape that reads as the thing: a round pot in its colour, a standing figure, a long arrow, a disc of a blade, the staff.</summary>
    private static void ShapeOf(EditorItemKind kind, MeshRenderer shape)
    {
        shape.Rotation = Vector3.Zero;
        shape.Offset = Vector3.Zero;
        switch (kind)
        {
            case EditorItemKind.Enemy:
                shape.Shape = MeshShape.Capsule;
                shape.Size = new Vector3(0.45f, 1.7f, 0.45f);
                shape.Offset = new Vector3(0, 0.85f, 0);
                shape.Color = new Color(0.2f, 0.2f, 0.25f);
                break;
            case EditorItemKind.Arrow:
                shape.Shape = MeshShape.Cylinder;
                shape.Size = new Vector3(0.05f, 0.9f, 0.05f);
                shape.Rotation = new Vector3(0, 0, 90);
                shape.Color = new Color(0.45f, 0.3f, 0.16f);
                break;
            case EditorItemKind.ThrowingBlade:
                shape.Shape = MeshShape.Cylinder;
                shape.Size = new Vector3(0.28f, 0.02f, 0.28f);
                shape.Rotation = new Vector3(90, 0, 0);
                shape.Color = new Color(0.75f, 0.78f, 0.82f);
                break;
            case EditorItemKind.Staff:
                shape.Shape = MeshShape.Cylinder;
                shape.Size = new Vector3(0.05f, 1.6f, 0.05f);
                shape.Rotation = new Vector3(0, 0, 90);
                shape.Color = new Color(0.55f, 0.36f, 0.2f);
                break;
            default:
                shape.Shape = MeshShape.Sphere;
                shape.Size = new Vector3(0.3f, 0.34f, 0.3f);
                shape.Color = kind switch
                {
                    // The body colours of the pots' templates.
                    EditorItemKind.PotDark => new Color(0x8a / 255f, 0x44 / 255f, 0x20 / 255f),
                    EditorItemKind.PotOchre => new Color(0xc9 / 255f, 0x8a / 255f, 0x3e / 255f),
                    _ => new Color(0xb8 / 255f, 0x66 / 255f, 0x33 / 255f),
                };
                break;
        }
    }
}
