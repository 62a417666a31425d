namespace Tolva.UI.Displays;

/// <summary>A widget that shows one value: whoever has a value calls <see cref="Display"/>; how it looks is the widget's business.</summary>
public interface IValueDisplay<T>
{
    void Display(T Value);

    /// <summary>Called by the display when it is given a value (each display says when exactly).</summary>
    Action<T>? OnValueChanged { get; set; }

    /// <summary>The value last given.</summary>
    T CurrentValue { get; }
}
