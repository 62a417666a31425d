using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

/// <summary>
/// A hint hand that slides, again and again, along the drag the player is expected to make. It shows once the
/// player has left the holders alone for a while, hides during a drag, and ends for good when a pot breaks or
/// the level is lost. Runs on real time, so it moves while the game clock stands nearly still.
/// </summary>
public abstract class LevelTutorial : Behaviour
{
    /// <summary>The hint's hand image on the overlay canvas, placed in screen pixels.</summary>
    public RectTransform? Hand;
    [Inject(Id = Injectables.MainCamera)] public Camera? MainCamera;
    /// <summary>Real seconds without a holder move before the hint shows.</summary>
    public float TimeToDisplayHint = 1f;
    /// <summary>Path fractions per real second.</summary>
    public float MoveSpeed;
    public float? lerp;
    /// <summary>Real seconds since the start at the player's last holder move.</summary>
    public float LastTouchTime = -1f;
    public bool Done;

    private Image? handImage;
    private Action<RequestGameOverEvent>? onGameOver;
    private Action<BrokenItemEvent>? onItemDestroyed;
    private Action<MovedHolderEvent>? onHolderMove;

    /// <summary>The world point where the slide starts.</summary>
    protected abstract Vector3 PathStart();

    /// <summary>The world point where the slide ends.</summary>
    protected abstract Vector3 PathEnd();

    /// <summary>Whether the level's own condition lets the hint show.</summary>
    protected virtual bool LevelAllowsHint() => true;

    protected override void Start()
    {
        handImage = Hand.OrNull()?.GetComponent<Image>();
        // The hand points at the handle the player should press: it must never catch that press itself.
        if (handImage != null) handImage.RaycastTarget = false;
        if (Hand == null || handImage == null || MainCamera == null)
            Log.Error($"{GetType().Name} on '{Transform.Path}' needs its hand image and the main camera; the hint stays hidden.");
        onGameOver = OnGameOver;
        onItemDestroyed = OnItemDestroyed;
        onHolderMove = OnHolderMove;
        MessageBus.Default.Subscribe(onGameOver);
        MessageBus.Default.Subscribe(onItemDestroyed);
        MessageBus.Default.Subscribe(onHolderMove);
    }

    protected override void OnDestroy()
    {
        if (onGameOver is not null) MessageBus.Default.Unsubscribe(onGameOver);
        if (onItemDestroyed is not null) MessageBus.Default.Unsubscribe(onItemDestroyed);
        if (onHolderMove is not null) MessageBus.Default.Unsubscribe(onHolderMove);
    }

    private void OnGameOver(RequestGameOverEvent obj) => Done = true;

    private void OnItemDestroyed(BrokenItemEvent obj) => Done = true;

    private void OnHolderMove(MovedHolderEvent obj)
    {
        LastTouchTime = (float)Clock.RealtimeSinceStartup;
        // Hidden at once, even when this frame's hint step ran before the drag.
        Hide();
    }

    private void Hide()
    {
        lerp = null;
        if (handImage != null) handImage.Enabled = false;
    }

    protected override void Update()
    {
        if (Hand == null || handImage == null || MainCamera == null) return;

        bool idleLongEnough = (float)Clock.RealtimeSinceStartup - LastTouchTime > TimeToDisplayHint;
        if (Done || !LevelAllowsHint() || !idleLongEnough)
        {
            Hide();
            return;
        }

        handImage.Enabled = true;
        float next = lerp is float l ? l + Clock.UnscaledDeltaTime * MoveSpeed : 0f;
        // Past the end the hand jumps back to the start and slides again.
        if (next > 1f) next = 0f;
        lerp = next;

        var a = MainCamera.WorldToScreenPoint(PathStart());
        var b = MainCamera.WorldToScreenPoint(PathEnd());
        float t = Math.Clamp(next, 0f, 1f);
        Hand.Transform.Position = new Vector3(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, 0f);
    }
}
