using System.Numerics;

namespace Stillstrike.Engine.UI;

/// <summary>
/// The UI of one scene: its canvases, the layout and draw list, the popups by name, and the pointer routing.
/// <para>
/// Each frame, at the input step, <see cref="RoutePointer"/> advances the views' animations and the scroll
/// views on real time, lays the canvases out and decides who gets the pointer: a press that lands on a
/// graphic that catches the pointer (topmost canvas first, then the last drawn) belongs to the UI until
/// its release, and the game sees an idle pointer meanwhile; a press anywhere else belongs to the game
/// until its release and the UI ignores it. A click fires on release over the button that was pressed,
/// unless the press turned into a scroll drag.
/// </para>
/// The desktop renderer calls <see cref="PrepareDraw"/> and draws the returned list in order.
/// </summary>
public sealed class UISystem
{
    /// <summary>The longest real step the UI's animations and scrolling take in one frame.</summary>
    public const float MaximumStep = 0.1f;

    private readonly Scene scene;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<Button> buttons = new();
    private readonly List<ScrollView> scrollViews = new();
    private readonly List<View> views = new();
    private readonly List<View> viewBuffer = new();
    private readonly List<UIDrawItem> drawList = new();
    private int registrations;
    // Whether the draw list has room for every graphic of the canvases, shown or not: a screen that comes up
    // later (an end screen, a popup) then grows no list.
    private bool roomReserved;

    private bool captured;
    private bool dragging;
    private Button? pressedButton;
    private ScrollView? pressedScroll;
    private Vector2 pressPosition;
    private Button? hoveredButton;
    private bool pointerOverPressed;

    public UISystem(Scene scene)
    {
        this.scene = scene;
        Popups = new PopupRegistry(scene);
    }

    public PopupRegistry Popups { get; }

    /// <summary>The draw list of the last layout, back to front.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => drawList;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The pointer as the host handed it over this frame, before routing.</summary>
    public PointerState RawPointer { get; private set; }

    /// <summary>
    /// Whether the player touches the screen at all, on the UI or not. A screen component that must hold
    /// still while the player drags it (a snapping list) asks this rather than the game's <see cref="Input"/>,
    /// which shows an idle pointer while the UI owns the press.
    /// </summary>
    public bool IsPointerDown => (RawPointer.Held || RawPointer.Pressed) && !RawPointer.Released;

    /// <summary>Whether the UI owns the current press (the game sees an idle pointer).</summary>
    public bool HasPointerCapture => captured;

    /// <summary>The button under the pointer when no press is held by the game, as of the last step.</summary>
    public Button? HoveredButton => hoveredButton;

    /// <summary>The enabled buttons of the scene, in the order they were enabled (keyboard focus walks them).</summary>
    public IReadOnlyList<Button> Buttons => buttons;

    internal void Register(Canvas c) { if (!canvases.Contains(c)) { c.RegistrationOrder = registrations++; canvases.Add(c); roomReserved = false; } }
    internal void Unregister(Canvas c) => canvases.Remove(c);
    internal void Register(Button b) { if (!buttons.Contains(b)) buttons.Add(b); }
    internal void Unregister(Button b)
    {
        buttons.Remove(b);
        if (pressedButton == (object)b) pressedButton = null;
        if (hoveredButton == (object)b) hoveredButton = null;
    }
    internal void Register(ScrollView s) { if (!scrollViews.Contains(s)) scrollViews.Add(s); }
    internal void Unregister(ScrollView s) { scrollViews.Remove(s); if (pressedScroll == (object)s) { pressedScroll = null; dragging = false; } }
    internal void Register(View v) { if (!views.Contains(v)) views.Add(v); }
    internal void Unregister(View v) => views.Remove(v);

    /// <summary>
    /// The UI's step of the frame (the game loop calls it before handing the pointer to the game): animations
    /// and scrolling on real time, layout, routing. Returns the pointer as the game should see it.
    /// </summary>
    public PointerState RoutePointer(PointerState pointer)
    {
        RawPointer = pointer;
        // After a stall (a window drag, a load) the UI moves on by a short step instead of jumping.
        float realDelta = MathF.Min(Time.UnscaledDeltaTime, MaximumStep);
        TickViews(realDelta);
        Layout();

        var result = pointer;
        if (pointer.Pressed) BeginPress(pointer.Position);
        if (captured)
        {
            FollowPress(pointer, realDelta);
            result = PointerState.Idle(pointer.Position);
        }

        for (int i = 0; i < scrollViews.Count; i++) scrollViews[i].Tick(realDelta);

        // Hover only means something while the game is not dragging.
        bool gameHolds = !captured && (pointer.Held || pointer.Pressed) && !pointer.Released;
        var over = gameHolds ? null : ButtonOf(HitTest(pointer.Position));
        hoveredButton = captured ? null : over;
        pointerOverPressed = captured && over == (object?)pressedButton;
        RefreshButtonStates();
        return result;
    }

    /// <summary>Lays the canvases out again and returns the draw list (for the renderer, after the frame's updates).</summary>
    public IReadOnlyList<UIDrawItem> PrepareDraw()
    {
        Layout();
        RefreshButtonStates();
        return drawList;
    }

    /// <summary>The topmost graphic that catches the pointer at a screen point, or none.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            if (item.Kind == UIDrawKind.MaskEnd || !item.CatchesPointer) continue;
            var g = item.Graphic;
            if (!g.RaycastTarget || !item.Clip.Contains(screen)) continue;
            if (g.RectTransform.ContainsNow(screen)) return g;
        }
        return null;
    }

    private void BeginPress(Vector2 position)
    {
        var hit = HitTest(position);
        captured = hit != null;
        dragging = false;
        pressPosition = position;
        pressedButton = captured ? ButtonOf(hit) : null;
        pressedScroll = captured ? ScrollOf(hit) : null;
    }

    private void FollowPress(PointerState pointer, float realDelta)
    {
        var scroll = pressedScroll;
        if (scroll != null && !dragging && Vector2.Distance(pointer.Position, pressPosition) >= scroll!.DragThreshold)
        {
            dragging = true;
            scroll.BeginDrag(pressPosition);
        }
        if (dragging && scroll != null) scroll!.Drag(pointer.Position, realDelta);

        bool ended = pointer.Released || (!pointer.Held && !pointer.Pressed);
        if (!ended) return;
        var button = pressedButton;
        bool wasDrag = dragging;
        if (dragging && scroll != null) scroll!.EndDrag();
        captured = false;
        dragging = false;
        pressedButton = null;
        pressedScroll = null;
        if (wasDrag || !pointer.Released || button == null || !button!.IsInteractable) return;
        Layout(); // the release is judged where things are now
        if (ButtonOf(HitTest(pointer.Position)) != (object)button) return;
        Click(button);
    }

    private static void Click(Button button)
    {
        try { button.OnClick.Invoke(); }
        catch (Exception e)
        {
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : e;
            Log.Error($"{inner.GetType().Name} in the click of button '{button.Transform.Path}': {inner.Message}\n{inner.StackTrace}");
        }
    }

    private void RefreshButtonStates()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            ButtonState state;
            if (!b.IsInteractable) state = ButtonState.Disabled;
            else if (captured && !dragging && pressedButton == (object)b && pointerOverPressed) state = ButtonState.Pressed;
            else if (hoveredButton == (object)b) state = ButtonState.Highlighted;
            else state = ButtonState.Normal;
            b.ShowState(state);
        }
    }

    private void TickViews(float realDelta)
    {
        // Events of a finished animation may show or hide other views; walk a copy.
        viewBuffer.Clear();
        viewBuffer.AddRange(views);
        for (int i = 0; i < viewBuffer.Count; i++)
        {
            var v = viewBuffer[i];
            if (v.IsActiveAndEnabled) v.Tick(realDelta);
        }
        viewBuffer.Clear();
    }

    private static Button? ButtonOf(Graphic? g)
    {
        for (var t = g.OrNull()?.Transform; t is not null; t = t.Parent)
        {
            var b = t.SceneObject.GetComponent<Button>();
            if (b != null && b.IsActiveAndEnabled) return b;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static ScrollView? ScrollOf(Graphic? g)
    {
        for (var t = g.OrNull()?.Transform; t is not null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<ScrollView>();
            if (s != null && s.IsActiveAndEnabled && s.Content != null) return s;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // ---- layout and draw list ----

    /// <summary>Places every element of every canvas for the current screen and rebuilds the draw list.</summary>
    public void Layout()
    {
        drawList.Clear();
        if (!roomReserved) ReserveRoom();
        SortCanvases();
        for (int i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            canvas.Refresh();
            canvas.GetComponent<RectTransform>().OrNull()?.AdoptCanvas(canvas);
            Visit(canvas.SceneObject, canvas, canvas.Size, new Vector2(0.5f, 0.5f), 1f, true, Rect.Everything, 0, root: true);
        }
    }

    private void Visit(SceneObject o, Canvas canvas, Vector2 parentSize, Vector2 parentPivot, float alpha, bool catches, Rect clip, int depth, bool root)
    {
        if (!o.ActiveInHierarchy) return;
        var rt = o.GetComponent<RectTransform>();
        var size = parentSize;
        var pivot = parentPivot;
        if (root) { size = canvas.Size; pivot = new Vector2(0.5f, 0.5f); }
        else if (rt != null) { rt.Apply(parentSize, parentPivot); size = rt.SizeNow; pivot = rt.Pivot; }

        var view = o.GetComponent<View>();
        if (view != null && view.IsActiveAndEnabled)
        {
            if (!view.IsVisible) return;
            alpha *= view.Alpha;
            catches &= view.BlocksRaycasts;
        }

        var graphic = o.GetComponent<Graphic>();
        if (graphic != null && !graphic.IsActiveAndEnabled) graphic = null;
        var mask = graphic == null ? null : o.GetComponent<Mask>();
        if (mask != null && !mask.IsActiveAndEnabled) mask = null;

        if (graphic != null)
        {
            var c = graphic.DrawColor;
            c = c with { A = c.A * alpha };
            graphic.StencilDepth = depth;
            if (mask != null)
            {
                drawList.Add(new UIDrawItem(UIDrawKind.MaskBegin, graphic, canvas, c, clip, depth + 1, catches, mask));
                depth++;
                clip = clip.Intersect(graphic.RectTransform.ScreenRectNow());
            }
            else drawList.Add(new UIDrawItem(UIDrawKind.Graphic, graphic, canvas, c, clip, depth, catches, null));
        }

        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.IsDestroyed) continue;
            Visit(child, canvas, size, pivot, alpha, catches, clip, depth, root: false);
        }

        if (mask != null) drawList.Add(new UIDrawItem(UIDrawKind.MaskEnd, graphic!, canvas, default, clip, depth, false, mask));
    }

    private void ReserveRoom()
    {
        roomReserved = true;
        int items = 0;
        for (int i = 0; i < canvases.Count; i++) items += DrawItemsUnder(canvases[i].Transform);
        drawList.EnsureCapacity(items);
    }

    // At most two items per graphic: a mask's begin and end.
    private static int DrawItemsUnder(Transform t)
    {
        int items = t.SceneObject.GetComponent<Graphic>() != null ? 2 : 0;
        for (int i = 0; i < t.ChildCount; i++) items += DrawItemsUnder(t.GetChild(i));
        return items;
    }

    /// <summary>A canvas inside another canvas is laid out as a plain element of the outer one.</summary>
    private static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    private void SortCanvases()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = sorted.Count;
            while (j > 0 && Before(c, sorted[j - 1])) j--;
            sorted.Insert(j, c);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);
}
