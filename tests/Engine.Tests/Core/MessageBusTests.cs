/*
 * Checks who receives a message when the list of subscribers changes, on buses made in the test
 * itself, so no engine is needed. Listener keeps the numbers it was sent, which shows both missed
 * and doubled deliveries.
 */
using Stillstrike.Engine.Messaging;

namespace Stillstrike.Engine.Tests.Core;

public sealed class MessageBusTests
{
    private readonly record struct Ping(int N);

    private sealed class Listener
    {
        public readonly List<int> Got = new();
        public void OnPing(Ping p) => Got.Add(p.N);
    }

    [Fact]
    public void Publish_reaches_the_subscribers_present_when_it_was_called()
    {
        var bus = new MessageBus();
        var late = new Listener();
        var first = new Listener();
        bus.Subscribe<Ping>(p =>
        {
            first.OnPing(p);
            // This runs on each delivery, so the second publish adds late once more. Late still
            // gets 2 just once, because that new subscription also waits for the next publish.
            bus.Subscribe<Ping>(late.OnPing); // joins during delivery: gets the next one only
        });
        bus.Publish(new Ping(1));
        Assert.Equal(new[] { 1 }, first.Got);
        Assert.Empty(late.Got);
        bus.Publish(new Ping(2));
        Assert.Equal(new[] { 2 }, late.Got);
    }

    [Fact]
    public void Unsubscribe_with_a_fresh_delegate_for_the_same_operation_removes_the_earlier_one()
    {
        var bus = new MessageBus();
        var a = new Listener();
        var b = new Listener();
        bus.Subscribe<Ping>(a.OnPing);
        bus.Subscribe<Ping>(b.OnPing);
        // Delegates are equal when target and method are, so this new one matches a's. The
        // subscription of b has the same method but another target, and stays.
        bus.Unsubscribe<Ping>(new Action<Ping>(a.OnPing));
        bus.Publish(new Ping(3));
        Assert.Empty(a.Got);
        Assert.Equal(new[] { 3 }, b.Got);
        Assert.Equal(1, bus.SubscriberCount<Ping>());
    }
}
