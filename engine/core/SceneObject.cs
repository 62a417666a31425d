namespace Stillstrike.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;

    /// <summary>Creates an object in the loaded scene (or in <paramref name="scene"/>), active, at the origin.</summary>
    public SceneObject(string name = "Object", Scene? scene = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene ?? SceneManager.ActiveScene ?? throw new InvalidOperationException("No scene is loaded to hold the object.");
        Scene.AddRoot(this);
        activeInHierarchy = true;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; }
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Makes room for <paramref name="count"/> components at once (a built object knows how many it gets). A few fit
    /// in the list's first growth, which a list that stays empty never makes.
    /// </summary>
    internal void ReserveComponents(int count)
    {
        if (count > 4) components.EnsureCapacity(count);
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        Scene.Register(component);
        if (activeInHierarchy) Scene.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i].OrNull() is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i].OrNull() is T t) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        var parentScene = Transform.Parent?.SceneObject;
        if (Transform.Parent is null) Scene.AddRoot(this); else Scene.RemoveRoot(this);
        _ = parentScene;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject.activeInHierarchy;
        bool now = activeSelf && parentActive && !destroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < components.Count; i++) Scene.Activate(components[i]);
        }
        else
        {
            for (int i = 0; i < components.Count; i++) Scene.Deactivate(components[i]);
            Scene.Sequences.StopAllOf(this);
        }
        for (int i = 0; i < Transform.Children.Count; i++) Transform.Children[i].SceneObject.RefreshActive();
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Marks the object (and everything below it) for destruction at the end of the frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is SceneObject o) o.Scene.QueueDestroy(o);
        else if (target is Component c && c.SceneObjectOrNull.OrNull() is { } owner) owner.Scene.QueueDestroy(c);
    }

    /// <summary>Finds an object of the loaded scene by its path from a root ("Fighter/Hips").</summary>
    public static SceneObject? Find(string path) => SceneManager.ActiveScene?.Find(path);

    internal void MarkDestroyed()
    {
        // By index, without copies, so destroying an object allocates nothing; each component leaves its list
        // as it is destroyed, so those are walked from the end.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.MarkDestroyed();
        if (destroyed) return;
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            for (int i = 0; i < components.Count; i++) Scene.Deactivate(components[i]);
        }
        Scene.Sequences.StopAllOf(this);
        for (int i = components.Count - 1; i >= 0; i--)
            if (i < components.Count) Scene.DestroyComponentNow(components[i]);
        destroyed = true;
    }

    public override string ToString() => Name;
}
