using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Tolva.UI;

/// <summary>
/// A horizontal slider from 0 to 1: a press on its rectangle sets the value where it lands and a drag
/// follows the pointer until the release; its <see cref="Fill"/> image shows the value. The graphic on its
/// object should catch the pointer so the press belongs to the UI and not to the game.
/// </summary>
public sealed class Slider : FollowThroughPause
{
    public Image? Fill;
    public float Value = 1f;

    private bool dragging;
    private RectTransform? rect;

    /// <summary>Sets the value without the pointer (the settings read from the file, the keyboard).</summary>
    public void SetValue(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        if (Fill != null) Fill.FillAmount = Value;
    }

    protected override void Awake() => rect = SceneObject.GetComponent<RectTransform>();

    protected override void Start() => SetValue(Value);

    // A slider on the pause menu still follows the pointer while the pause holds the scene.
    protected override void Follow()
    {
        if (rect == null) return;
        var pointer = Scene.UI.RawPointer;
        if (pointer.Pressed && rect.ContainsScreenPoint(pointer.Position)) dragging = true;
        if (!dragging) return;
        var area = rect.GetScreenRect();
        if (area.Width > 0) SetValue((pointer.Position.X - area.X) / area.Width);
        if (pointer.Released || !(pointer.Held || pointer.Pressed)) dragging = false;
    }
}
