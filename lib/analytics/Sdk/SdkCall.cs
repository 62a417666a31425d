namespace Tolva.Analytics.Sdk;

/// <summary>One call a local analytics SDK received: the operation and its arguments in order.</summary>
public sealed class SdkCall
{
    public SdkCall(string operation, int frame, IReadOnlyList<KeyValuePair<string, object?>> arguments)
    {
        Operation = operation;
        Frame = frame;
        Arguments = arguments;
    }

    public string Operation { get; }

    /// <summary>The engine frame in which the call arrived.</summary>
    public int Frame { get; }

    public IReadOnlyList<KeyValuePair<string, object?>> Arguments { get; }

    /// <summary>The argument of the given name; fails when the call has none of that name.</summary>
    public object? this[string name]
    {
        get
        {
            foreach (var a in Arguments)
                if (a.Key == name) return a.Value;
            throw new KeyNotFoundException($"The call {Operation} has no argument \"{name}\".");
        }
    }

    public override string ToString() => Operation + "(" + string.Join(", ", Arguments.Select(a => a.Key + ": " + a.Value)) + ")";
}
