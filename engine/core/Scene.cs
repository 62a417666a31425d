using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using AnimationSystem = Stillstrike.Engine.Animation.AnimationSystem;
using Camera = Stillstrike.Engine.Rendering.Camera;
using PhysicsWorld = Stillstrike.Engine.Physics.PhysicsWorld;
using SceneContainer = Stillstrike.Engine.DI.SceneContainer;
using TweenRunner = Stillstrike.Engine.Tweening.TweenRunner;
using UISystem = Stillstrike.Engine.UI.UISystem;

namespace Stillstrike.Engine;

/// <summary>
/// The loaded world: root objects in order, the registry of components and the per-scene systems.
/// Everything in it ends when the scene is unloaded.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> pendingStart = new();
    private List<Component> pendingActivation = new();
    // Held lists taken over by an ending scope, kept for the next: a copy made in a frame allocates no list.
    private readonly Stack<List<Component>> spareActivationLists = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<Camera> cameras = new();
    private int deferDepth;
    private bool listsDirty;

    /// <summary>A scene of the engine current on this thread.</summary>
    public Scene(string name = "Scene", int buildIndex = -1) : this(GameEngine.Current, name, buildIndex) { }

    public Scene(GameEngine engine, string name = "Scene", int buildIndex = -1)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Name = name;
        BuildIndex = buildIndex;
        Sequences = new SequenceRunner();
        Invoker = new RepeatingInvoker();
        Container = new SceneContainer(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner();
        Animation = new AnimationSystem(this);
        UI = new UISystem(this);
    }

    /// <summary>The engine the scene runs in.</summary>
    public GameEngine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> RootObjects => roots;

    public SequenceRunner Sequences { get; }
    public RepeatingInvoker Invoker { get; }
    public SceneContainer Container { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public AnimationSystem Animation { get; }
    public UISystem UI { get; }

    /// <summary>
    /// While true the frame loop holds the scene (a pause menu): no starts, physics, updates, sequences, tweens
    /// or animation run; only the UI step and <see cref="SuspendedFrame"/> do, and drawing.
    /// </summary>
    public bool IsSuspended { get; set; }

    // Kept in lists rather than a multicast delegate: texts and screens join and leave as they are shown and
    // hidden, and combining delegates would allocate every time.
    private readonly List<Action> suspendedFrameCalls = new();
    private readonly List<Action> suspendedFrameRunning = new();

    /// <summary>Called once in every held frame, after the UI step: what stays live while the scene is held.</summary>
    public event Action? SuspendedFrame
    {
        add { if (value is not null) suspendedFrameCalls.Add(value); }
        remove { if (value is not null) suspendedFrameCalls.Remove(value); }
    }

    internal void RunSuspendedFrame()
    {
        // A call may add or remove calls: this frame runs the ones there when it began.
        suspendedFrameRunning.Clear();
        suspendedFrameRunning.AddRange(suspendedFrameCalls);
        for (int i = 0; i < suspendedFrameRunning.Count; i++)
        {
            try { suspendedFrameRunning[i](); }
            catch (Exception e) { Log.Error($"{e.GetType().Name} in a held frame of scene '{Name}': {e.Message}\n{e.StackTrace}"); }
        }
        suspendedFrameRunning.Clear();
    }

    /// <summary>Every camera added to the scene's objects, in the order added; destroyed ones stay until the lists are compacted.</summary>
    internal IReadOnlyList<Camera> Cameras => cameras;

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);
    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>Finds an object by its path of names from a root ("Fighter/Hips/LeftHandGoal").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != rootName || r.IsDestroyed) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.SceneObject;
        }
        return null;
    }

    /// <summary>All live components of type T, in hierarchy order (depth first, roots in order).</summary>
    public List<T> FindAll<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>Adds every live component of type T to <paramref name="results"/> (cleared first), so a caller can reuse one list.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = true) where T : class
    {
        results.Clear();
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) Collect(roots[i], results, includeInactive);
    }

    public T? FindFirst<T>(bool includeInactive = true) where T : class
    {
        foreach (var r in roots)
        {
            if (r.IsDestroyed) continue;
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    private static void Collect<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        o.GetComponents(list);
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).SceneObject;
            if (!child.IsDestroyed) Collect(child, list, includeInactive);
        }
    }

    /// <summary>All objects, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.SceneObject.IsDestroyed) continue;
            yield return t.SceneObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    // ---- registration and activation ----

    internal void Register(Component c)
    {
        if (c is not Behaviour b) return;
        behaviours.Add(b);
        if (b is Camera camera) cameras.Add(camera);
        var kind = BehaviourKind.Of(b.GetType());
        if (kind.HasUpdate) updaters.Add(b);
        if (kind.HasLateUpdate) lateUpdaters.Add(b);
    }

    /// <summary>Holds back created/enabled callbacks until the returned scope ends (scene loads, template copies), so injection comes first.</summary>
    public DeferScope DeferActivation()
    {
        deferDepth++;
        return new DeferScope(this);
    }

    public readonly struct DeferScope : IDisposable
    {
        private readonly Scene scene;
        internal DeferScope(Scene s) => scene = s;
        public void Dispose() => scene.EndDefer();
    }

    private void EndDefer()
    {
        if (--deferDepth > 0) return;
        // Inject every held component first, then wake them in creation order. A callback may hold new ones
        // (a copy made in Awake): they gather in a list of their own.
        var pending = pendingActivation;
        pendingActivation = spareActivationLists.Count > 0 ? spareActivationLists.Pop() : new();
        for (int i = 0; i < pending.Count; i++) pending[i].activationHeld = false;
        try
        {
            if (Container.IsReady)
                for (int i = 0; i < pending.Count; i++) Container.InjectInto(pending[i]);
            for (int i = 0; i < pending.Count; i++)
                if (pending[i].SceneObjectOrNull.OrNull() is { } o && o.ActiveInHierarchy) Activate(pending[i]);
        }
        finally
        {
            pending.Clear();
            spareActivationLists.Push(pending);
        }
    }

    /// <summary>Forgets the held callbacks of a scene whose load failed.</summary>
    internal void DropDeferredActivation()
    {
        deferDepth = 0;
        foreach (var c in pendingActivation) c.activationHeld = false;
        pendingActivation.Clear();
    }

    internal void Activate(Component c)
    {
        if (c.destroyed) return;
        if (deferDepth > 0)
        {
            if (c.activationHeld) return;
            c.activationHeld = true;
            pendingActivation.Add(c);
            return;
        }
        if (!c.awakened)
        {
            c.awakened = true;
            if (Container.IsReady) Container.InjectInto(c);
            Safe(c, static x => x.Awake(), "Awake");
            if (!c.IsActiveAndEnabled) return;
        }
        if (c is Behaviour b && !b.Enabled) return;
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        Safe(c, static x => x.OnEnable(), "OnEnable");
        if (c is Behaviour beh && !beh.started && !beh.startQueued)
        {
            beh.startQueued = true;
            pendingStart.Add(beh);
        }
    }

    internal void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Safe(c, static x => x.OnDisable(), "OnDisable");
    }

    // ---- frame phases (called by the game loop) ----

    internal void RunStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.started || !b.IsActiveAndEnabled) continue;
            b.started = true;
            Safe(b, static x => ((Behaviour)x).Start(), "Start");
        }
        // A behaviour stays queued until the list is cleared: one enabled again by a later Start this frame,
        // after its turn was passed, is not queued twice.
        for (int i = 0; i < pendingStart.Count; i++) pendingStart[i].startQueued = false;
        pendingStart.Clear();
    }

    internal void RunUpdates() => RunEach(updaters, late: false);

    internal void RunLateUpdates() => RunEach(lateUpdaters, late: true);

    // The try wraps the loop rather than each call, so the loop's values stay in registers; after a fault the
    // loop goes on from the next behaviour, as if each call had its own try.
    private void RunEach(List<Behaviour> list, bool late)
    {
        int i = 0;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    var b = list[i];
                    if (!b.started || !b.IsActiveAndEnabled) continue;
                    if (late) b.LateUpdate();
                    else b.Update();
                }
            }
            catch (Exception e) { LogFault(list[i], late ? "LateUpdate" : "Update", e); i++; }
        }
    }

    /// <summary>Sends an application notification to every active, enabled behaviour.</summary>
    internal void Broadcast(Action<Behaviour> call, string what)
    {
        foreach (var b in behaviours.ToArray())
        {
            if (!b.IsActiveAndEnabled) continue;
            try { call(b); } catch (Exception e) { LogFault(b, what, e); }
        }
    }

    internal void QueueDestroy(EngineObject o)
    {
        if (!destroyQueue.Contains(o)) destroyQueue.Add(o);
    }

    internal void ProcessDestroyQueue()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o when !o.IsDestroyed:
                    o.MarkDestroyed();
                    if (o.Transform.Parent is { } p) p.RemoveChild(o.Transform); else roots.Remove(o);
                    break;
                case Component c when !c.destroyed:
                    DestroyComponentNow(c);
                    break;
            }
        }
        destroyQueue.Clear();
        if (listsDirty) CompactLists();
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        Deactivate(c);
        if (c.awakened) Safe(c, static x => x.OnDestroy(), "OnDestroy");
        c.destroyed = true;
        if (c is Behaviour b) Sequences.StopAllOf(b);
        Invoker.CancelAll(c);
        c.SceneObjectOrNull.OrNull()?.RemoveComponent(c);
        listsDirty = true;
    }

    private void CompactLists()
    {
        listsDirty = false;
        behaviours.RemoveAll(static b => b.destroyed);
        updaters.RemoveAll(static b => b.destroyed);
        lateUpdaters.RemoveAll(static b => b.destroyed);
        cameras.RemoveAll(static c => c.destroyed);
    }

    /// <summary>Destroys everything: the scene is being replaced.</summary>
    internal void Unload()
    {
        Sequences.StopAll();
        Invoker.Clear();
        Tweens.KillAll();
        foreach (var r in roots.ToArray()) if (!r.IsDestroyed) r.MarkDestroyed();
        roots.Clear();
        Physics.Dispose();
        Container.Dispose();
        IsLoaded = false;
        CompactLists();
    }

    public int ObjectCount => AllObjects().Count();

    internal static void Safe(Component c, Action<Component> call, string what)
    {
        try { call(c); } catch (Exception e) { LogFault(c, what, e); }
    }

    [SuppressMessage("Design", "CA1031")]
    internal static void LogFault(Component c, string what, Exception e)
    {
        var owner = c.SceneObjectOrNull;
        var path = !ReferenceEquals(owner, null) ? owner.Transform.Path : "(detached)";
        Log.Error($"{e.GetType().Name} in {c.GetType().Name}.{what} on '{path}': {e.Message}\n{e.StackTrace}");
    }
}

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourKind
{
    // Read for every behaviour a scene creates: a lock-free look-up once the type is known.
    private static readonly ConcurrentDictionary<Type, BehaviourKind> cache = new();
    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static BehaviourKind Of(Type t)
    {
        if (cache.TryGetValue(t, out var k)) return k;
        return cache.GetOrAdd(t, static type => new BehaviourKind { HasUpdate = Overrides(type, "Update"), HasLateUpdate = Overrides(type, "LateUpdate") });
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
