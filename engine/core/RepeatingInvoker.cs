using System.Reflection;

namespace Stillstrike.Engine;

/// <summary>
/// Timed calls of a component's parameterless operation by its name, on scaled time: once after a delay,
/// or first after a delay and then every period. They end with their component.
/// </summary>
public sealed class RepeatingInvoker
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Call;
        public double Next;
        public float Period;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new();
    // Sized up front: the first call that falls due (a flush 15 s into a scene) would otherwise grow it in the frame.
    private readonly List<Entry> due = new(8);

    internal void Add(Behaviour owner, string methodName, float delay, float period)
    {
        var method = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException($"{owner.GetType().Name} has no parameterless operation '{methodName}' to invoke.");
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        entries.Add(new Entry { Owner = owner, Name = methodName, Call = call, Next = Time.TimeSinceStart + Math.Max(0, delay), Period = Math.Max(0, period) });
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var e in entries) if (e.Owner == (object)owner && e.Name == name) e.Cancelled = true;
        entries.RemoveAll(static e => e.Cancelled);
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in entries) if (e.Owner == (object)owner) e.Cancelled = true;
        entries.RemoveAll(static e => e.Cancelled);
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var e in entries) if (!e.Cancelled && e.Owner == (object)owner && e.Name == name) return true;
        return false;
    }

    internal void Clear() => entries.Clear();

    /// <summary>Calls what is due, after the frame's updates.</summary>
    internal void Run()
    {
        if (entries.Count == 0) return;
        double now = Time.TimeSinceStart;
        due.Clear();
        foreach (var e in entries) if (!e.Cancelled && now >= e.Next) due.Add(e);
        bool removeAny = false;
        foreach (var e in due)
        {
            if (e.Cancelled || e.Owner.IsDestroyed) continue;
            if (e.Period > 0)
            {
                // One call per frame at most: a long frame does not fire a burst of catch-up calls.
                e.Next += e.Period;
                if (e.Next <= now) e.Next = now + e.Period;
            }
            else { e.Cancelled = true; removeAny = true; }
            if (e.Owner is Behaviour b && !b.SceneObject.ActiveInHierarchy) continue;
            try { e.Call(); } catch (Exception ex) { Scene.LogFault(e.Owner, e.Name, ex); }
        }
        due.Clear();
        if (removeAny) entries.RemoveAll(static e => e.Cancelled);
    }
}
