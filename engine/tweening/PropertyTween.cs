namespace Stillstrike.Engine.Tweening;

/// <summary>A tween of any property reached through a getter and a setter (an anchored position, a colour, a number).</summary>
public sealed class PropertyTween<T> : Tween<T> where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> interpolate;

    /// <param name="interpolate">The value between two values at a progress that may leave [0, 1]; see <see cref="Interpolation"/>.</param>
    public PropertyTween(Func<T> getter, Action<T> setter, Func<T, T, float, T> interpolate, T end, float duration, object? target = null)
        : base(end, duration, target)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.interpolate = interpolate ?? throw new ArgumentNullException(nameof(interpolate));
    }

    protected override T Read() => getter();
    protected override void Write(T value) => setter(value);
    protected override T Interpolate(T from, T to, float t) => interpolate(from, to, t);
}
