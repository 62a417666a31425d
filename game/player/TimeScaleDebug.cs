using System.Globalization;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;

/// <summary>
/// Shows the current time scale in a label of the debug overlay; F3 shows and hides the overlay. Sits on an object
/// that stays active, so that it can bring the overlay back.
/// </summary>
public sealed class TimeScaleDebug : Behaviour
{
    public const Key ToggleKey = Key.F3;

    public Label? Text;
    /// <summary>The overlay that F3 shows and hides; the label's own object when none is set.</summary>
    public SceneObject? Overlay;
    public bool ShowOnStart;

    private float shown = float.NaN;

    private SceneObject? OverlayObject => Overlay.OrNull() ?? Text.OrNull()?.SceneObject;

    public bool IsShown => OverlayObject.OrNull() is { } o && o.ActiveSelf;

    protected override void Start()
    {
        if (Text == null) Log.Error($"TimeScaleDebug on '{Transform.Path}' has no label to write to.");
        if (OverlayObject.OrNull() is { } overlay && Transform.IsChildOf(overlay.Transform))
        {
            // Hiding its own object would switch this component off with it, and F3 could never bring it back.
            Log.Error($"TimeScaleDebug on '{Transform.Path}' sits inside the overlay it hides; F3 is ignored.");
            Overlay = null;
            Text = null;
            return;
        }
        OverlayObject.OrNull()?.SetActive(ShowOnStart);
    }

    protected override void LateUpdate()
    {
        var overlay = OverlayObject;
        if (overlay == null || Text == null) return;
        if (Input.GetKeyDown(ToggleKey)) overlay.SetActive(!overlay.ActiveSelf);
        if (!overlay.ActiveSelf) return;

        // Written only when the value changes, so a still clock builds no new text.
        float scale = Time.TimeScale;
        if (scale == shown) return;
        shown = scale;
        Text.Text = string.Format(CultureInfo.InvariantCulture, "TIME SCALE: {0:0.0000}", scale);
    }
}
