using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

/// <summary>
/// One line that says what a level brings that is new ("the floor breaks pots", "the red blade is on your
/// side"), shown from the level's first frame and faded out once the player first moves a handle. It fades on
/// real time: the game clock stands almost still until the player drags.
/// </summary>
public sealed class LevelIntent : Behaviour
{
    /// <summary>The label that carries the line.</summary>
    public Label? Line;
    /// <summary>Real seconds the line takes to fade once the player has moved.</summary>
    public float FadeSeconds = 0.6f;

    private Action<MovedHolderEvent>? onHolderMoved;
    private float shownAlpha = 1f;
    private float fade = -1f;

    /// <summary>Whether the player has moved and the line is going or gone.</summary>
    public bool Fading => fade >= 0f;

    protected override void Start()
    {
        if (Line == null)
        {
            Log.Error($"LevelIntent '{Transform.Path}' has no label for its line; nothing is shown.");
            Enabled = false;
            return;
        }
        shownAlpha = Line.Color.A;
        onHolderMoved = OnHolderMoved;
        MessageBus.Default.Subscribe(onHolderMoved);
    }

    protected override void OnDestroy()
    {
        if (onHolderMoved != null) MessageBus.Default.Unsubscribe(onHolderMoved);
    }

    // Only a player's own move publishes this; the staff's corrections do not.
    private void OnHolderMoved(MovedHolderEvent moved)
    {
        if (fade < 0f) fade = 0f;
    }

    protected override void Update()
    {
        if (fade < 0f || fade >= 1f || Line == null) return;
        fade = FadeSeconds > 0f ? MathF.Min(1f, fade + Clock.UnscaledDeltaTime / FadeSeconds) : 1f;
        var c = Line.Color;
        Line.Color = new Color(c.R, c.G, c.B, shownAlpha * (1f - fade));
    }
}
