using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;

/// <summary>
/// Handles that do not hide the contact: each is an outline over a faint fill, and the one being dragged shrinks
/// so the hand or foot under it, and what it meets, stay in sight.
/// </summary>
public sealed class HandleStyle : Behaviour
{
    /// <summary>The share of its size a handle keeps while dragged.</summary>
    public float DraggedScale = 0.55f;
    public float FillAlpha = 0.12f;
    public float OutlineWidth = 0.018f;

    private readonly List<Holder> holders = new();
    private readonly List<SpriteRenderer> discs = new();
    private readonly List<float> radii = new();
    private PlayerControler? input;

    protected override void Start()
    {
        if (Scene is null) return;
        input = Scene.FindFirst<PlayerControler>();
        foreach (var holder in Scene.FindAll<Holder>())
        {
            var disc = holder.GetComponent<SpriteRenderer>();
            if (disc == null || disc.Sprite != null) continue;
            var c = disc.Color;
            disc.OutlineOnly = true;
            disc.OutlineColor = new Color(c.R, c.G, c.B, 0.95f);
            disc.Color = new Color(c.R, c.G, c.B, FillAlpha);
            disc.OutlineWidth = OutlineWidth;
            holders.Add(holder);
            discs.Add(disc);
            radii.Add(disc.Radius);
        }
    }

    protected override void LateUpdate()
    {
        var dragged = input == null ? null : input.currentHolder;
        for (int i = 0; i < discs.Count; i++)
        {
            if (discs[i] == null) continue;
            discs[i].Radius = holders[i] == dragged && dragged != null ? radii[i] * DraggedScale : radii[i];
        }
    }
}
