using Stillstrike.Engine;

namespace Stillstrike.Engine.Messaging;

/// <summary>
/// Publish/subscribe by message type. Publish delivers, before it returns, to the handlers subscribed when it
/// was called. Unsubscribe removes the handler equal to the given delegate (same target, same operation).
/// </summary>
public sealed class MessageBus
{
    /// <summary>The bus of the engine running on this thread.</summary>
    public static MessageBus Default => GameEngine.Current.Messages;

    private readonly Dictionary<Type, object> channels = new();

    private sealed class Channel<T>
    {
        // Copy on write: publishing reads a snapshot without allocating.
        public Action<T>[] Handlers = Array.Empty<Action<T>>();
    }

    private Channel<T> ChannelOf<T>()
    {
        if (!channels.TryGetValue(typeof(T), out var c)) channels[typeof(T)] = c = new Channel<T>();
        return (Channel<T>)c;
    }

    public void Subscribe<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var c = ChannelOf<T>();
        var a = new Action<T>[c.Handlers.Length + 1];
        c.Handlers.CopyTo(a, 0);
        a[^1] = handler;
        c.Handlers = a;
    }

    public void Unsubscribe<T>(Action<T> handler)
    {
        var c = ChannelOf<T>();
        int i = Array.IndexOf(c.Handlers, handler);
        if (i < 0) return;
        var a = new Action<T>[c.Handlers.Length - 1];
        Array.Copy(c.Handlers, 0, a, 0, i);
        Array.Copy(c.Handlers, i + 1, a, i, a.Length - i);
        c.Handlers = a;
    }

    public void Publish<T>(T message)
    {
        var handlers = ChannelOf<T>().Handlers;
        for (int i = 0; i < handlers.Length; i++) handlers[i](message);
    }

    public int SubscriberCount<T>() => ChannelOf<T>().Handlers.Length;
}
