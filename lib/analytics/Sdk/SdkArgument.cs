namespace Tolva.Analytics.Sdk;

/// <summary>One argument of a recorded analytics call, held without boxing: a text, a number, a flag or an object.</summary>
internal readonly struct SdkArgument
{
    public enum Kinds : byte { Reference, Boolean, Int32, Int64, Single }

    public readonly string Name;
    public readonly Kinds Kind;
    public readonly long Integer;
    public readonly float Single;
    /// <summary>A text, an enum's name, a parameter map, or null.</summary>
    public readonly object? Reference;

    private SdkArgument(string name, Kinds kind, long integer, float single, object? reference)
    {
        Name = name;
        Kind = kind;
        Integer = integer;
        Single = single;
        Reference = reference;
    }

    public static SdkArgument Of(string name, object? reference) => new(name, Kinds.Reference, 0, 0, reference);
    public static SdkArgument Of(string name, bool value) => new(name, Kinds.Boolean, value ? 1 : 0, 0, null);
    public static SdkArgument Of(string name, int value) => new(name, Kinds.Int32, value, 0, null);
    public static SdkArgument Of(string name, long value) => new(name, Kinds.Int64, value, 0, null);
    public static SdkArgument Of(string name, float value) => new(name, Kinds.Single, 0, value, null);

    /// <summary>An enum by its name, as the files have always written it.</summary>
    public static SdkArgument OfEnum<T>(string name, T value) where T : struct, Enum =>
        new(name, Kinds.Reference, 0, 0, Enum.GetName(value) ?? value.ToString());

    public object? Boxed() => Kind switch
    {
        Kinds.Boolean => Integer != 0,
        Kinds.Int32 => (int)Integer,
        Kinds.Int64 => Integer,
        Kinds.Single => Single,
        _ => Reference,
    };
}
