namespace Stillstrike.Engine;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;
    private Clock? clock;

    internal SceneObject? SceneObjectOrNull => owner;

    // A destroyed component still answers for the object it was on: these test the bare reference.
    public SceneObject SceneObject => !ReferenceEquals(owner, null) ? owner : throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => !ReferenceEquals(owner, null) ? owner.Name : GetType().Name;
    public string Tag => SceneObject.Tag;
    public Scene Scene => SceneObject.Scene;

    /// <summary>The engine of the scene the component's object is in.</summary>
    public GameEngine Engine => SceneObject.Scene.Engine;

    /// <summary>
    /// The clocks of the component's engine, a field away. An update that runs for every hazard reads them here
    /// rather than through <see cref="Time"/>, which looks up the engine current on the thread at every read.
    /// </summary>
    protected Clock Clock => clock ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal bool awakened;
    internal bool started;
    internal bool enabledCalled;
    // Where the component stands in its scene's queues, kept here so a load of hundreds of components never
    // searches a queue for each one.
    internal bool activationHeld;
    internal bool startQueued;
    internal bool injected;

    internal void Attach(SceneObject o)
    {
        owner = o;
        clock = o.Scene.Engine.Clock;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Whether the engine should run this component's callbacks right now.</summary>
    public virtual bool IsActiveAndEnabled => owner != null && owner.ActiveInHierarchy && !destroyed;

    // Lifecycle hooks. The engine calls them at the points of the frame its documentation names.
    /// <summary>Once, when the object is first active (after injection during a scene load).</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
