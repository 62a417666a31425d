using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Tolva.UI.Text;

/// <summary>
/// Shrinks a label's font until its text fits its rectangle (a long title on a narrow screen, a long level
/// name), and gives the content's size back when there is room again. A framed word on the label
/// (<see cref="TextImageEnvelop"/>) is framed again after a change, so the frame follows the smaller text.
/// </summary>
public sealed class FitTextToRect : Behaviour
{
    /// <summary>The label to fit; the one on this object when empty.</summary>
    public Label? Label;
    /// <summary>The font never gets smaller than this (canvas units).</summary>
    public float MinimumFontSize = 14f;

    private float designedSize;
    private string? fittedText;
    private Rect fittedRect;
    private bool fitted;
    // What the rectangle hangs on, as of the last fit: it changes only with these (cheaper than a layout read).
    private Vector2 fittedScreen, fittedSizeDelta, fittedAnchorMin, fittedAnchorMax;
    private Action? onHeldFrame;
    private Scene? heldScene;

    protected override void Awake()
    {
        if (Label == null) Label = GetComponent<Label>();
        designedSize = Label != null ? Label.FontSize : 0f;
    }

    protected override void OnEnable()
    {
        heldScene = Scene;
        onHeldFrame ??= Fit;
        if (heldScene is not null) heldScene.SuspendedFrame += onHeldFrame;
    }

    protected override void OnDisable()
    {
        if (heldScene is not null) heldScene.SuspendedFrame -= onHeldFrame;
        heldScene = null;
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Fits the text now if the text or the rectangle changed since the last fit.</summary>
    public void Fit()
    {
        var label = Label;
        if (label == null || designedSize <= 0) return;
        var rt = label.RectTransform;
        var screen = Input.ScreenSize;
        if (fitted && string.Equals(label.Text, fittedText, StringComparison.Ordinal) && screen == fittedScreen
            && rt.SizeDelta == fittedSizeDelta && rt.AnchorMin == fittedAnchorMin && rt.AnchorMax == fittedAnchorMax)
            return;
        fittedScreen = screen; fittedSizeDelta = rt.SizeDelta; fittedAnchorMin = rt.AnchorMin; fittedAnchorMax = rt.AnchorMax;
        var rect = rt.Rect;
        if (fitted && rect == fittedRect && string.Equals(label.Text, fittedText, StringComparison.Ordinal)) return;
        fitted = true; fittedRect = rect; fittedText = label.Text;

        float before = label.FontSize;
        float size = designedSize;
        for (int i = 0; i < 40; i++)
        {
            label.FontSize = size;
            _ = label.LineCount; // lays the text out at this size
            bool fits = label.PreferredWidth <= rect.Width + 0.5f && label.PreferredHeight <= rect.Height + 0.5f;
            if (fits || size <= MinimumFontSize) break;
            float ratio = MathF.Min(rect.Width / MathF.Max(label.PreferredWidth, 1f), rect.Height / MathF.Max(label.PreferredHeight, 1f));
            size = MathF.Max(MinimumFontSize, MathF.Floor(size * MathF.Min(ratio, 0.97f)));
        }
        if (label.FontSize == before) return;
        var envelop = GetComponent<TextImageEnvelop>();
        if (envelop != null && envelop.IsActiveAndEnabled && envelop.FollowText && envelop.Image != null)
        {
            try { envelop.Envelop(); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException) { Log.Warning($"{nameof(FitTextToRect)} on '{Transform.Path}': {e.Message}"); }
        }
    }
}
