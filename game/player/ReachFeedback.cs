using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;

/// <summary>
/// Shows a player when a dragged limb can go no further: while the handle lags behind the pointer (the limb at
/// full stretch, the hips at the end of their travel) a thin line runs from the handle to the pointer, and the
/// handle takes a strained colour until the limb comes back within reach or the drag ends. Runs after the frame's
/// updates, from where the limb really is, so it does not matter whether the handle has snapped back yet.
/// </summary>
public sealed class ReachFeedback : Behaviour
{
    /// <summary>How far the pointer may run ahead of the handle, in world units, before the limb counts as at its limit.</summary>
    public float Slack = 0.04f;
    public Color StrainedColor = new(1f, 0.42f, 0.25f, 0.95f);
    public PlayerControler? Input;
    public LineRenderer? Line;

    private Holder? strained;
    private SpriteRenderer? strainedSprite;
    private Color restColor;

    /// <summary>The holder whose limb is at its limit now, if any.</summary>
    public Holder? Strained => strained;

    protected override void Awake()
    {
        if (Input == null) Input = GetComponent<PlayerControler>();
        if (Line == null) Line = GetComponent<LineRenderer>();
        if (Line != null) Line.Enabled = false;
    }

    protected override void LateUpdate()
    {
        var holder = Input != null && Input.Enabled ? Input.currentHolder : null;
        if (holder == null || !holder.Enabled || Input!.DragTarget is not { } target || holder.limb == null)
        {
            Release();
            return;
        }
        // Where the handle will show: on its limb, at its own depth.
        var limb = holder.limb.Position;
        var handle = new Vector3(limb.X, limb.Y, holder.Transform.Position.Z);
        var pointer = new Vector3(target.X, MathF.Max(target.Y, 0f), handle.Z);
        if (Vector2.Distance(new Vector2(handle.X, handle.Y), new Vector2(pointer.X, pointer.Y)) <= Slack)
        {
            Release();
            return;
        }
        Strain(holder);
        if (Line == null) return;
        Line.From = handle;
        Line.To = pointer;
        Line.Enabled = true;
    }

    protected override void OnDisable() => Release();

    private void Strain(Holder holder)
    {
        if (strained == holder) return;
        Release();
        strained = holder;
        strainedSprite = holder.GetComponent<SpriteRenderer>();
        if (strainedSprite == null) return;
        restColor = strainedSprite.Color;
        strainedSprite.Color = StrainedColor;
    }

    private void Release()
    {
        if (Line != null) Line.Enabled = false;
        if (strainedSprite != null) strainedSprite.Color = restColor;
        strained = null;
        strainedSprite = null;
    }
}
