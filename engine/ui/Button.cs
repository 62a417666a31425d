using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

/// <summary>
/// A clickable element: a press on its graphic (or a child's) followed by a release over it fires
/// <see cref="OnClick"/>. Its state tints <see cref="TargetGraphic"/> (the graphic on its own object when not
/// set). A button that is not interactable still catches the pointer, so a press on a greyed-out button
/// never falls through to the game behind it; it just does not click.
/// </summary>
public sealed class Button : Behaviour
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public BoundEvent OnClick = new();

    /// <summary>The state shown by the last UI step.</summary>
    public ButtonState State { get; private set; } = ButtonState.Normal;

    /// <summary>Whether a click would fire now: interactable, active and enabled.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    internal void ShowState(ButtonState state)
    {
        State = state;
        var g = TargetGraphic.OrNull() ?? GetComponent<Graphic>();
        if (g == null) return;
        g!.Tint = state switch
        {
            ButtonState.Highlighted => HighlightedColor,
            ButtonState.Pressed => PressedColor,
            ButtonState.Disabled => DisabledColor,
            _ => NormalColor,
        };
    }

    /// <summary>Clicks the button from code (a keyboard shortcut, a test), as a pointer click would.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        OnClick.Invoke();
    }

    protected internal override void OnEnable() => Scene.UI.Register(this);
    protected internal override void OnDisable() => Scene.UI.Unregister(this);
}
