using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Stillstrike.Engine.Audio;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

namespace Stillstrike.Engine;

/// <summary>
/// One run of the game: its clocks, input, scenes, layer table, message bus, random numbers, content, sound,
/// log sinks and the services the library and the game keep for the run (<see cref="Get{T}"/>). A host
/// creates one, makes it current on its thread, runs frames on it and disposes it; a new engine is a fresh
/// run. The static façades (<see cref="Time"/>, <see cref="Input"/>, <see cref="SceneManager"/>, <see cref="Log"/>, ...)
/// reach the engine current on the calling thread, so several engines may run side by side on their own threads.
/// </summary>
public sealed class GameEngine : IDisposable
{
    // The one piece of static state: which engine the calling thread is running.
    [ThreadStatic] private static GameEngine? current;

    // The window's start reads services (the display settings) on its thread while the first scene is built
    // on another, which may make new ones: reads never lock, a service is made once under the lock.
    private readonly ConcurrentDictionary<Type, object> services = new();
    private int nextColliderId;
    private bool disposed;

    /// <param name="seed">The random generator's seed; none: the clock's tick count, as an unseeded run.</param>
    public GameEngine(int? seed = null)
    {
        Random = new RandomGenerator(seed ?? Environment.TickCount);
        Scenes = new SceneDirector(this);
        Loop = new GameLoop(this);
    }

    /// <summary>The engine running on this thread; a façade used without one fails here.</summary>
    public static GameEngine Current
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            // Read on every façade call: kept small enough to inline, the failure out of line.
            var engine = current;
            if (engine is null) ThrowNotRunning();
            return engine;
        }
    }

    /// <summary>The engine running on this thread, or null.</summary>
    public static GameEngine? CurrentOrNull => current;

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public SceneDirector Scenes { get; }
    public RunState Application { get; } = new();
    public LogSinks Log { get; } = new();
    public MessageBus Messages { get; } = new();
    public LayerCollisionMatrix Layers { get; } = new();
    public RandomGenerator Random { get; }
    public SoundSystem Sound { get; } = new();
    public GameLoop Loop { get; }

    /// <summary>The content of the run, where templates and sprites are found by name.</summary>
    public ContentDatabase? Content { get; set; }

    /// <summary>Character sizes for labels without metrics of their own (the desktop host sets its font's).</summary>
    public IFontMetrics FontMetrics { get; set; } = new FixedFontMetrics();

    /// <summary>Makes this engine the thread's current one until the scope ends, then restores the previous.</summary>
    public CurrentScope MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var previous = current;
        current = this;
        return new CurrentScope(this, previous);
    }

    /// <summary>Uses <paramref name="content"/> for the run: its build list, and its layer table when it has one.</summary>
    public void UseContent(ContentDatabase content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Content = content;
        Scenes.Source = new ContentSceneSource(content);
        if (content.Layers is { } layers) layers.ApplyTo(Layers);
    }

    /// <summary>The run's service of type <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        lock (services)
        {
            if (services.TryGetValue(typeof(T), out s)) return (T)s;
            var made = new T();
            services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>Puts <paramref name="service"/> in place of the run's <typeparamref name="T"/>.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    internal int NextColliderId() => ++nextColliderId;

    /// <summary>The list the main-camera search fills: hosts ask every frame, and a list per call would allocate.</summary>
    internal List<Camera> CameraSearch { get; } = new();

    /// <summary>Unloads the scene, stops the sounds, closes the log sinks and disposes the services that hold resources.</summary>
    public void Dispose()
    {
        if (disposed) return;
        using (MakeCurrent())
        {
            try { Scenes.Unload(); }
            finally
            {
                Sound.StopAll();
                foreach (var s in services.Values) (s as IDisposable)?.Dispose();
                services.Clear();
                Log.Clear();
            }
        }
        disposed = true;
    }

    [DoesNotReturn]
    private static void ThrowNotRunning() => throw new InvalidOperationException(
        "No engine is running on this thread: create a GameEngine and make it current (using (engine.MakeCurrent())) before using the engine's static API.");

    /// <summary>Restores the thread's previous engine when disposed.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly GameEngine engine;
        private readonly GameEngine? previous;

        internal CurrentScope(GameEngine engine, GameEngine? previous) { this.engine = engine; this.previous = previous; }

        public void Dispose()
        {
            if (engine is not null && current == engine) current = previous;
        }
    }
}
