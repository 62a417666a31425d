namespace Stillstrike.Engine;

/// <summary>An event of the UI (a click, a close) whose calls come from content, plus listeners added in code.</summary>
public sealed class BoundEvent
{
    public List<BoundCall> Calls = new();
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count + Calls.Count;

    /// <summary>Runs the content calls in order, then the code listeners.</summary>
    public void Invoke()
    {
        foreach (var c in Calls.ToArray()) c.Invoke();
        foreach (var l in listeners.ToArray()) l();
    }
}
