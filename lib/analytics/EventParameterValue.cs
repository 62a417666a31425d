using System.Globalization;

namespace Tolva.Analytics;

/// <summary>One parameter value of an analytics event: a 32-bit integer or a text (which may be absent).</summary>
public readonly struct EventParameterValue : IEquatable<EventParameterValue>
{
    private readonly int integer;
    private readonly string? text;

    private EventParameterValue(int integer, string? text, bool isInteger)
    {
        this.integer = integer;
        this.text = text;
        IsInteger = isInteger;
    }

    public static EventParameterValue FromInteger(int value) => new(value, null, true);

    public static EventParameterValue FromText(string? value) => new(0, value, false);

    public static implicit operator EventParameterValue(int value) => FromInteger(value);

    public static implicit operator EventParameterValue(string? value) => FromText(value);

    public bool IsInteger { get; }

    public bool IsText => !IsInteger;

    public int Integer => IsInteger ? integer : throw new InvalidOperationException($"The parameter value \"{text}\" is a text, not an integer.");

    /// <summary>The text value; null when the text is absent.</summary>
    public string? Text => IsInteger ? throw new InvalidOperationException($"The parameter value {integer} is an integer, not a text.") : text;

    /// <summary>The plain text form: an integer in decimal, a text unchanged, an absent text as nothing.</summary>
    public override string ToString() => IsInteger ? integer.ToString(CultureInfo.InvariantCulture) : text ?? "";

    public bool Equals(EventParameterValue other) =>
        IsInteger == other.IsInteger && (IsInteger ? integer == other.integer : string.Equals(text, other.text, StringComparison.Ordinal));

    public override bool Equals(object? obj) => obj is EventParameterValue v && Equals(v);

    public override int GetHashCode() => IsInteger ? integer : StringComparer.Ordinal.GetHashCode(text ?? "") ^ 0x5bd1e995;

    public static bool operator ==(EventParameterValue left, EventParameterValue right) => left.Equals(right);

    public static bool operator !=(EventParameterValue left, EventParameterValue right) => !left.Equals(right);
}
