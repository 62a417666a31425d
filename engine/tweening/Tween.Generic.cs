namespace Stillstrike.Engine.Tweening;

/// <summary>A tween of one value of type T.</summary>
public abstract class Tween<T> : Tween where T : struct
{
    private T start;
    private bool hasStart;

    protected Tween(T end, float duration, object? target) : base(duration, target) => EndValue = end;

    public T EndValue { get; private set; }

    /// <summary>
    /// Aims the tween at <paramref name="end"/>: a tween made ahead (when its object starts) takes its end
    /// value only when it is played, so the event that plays it makes nothing.
    /// </summary>
    public Tween<T> To(T end)
    {
        EndValue = Checked(end);
        return this;
    }

    /// <summary>The end value as the tween keeps it (a rotation normalised, say).</summary>
    protected virtual T Checked(T end) => end;

    /// <summary>The value the tween starts from (known once it starts, or once <see cref="From"/> is given).</summary>
    public T StartValue => start;

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and sets it at once.</summary>
    public Tween<T> From(T value)
    {
        start = value;
        hasStart = true;
        Write(value);
        return this;
    }

    private protected sealed override void Begin()
    {
        if (!hasStart) start = Read();
        hasStart = true;
    }

    private protected sealed override void Apply(float eased) => Write(eased >= 1 ? EndValue : Interpolate(start, EndValue, eased));

    /// <summary>The current value of the animated property.</summary>
    protected abstract T Read();

    protected abstract void Write(T value);

    /// <summary>The value at progress <paramref name="t"/>, not clamped (eases may overshoot).</summary>
    protected abstract T Interpolate(T from, T to, float t);
}
