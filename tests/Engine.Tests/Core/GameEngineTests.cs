/*
 * Runs a second GameEngine beside the test's own to show that state belongs to an engine and that
 * the static classes only forward to the one current on the calling thread. MakeCurrent puts an
 * engine in that place and returns a scope whose disposal brings back the one before. Hosts can
 * step an engine that is not current.
 */
using Stillstrike.Engine.Messaging;

namespace Stillstrike.Engine.Tests.Core;

public sealed class GameEngineTests : EngineTest
{
    private sealed class Counter { public int Count; }

    [Fact]
    public void Two_engines_keep_their_clocks_scenes_buses_and_services_apart()
    {
        using var other = new GameEngine(3);
        var otherHost = new HeadlessHost(other);
        // Inside this scope Time, MessageBus.Default and GameEngine.Current all mean the other
        // engine, so the changes below must not show in the test's engine afterwards.
        using (other.MakeCurrent())
        {
            other.Scenes.CreateEmpty("Other");
            Time.TimeScale = 0.5f;
            MessageBus.Default.Subscribe<string>(_ => { });
            GameEngine.Current.Get<Counter>().Count = 5;
        }
        // The hosts run different numbers of frames, 3 and 1, so a shared clock could not satisfy
        // both counts below.
        otherHost.Run(3);
        Host.Run(1);

        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(3, other.Clock.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Test", SceneManager.ActiveScene!.Name);
        Assert.Equal("Other", other.Scenes.ActiveScene!.Name);
        Assert.Equal(0, MessageBus.Default.SubscriberCount<string>());
        Assert.Equal(0, Engine.Get<Counter>().Count);
        Assert.Equal(5, other.Get<Counter>().Count);
        Assert.Same(Engine, GameEngine.Current); // the other engine's frames left this thread's engine in place

        // A component reads the clocks of its own scene's engine, whichever engine is current.
        var there = new SceneObject("There", other.Scenes.ActiveScene).AddComponent<Probe>();
        Assert.Same(other, there.Engine);
        Assert.Equal(3, there.Engine.Clock.FrameCount);
        // With no scene given, the object lands in the current engine's scene.
        Assert.Same(Engine, new SceneObject("Here").AddComponent<Probe>().Engine);
    }

    private sealed class Probe : Behaviour { }

    [Fact]
    public void Without_a_current_engine_the_static_api_says_what_is_missing()
    {
        Exception? clock = null, log = null;
        // Starts as a real engine so that the null asserted later proves the thread ran and found
        // none.
        GameEngine? current = Engine;
        var thread = new Thread(() =>
        {
            current = GameEngine.CurrentOrNull;
            // The exceptions are caught on the thread itself, because one that escaped a plain
            // thread would end the test process.
            clock = Record.Exception(() => Time.DeltaTime);
            log = Record.Exception(() => Log.Info("lost"));
        });
        thread.Start();
        thread.Join();
        Assert.Null(current);
        Assert.StartsWith("No engine is running on this thread", Assert.IsType<InvalidOperationException>(clock).Message, StringComparison.Ordinal);
        Assert.IsType<InvalidOperationException>(log);
        // The failed call must not slip its line into the log of the engine that is current on the
        // test's thread.
        Assert.Empty(LogSink.Lines);
    }

    [Fact]
    public void A_scope_restores_the_engine_it_replaced_and_a_disposed_engine_cannot_be_made_current()
    {
        var other = new GameEngine(1);
        using (other.MakeCurrent())
        {
            Assert.Same(other, GameEngine.Current);
            // Nesting the test's engine inside the other's scope shows that a scope returns to the
            // engine it replaced, here the other, and not to the outermost one.
            using (Engine.MakeCurrent()) Assert.Same(Engine, GameEngine.Current);
            Assert.Same(other, GameEngine.Current);
        }
        Assert.Same(Engine, GameEngine.Current);
        other.Dispose();
        Assert.Throws<ObjectDisposedException>(() => other.MakeCurrent());
    }

    [Fact]
    public void A_scene_of_another_engine_is_refused()
    {
        using var other = new GameEngine(1);
        var scene = new Scene(other, "Elsewhere");
        // The refusal must come before the running scene is touched, so "Test" is still active
        // afterwards.
        Assert.Throws<InvalidOperationException>(() => SceneManager.Replace(scene, _ => { }));
        Assert.Equal("Test", SceneManager.ActiveScene!.Name);
    }
}
