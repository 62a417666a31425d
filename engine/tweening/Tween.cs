namespace Stillstrike.Engine.Tweening;

/// <summary>
/// One running animation of a value over time, owned by a scene's <see cref="TweenRunner"/>. It waits its delay,
/// then moves from its start value (the value when it starts, or the one given to <c>From</c>) to its end value
/// over its duration along its easing curve, then calls its completion callback once. It runs on scaled game
/// time unless <see cref="TweenSettings.SetUnscaled{T}"/> is set. A tween whose target has been destroyed stops
/// quietly, without its callback.
/// </summary>
public abstract class Tween
{
    /// <summary>The curve of a tween that is not given one.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private float elapsed;
    private bool started;

    protected Tween(float duration, object? target)
    {
        if (float.IsNaN(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or more seconds.");
        Duration = duration;
        Target = target;
    }

    /// <summary>Seconds from start to end (after the delay).</summary>
    public float Duration { get; }

    /// <summary>What the tween animates: a transform, a component or a scene object. Kills by target and the destroyed check use it.</summary>
    public object? Target { get; internal set; }

    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; } = DefaultEase;

    /// <summary>True when the tween runs on real time, whatever the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    internal Action? Completed { get; set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween reached its end value and called its callback.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True while the tween is past its delay and still running.</summary>
    public bool IsPlaying => IsActive && started;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end value and calls its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !TargetIsGone)
        {
            if (!started) { started = true; Begin(); }
            Finish();
            return;
        }
        IsActive = false;
    }

    /// <summary>Advances by one frame (the runner's call).</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsActive) return;
        if (TargetIsGone) { IsActive = false; return; }
        elapsed += IsUnscaled ? unscaledDeltaTime : deltaTime;
        if (elapsed < Delay) return;
        if (!started) { started = true; Begin(); }
        float t = Duration <= 0 ? 1 : (elapsed - Delay) / Duration;
        if (t < 1) { Apply(Ease.Evaluate(t)); return; }
        Finish();
    }

    private void Finish()
    {
        Apply(1);
        IsActive = false;
        IsComplete = true;
        Completed?.Invoke();
    }

    /// <summary>Stops without a callback (a fault in the tween's setter).</summary>
    internal void Abort() => IsActive = false;

    /// <summary>True when the target is a destroyed engine object (or the transform of one).</summary>
    internal bool TargetIsGone => Target switch
    {
        Transform t => t.SceneObject.IsDestroyed,
        EngineObject o => o.IsDestroyed,
        _ => false,
    };

    /// <summary>True when the tween's target is <paramref name="target"/>, or <paramref name="target"/> is the object it belongs to.</summary>
    internal bool BelongsTo(object target) => ReferenceEquals(Target, target) || Target switch
    {
        Transform t => ReferenceEquals(t.SceneObject, target),
        Component c => ReferenceEquals(c.SceneObjectOrNull, target),
        _ => false,
    };

    /// <summary>Takes the start value, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value at eased progress <paramref name="eased"/> (1 at the end; may leave [0, 1] with back and elastic curves).</summary>
    private protected abstract void Apply(float eased);

    public override string ToString()
    {
        var type = GetType();
        var name = type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)]}<{type.GetGenericArguments()[0].Name}>" : type.Name;
        return $"{name} of {Target ?? "no target"}";
    }
}
