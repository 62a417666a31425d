using System.Numerics;

namespace Stillstrike.Engine.UI;

/// <summary>
/// A screen or a part of one (the home view, the win screen, a popup) that is shown and hidden with a short
/// animation on real time, so it plays the same while game time stands still. A hidden view and everything
/// below it is neither drawn nor hit by the pointer; a view that is hiding is drawn but lets the pointer
/// through. Its components keep running: hiding is not deactivation.
/// </summary>
public class View : Behaviour
{
    /// <summary>Whether the view is up when the scene starts.</summary>
    public bool StartShown;
    public ViewAnimation Animation = ViewAnimation.FadeAndScale;
    /// <summary>Real seconds of the show animation.</summary>
    public float ShowDuration = 0.25f;
    /// <summary>Real seconds of the hide animation.</summary>
    public float HideDuration = 0.2f;
    /// <summary>The scale a scaling view starts from and shrinks to, relative to its resting scale.</summary>
    public float HiddenScale = 0.85f;
    /// <summary>When the show animation has finished.</summary>
    public BoundEvent OnShown = new();
    /// <summary>When the hide animation has finished.</summary>
    public BoundEvent OnHidden = new();

    private bool initialized;
    private float progress;
    private Vector3 restScale = Vector3.One;

    /// <summary>Shown, or on its way in.</summary>
    public bool IsShown { get; private set; }
    /// <summary>Drawn at all: shown, or on its way in or out.</summary>
    public bool IsVisible { get { EnsureInitialized(); return IsShown || progress > 0f; } }
    public bool IsAnimating { get { EnsureInitialized(); return IsShown ? progress < 1f : progress > 0f; } }
    /// <summary>Opacity multiplied into every graphic below the view.</summary>
    public float Alpha { get; private set; }
    /// <summary>Whether the view catches the pointer: only while shown or coming in.</summary>
    public bool BlocksRaycasts => IsShown;

    /// <summary>Brings the view in with its animation (from wherever a running hide had got to).</summary>
    public void Show()
    {
        EnsureInitialized();
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        if (IsShown) return;
        IsShown = true;
        if (ShowDuration <= 0 || Animation == ViewAnimation.None) Finish();
        else Apply();
    }

    /// <summary>Takes the view away with its animation.</summary>
    public void Hide()
    {
        EnsureInitialized();
        if (!IsShown) return;
        IsShown = false;
        if (HideDuration <= 0 || Animation == ViewAnimation.None) Finish();
        else Apply();
    }

    /// <summary>Shows or hides at once, without animation; the events still fire.</summary>
    public void ShowInstantly() { EnsureInitialized(); if (!SceneObject.ActiveSelf) SceneObject.SetActive(true); IsShown = true; Finish(); }
    public void HideInstantly() { EnsureInitialized(); IsShown = false; Finish(); }

    /// <summary>Advances the animation by real seconds (the UI step calls it every frame).</summary>
    internal void Tick(float realDelta)
    {
        EnsureInitialized();
        if (!IsAnimating) return;
        float duration = IsShown ? ShowDuration : HideDuration;
        progress = duration <= 0 ? (IsShown ? 1 : 0) : Math.Clamp(progress + (IsShown ? realDelta : -realDelta) / duration, 0f, 1f);
        Apply();
        if (IsShown ? progress >= 1f : progress <= 0f) Finish();
    }

    private void Finish()
    {
        progress = IsShown ? 1f : 0f;
        Apply();
        var done = IsShown ? OnShown : OnHidden;
        try { done.Invoke(); }
        catch (Exception e) { Log.Error($"{e.GetType().Name} in a {(IsShown ? "shown" : "hidden")} event of view '{Transform.Path}': {e.Message}"); }
    }

    private void Apply()
    {
        float eased = EaseOutCubic(progress);
        bool fades = Animation is ViewAnimation.Fade or ViewAnimation.FadeAndScale;
        bool scales = Animation is ViewAnimation.Scale or ViewAnimation.FadeAndScale;
        Alpha = fades ? eased : (progress > 0f ? 1f : 0f);
        float s = scales ? HiddenScale + (1f - HiddenScale) * eased : 1f;
        var target = restScale * new Vector3(s, s, 1f);
        if (Transform.LocalScale != target) Transform.LocalScale = target;
    }

    // A small local curve: view motion needs no general tween.
    private static float EaseOutCubic(float t) { float u = 1f - t; return 1f - u * u * u; }

    private void EnsureInitialized()
    {
        if (initialized) return;
        initialized = true;
        restScale = Transform.LocalScale;
        IsShown = StartShown;
        progress = StartShown ? 1f : 0f;
        Apply();
    }

    protected internal override void OnEnable() => Scene.UI.Register(this);
    protected internal override void OnDisable() => Scene.UI.Unregister(this);
}
