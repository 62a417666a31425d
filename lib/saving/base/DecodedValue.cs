namespace Tolva.Saving.Base;

/// <summary>
/// The value a buffer entry's bytes were last read as (numbers, flags, date-times and texts only, which no
/// caller can change), and the version of the bytes it came from: reading the key again while they stay the
/// same decodes nothing.
/// </summary>
internal sealed class DecodedValue<T>(T value, long version)
{
    public T Value = value;
    public long Version = version;
}
