using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;

/// <summary>
/// Marks the fighter's striking ends, fists and feet, apart from the arms, legs and body that must not be
/// touched: a bright ring round each. The first levels show them all the time; every level shows them while
/// paused. Rings are made once at the start.
/// </summary>
public sealed class StrikingMarks : Behaviour
{
    /// <summary>Shown all the time (the first levels), not only while paused.</summary>
    public bool ShowAlways;
    public Color MarkColor = new(1f, 0.45f, 0.15f, 0.95f);

    private readonly List<SpriteRenderer> marks = new();
    private PauseMenu? pause;
    private Action? onHeldFrame;
    private Scene? heldScene;

    public IReadOnlyList<SpriteRenderer> Marks => marks;

    // A pause holds the frame: the marks are refreshed in the held frames too.
    protected override void OnEnable()
    {
        heldScene = Scene;
        if (onHeldFrame == null) onHeldFrame = Refresh;
        if (heldScene != null) heldScene.SuspendedFrame += onHeldFrame;
    }

    protected override void OnDisable()
    {
        if (heldScene != null) heldScene.SuspendedFrame -= onHeldFrame;
        heldScene = null;
    }

    protected override void Start()
    {
        if (Scene is null) return;
        pause = Scene.FindFirst<PauseMenu>();
        foreach (var collider in Scene.FindAll<Stillstrike.Engine.Physics.Collider>())
        {
            var tag = collider.SceneObject.Tag;
            // A foot carries more than one collider: one mark for the part.
            if (tag is not ("Karateka_Hand" or "Karateka_Foot") || IsMarked(collider.Transform)) continue;
            var o = new SceneObject("StrikingMark");
            o.Transform.SetParent(collider.Transform, worldPositionStays: false);
            var ring = o.AddComponent<SpriteRenderer>();
            ring.OutlineOnly = true;
            ring.Radius = 0.075f;
            ring.OutlineWidth = 0.025f;
            ring.OutlineColor = MarkColor;
            ring.Color = new Color(MarkColor.R, MarkColor.G, MarkColor.B, 0.25f);
            ring.AlwaysOnTop = false;
            marks.Add(ring);
        }
        Refresh();
    }

    private bool IsMarked(Transform part)
    {
        for (int i = 0; i < marks.Count; i++)
            if (ReferenceEquals(marks[i].Transform.Parent, part)) return true;
        return false;
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        bool shown = ShowAlways || (pause != null && pause.IsPaused);
        for (int i = 0; i < marks.Count; i++)
            if (marks[i] != null && marks[i].Enabled != shown) marks[i].Enabled = shown;
    }
}
