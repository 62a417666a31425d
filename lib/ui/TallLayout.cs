using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.UI.Text;

namespace Tolva.UI;

/// <summary>
/// Where one element goes on a screen taller than wide. A field left out (NaN, the default) keeps the
/// element's own value from the wide layout.
/// </summary>
[Serializable]
public sealed class TallPlacement
{
    public RectTransform? Target;
    public Vector2 AnchorMin = Keep;
    public Vector2 AnchorMax = Keep;
    public Vector2 Pivot = Keep;
    public Vector2 AnchoredPosition = Keep;
    public Vector2 SizeDelta = Keep;

    internal static readonly Vector2 Keep = new(float.NaN, float.NaN);
}

/// <summary>
/// Rearranges a screen when the window is taller than wide: each <see cref="Placements"/> entry moves its
/// element (stacked rather than side by side), and the wide layout the content gives comes back when the
/// window turns wide again. It runs after the updates and in the frames a pause holds, so a window resized
/// while paused is followed too.
/// </summary>
public sealed class TallLayout : Behaviour
{
    public List<TallPlacement> Placements = new();

    private readonly List<TallPlacement> wide = new();
    private bool tall;
    private Action? onHeldFrame;
    private Scene? heldScene;

    /// <summary>True while the tall placements are in force.</summary>
    public bool IsTall => tall;

    /// <summary>True for a screen that takes the tall layout.</summary>
    public static bool IsTallScreen(Vector2 screen) => screen.Y > screen.X;

    protected override void Awake()
    {
        // The content's own layout is the wide one; keep it to come back to.
        wide.Clear();
        foreach (var p in Placements)
        {
            var rt = p.Target;
            wide.Add(rt == null ? new TallPlacement() : new TallPlacement
            {
                Target = rt,
                AnchorMin = rt.AnchorMin,
                AnchorMax = rt.AnchorMax,
                Pivot = rt.Pivot,
                AnchoredPosition = new Vector2(rt.AnchoredPosition3D.X, rt.AnchoredPosition3D.Y),
                SizeDelta = rt.SizeDelta,
            });
        }
    }

    protected override void OnEnable()
    {
        heldScene = Scene;
        onHeldFrame ??= Refresh;
        if (heldScene is not null) heldScene.SuspendedFrame += onHeldFrame;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (heldScene is not null) heldScene.SuspendedFrame -= onHeldFrame;
        heldScene = null;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Takes the tall or the wide layout for the current screen.</summary>
    public void Refresh()
    {
        bool want = IsTallScreen(Input.ScreenSize);
        if (want == tall) return;
        tall = want;
        var source = tall ? Placements : wide;
        for (int i = 0; i < source.Count && i < wide.Count; i++) Place(source[i]);
        // A framed word moved with its label: its frame is placed again.
        for (int i = 0; i < wide.Count; i++)
        {
            var envelop = wide[i].Target.OrNull()?.GetComponent<TextImageEnvelop>();
            if (envelop == null || envelop.Image == null || envelop.Image.Sprite is null || envelop.Label == null) continue;
            try { envelop.Envelop(); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException) { Log.Warning($"{nameof(TallLayout)} on '{Transform.Path}': {e.Message}"); }
        }
    }

    private static void Place(TallPlacement p)
    {
        var rt = p.Target;
        if (rt == null) return;
        // Reading the 3D position first takes in any direct move of the transform.
        _ = rt.AnchoredPosition3D;
        if (!float.IsNaN(p.AnchorMin.X)) rt.AnchorMin = p.AnchorMin;
        if (!float.IsNaN(p.AnchorMax.X)) rt.AnchorMax = p.AnchorMax;
        if (!float.IsNaN(p.Pivot.X)) rt.Pivot = p.Pivot;
        if (!float.IsNaN(p.AnchoredPosition.X)) rt.AnchoredPosition = p.AnchoredPosition;
        if (!float.IsNaN(p.SizeDelta.X)) rt.SizeDelta = p.SizeDelta;
    }
}
