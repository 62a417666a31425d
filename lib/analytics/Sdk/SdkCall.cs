namespace Tolva.Analytics.Sdk;

/// <summary>
/// One call a local analytics SDK received: the operation and its arguments in order. The SDK keeps its
/// records in a ring and fills a record again once it is the oldest, so recording a call allocates nothing;
/// the arguments are held as they came (a copy of an event's parameters, not the caller's map) and turned
/// into objects only when read.
/// </summary>
public sealed class SdkCall
{
    private readonly List<SdkArgument> arguments = new(4);
    // Copies of the events' parameters this record holds; only the services whose calls carry them have one.
    private List<EventParameters>? parameterCopies;
    private int parameterCopiesUsed;

    /// <param name="withParameters">Make the copy of one event's parameters now, not at the first event.</param>
    internal SdkCall(bool withParameters)
    {
        if (withParameters) parameterCopies = new List<EventParameters>(1) { new EventParameters(5) };
    }

    public string Operation { get; private set; } = "";

    /// <summary>The engine frame in which the call arrived.</summary>
    public int Frame { get; private set; }

    /// <summary>The arguments as name and value (made on each read: a look at the record, not the recording).</summary>
    public IReadOnlyList<KeyValuePair<string, object?>> Arguments
    {
        get
        {
            var list = new List<KeyValuePair<string, object?>>(arguments.Count);
            foreach (var a in arguments) list.Add(new(a.Name, a.Boxed()));
            return list;
        }
    }

    internal List<SdkArgument> Held => arguments;

    /// <summary>The argument of the given name; fails when the call has none of that name.</summary>
    public object? this[string name]
    {
        get
        {
            foreach (var a in arguments)
                if (a.Name == name) return a.Boxed();
            throw new KeyNotFoundException($"The call {Operation} has no argument \"{name}\".");
        }
    }

    internal void Begin(string operation, int frame)
    {
        Operation = operation;
        Frame = frame;
        arguments.Clear();
        for (int i = 0; i < parameterCopiesUsed; i++) parameterCopies![i].Clear();
        parameterCopiesUsed = 0;
    }

    internal void Add(in SdkArgument argument) => arguments.Add(argument);

    /// <summary>Keeps a copy of <paramref name="parameters"/>: the caller may fill its map again for the next event.</summary>
    internal void AddParameters(string name, EventParameters? parameters)
    {
        if (parameters is null)
        {
            arguments.Add(SdkArgument.Of(name, (object?)null));
            return;
        }
        parameterCopies ??= new List<EventParameters>(1);
        if (parameterCopiesUsed == parameterCopies.Count) parameterCopies.Add(new EventParameters(8));
        var copy = parameterCopies[parameterCopiesUsed++];
        copy.CopyFrom(parameters);
        arguments.Add(SdkArgument.Of(name, copy));
    }

    public override string ToString() => Operation + "(" + string.Join(", ", arguments.Select(a => a.Name + ": " + a.Boxed())) + ")";
}
