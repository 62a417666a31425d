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

    private SceneObject? OverlayObject => Overlay ?? Text?.SceneObject;

    public bool IsShown => OverlayObject is { } o && o.ActiveSelf;

    protected override void Start()
    {
        if (Text is null) Log.Error($"TimeScaleDebug on '{Transform.Path}' has no label to write to.");
        OverlayObject?.SetActive(ShowOnStart);
    }

    protected override void LateUpdate()
    {
        var overlay = OverlayObject;
        if (overlay is null || Text is null) return;
        if (Input.GetKeyDown(ToggleKey)) overlay.SetActive(!overlay.ActiveSelf);
        if (!overlay.ActiveSelf) return;

        // Written only when the value changes, so a still clock builds no new text.
        float scale = Time.TimeScale;
        if (scale == shown) return;
        shown = scale;
        Text.Text = string.Format(CultureInfo.InvariantCulture, "TIME SCALE: {0:0.0000}", scale);
    }
}
