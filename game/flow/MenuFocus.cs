using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.UI;

/// <summary>
/// Menus without a mouse: of the scene's <see cref="Screens"/> the last one shown is the top one; Tab and
/// Shift+Tab walk its buttons in reading order, the arrow keys, WASD and the pad's d-pad go to the nearest
/// button that way, and Enter or the pad's A press the focused one; on a focused slider left and right move it. A ring shows the focus once a key or the
/// pad is used and goes when the mouse presses. It also works while a pause holds the scene.
/// </summary>
public sealed class MenuFocus : FollowThroughPause
{
    /// <summary>The screens, the lowest first: a later one shown covers the earlier ones.</summary>
    public List<FocusScreen> Screens = new();
    /// <summary>The ring drawn round the focused button; it is put inside that button.</summary>
    public RectTransform? Ring;
    /// <summary>Canvas units the ring stands out from its button on each side.</summary>
    public float RingMargin = 8f;
    /// <summary>How far a left or right key moves a focused slider.</summary>
    public float SliderStep = 0.1f;

    private FocusScreen? top;
    private Button? focused;
    private bool showing;

    /// <summary>The button Enter would press now, if any.</summary>
    public Button? Focused => focused;
    public bool RingShown => showing && focused != null;

    protected override void Start()
    {
        showing = FocusMode.Current.KeysInUse;
        HideRing();
    }

    protected override void Follow()
    {
        var now = TopScreen();
        if (now != top)
        {
            top = now;
            // A screen coming up shows its focus at once to a player on the keys or the pad (a handle picked by them counts).
            showing = FocusMode.Current.KeysInUse;
            focused = now != null && now.Default != null && Focusable(now.Default, now) ? now.Default : null;
            PlaceRing();
        }
        if (top == null) return;
        if (Input.GetPointerDown())
        {
            showing = FocusMode.Current.KeysInUse = false;
            PlaceRing();
        }
        if (focused != null && !Focusable(focused, top)) { focused = null; PlaceRing(); }
        // A default held back (the win's Next while a reward shows) takes the focus once it can.
        if (focused == null && top.Default != null && Focusable(top.Default, top)) { focused = top.Default; PlaceRing(); }

        // Left and right move a focused slider instead of the focus: a tenth at a time.
        var focusedSlider = showing && focused != null ? focused.GetComponent<Tolva.UI.Slider>() : null;
        if (focusedSlider != null)
        {
            float step = Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) || Input.GetPadButtonDown(PadButton.DPadLeft) ? -SliderStep
                : Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || Input.GetPadButtonDown(PadButton.DPadRight) ? SliderStep : 0f;
            if (step != 0f)
            {
                focusedSlider.SetValue(MathF.Round((focusedSlider.Value + step) / SliderStep) * SliderStep);
                return;
            }
        }

        int tab = Input.GetKeyDown(Key.Tab) ? (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1) : 0;
        var way = Direction();
        if (tab != 0 || way != Vector2.Zero)
        {
            FocusMode.Current.KeysInUse = true;
            // The first key shows where the focus is before it moves it.
            if (!showing && focused != null) showing = true;
            else
            {
                showing = true;
                focused = focused == null ? Next(top, null, 1) : tab != 0 ? Next(top, focused, tab) : Nearest(top, focused, way).OrNull() ?? focused;
            }
            PlaceRing();
        }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(PadButton.A))
        {
            FocusMode.Current.KeysInUse = true;
            if (focused != null && focused.IsInteractable) focused.Click();
        }
    }

    private static Vector2 Direction()
    {
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W) || Input.GetPadButtonDown(PadButton.DPadUp)) return Vector2.UnitY;
        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S) || Input.GetPadButtonDown(PadButton.DPadDown)) return -Vector2.UnitY;
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) || Input.GetPadButtonDown(PadButton.DPadLeft)) return -Vector2.UnitX;
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || Input.GetPadButtonDown(PadButton.DPadRight)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    private FocusScreen? TopScreen()
    {
        for (int i = Screens.Count - 1; i >= 0; i--)
        {
            var view = Screens[i].View;
            if (view != null && view.IsShown && view.IsActiveAndEnabled) return Screens[i];
        }
        return null;
    }

    /// <summary>An interactable button of the screen that shows: no view between it and the screen is hidden.</summary>
    private static bool Focusable(Button button, FocusScreen screen)
    {
        if (button == null || !button.IsInteractable || screen.View == null) return false;
        var root = screen.View.Transform;
        for (var t = button.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t == root) return true;
            var view = t.SceneObject.GetComponent<View>();
            if (view != null && !view.IsShown) return false;
        }
        return false;
    }

    /// <summary>The button after (or before) <paramref name="from"/> in reading order: rows from the top, each from the left.</summary>
    private Button? Next(FocusScreen screen, Button? from, int step)
    {
        var buttons = Scene.UI.Buttons;
        Button? best = null, wrap = null;
        var at = from != null ? from.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center : Vector2.Zero;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == from || !Focusable(b, screen)) continue;
            var c = b.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
            if (from == null || ReadingOrder(c, at) * step > 0)
            {
                if (best == null || ReadingOrder(c, Centre(best)) * step < 0) best = b;
            }
            else if (wrap == null || ReadingOrder(c, Centre(wrap)) * step < 0) wrap = b;
        }
        if (best != null) return best;
        return wrap != null ? wrap : from;
    }

    private static Vector2 Centre(Button b) => b.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;

    /// <summary>Positive when <paramref name="a"/> comes after <paramref name="b"/> in reading order; rows a few pixels apart count as one.</summary>
    private static int ReadingOrder(Vector2 a, Vector2 b)
    {
        if (MathF.Abs(a.Y - b.Y) > 12f) return a.Y < b.Y ? 1 : -1;
        return a.X == b.X ? 0 : a.X > b.X ? 1 : -1;
    }

    /// <summary>The nearest button lying that way from <paramref name="from"/>, a sideways offset counting double.</summary>
    private Button? Nearest(FocusScreen screen, Button from, Vector2 way)
    {
        var buttons = Scene.UI.Buttons;
        var at = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == from || !Focusable(b, screen)) continue;
            var d = Centre(b) - at;
            float along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private void PlaceRing()
    {
        if (Ring == null) return;
        if (!showing || focused == null)
        {
            HideRing();
            return;
        }
        Ring.Transform.SetParent(focused.Transform, worldPositionStays: false);
        Ring.AnchorMin = Vector2.Zero;
        Ring.AnchorMax = Vector2.One;
        Ring.AnchoredPosition = Vector2.Zero;
        Ring.SizeDelta = new Vector2(2f * RingMargin, 2f * RingMargin);
        Ring.SceneObject.SetActive(true);
    }

    private void HideRing()
    {
        if (Ring == null) return;
        Ring.Transform.SetParent(Transform, worldPositionStays: false);
        Ring.SceneObject.SetActive(false);
    }
}
