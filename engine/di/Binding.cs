namespace Stillstrike.Engine.DI;

/// <summary>Where the object of a binding comes from.</summary>
internal enum BindingSource
{
    /// <summary>A ready object handed over by the installer.</summary>
    Instance,
    /// <summary>A plain object made with its parameterless constructor, then injected.</summary>
    New,
    /// <summary>A new component on a new scene object.</summary>
    NewComponentOnNewObject,
}

/// <summary>
/// One binding of a scene container, made fluently by an installer:
/// <code>
/// Container.BindInstance(MainCamera).WithId(Injectables.MainCamera);
/// Container.Bind&lt;IAnalyticsLogger, IIAPAnalyticsLogger&gt;().To&lt;GameAnal&gt;().FromNewComponentOnNewObject("GA", Transform).AsSingle().NonLazy();
/// Container.Bind&lt;Analytics&gt;().AsSingle().NonLazy();
/// </code>
/// Every binding gives one object, shared by all the types it is bound as; a created object is made on first
/// request, or as soon as installation ends when <see cref="NonLazy"/> is set. Mistakes (a concrete type that is
/// not one of the bound types, a component made with a constructor) fail the scene load with the installer named.
/// </summary>
public sealed class Binding
{
    private object? created;
    private bool isCreated;

    internal Binding(SceneContainer container, Type[] types, string origin)
    {
        Container = container;
        Types = types;
        Origin = origin;
    }

    internal SceneContainer Container { get; }
    internal IReadOnlyList<Type> Types { get; }
    /// <summary>Who made the binding, for messages ("PlayerInstaller on 'Level/Installers'").</summary>
    internal string Origin { get; }
    internal object? Id { get; private set; }
    internal BindingSource Source { get; private set; } = BindingSource.New;
    internal object? Instance { get; private set; }
    internal Type? ConcreteType { get; private set; }
    internal string ObjectName { get; private set; } = "";
    internal Transform? Parent { get; private set; }
    internal bool Eager { get; private set; }

    /// <summary>The type that is made: the one given to <see cref="To{TConcrete}"/>, else the first bound class that can be made.</summary>
    internal Type Concrete
    {
        get
        {
            if (ConcreteType is not null) return ConcreteType;
            foreach (var t in Types)
                if (!t.IsAbstract && !t.IsInterface) return t;
            return Types.Count > 0 ? Types[0] : typeof(object);
        }
    }

    /// <summary>Binds under an identifier (an enum value such as an <c>Injectables</c>, or any object); fields ask for it with <c>[Inject(Id = ...)]</c>.</summary>
    public Binding WithId(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        Container.ThrowIfClosed();
        Id = id;
        return this;
    }

    /// <summary>The class that is made for the bound types (it must derive from or implement all of them).</summary>
    public Binding To<TConcrete>() => To(typeof(TConcrete));

    /// <inheritdoc cref="To{TConcrete}"/>
    public Binding To(Type concrete)
    {
        ArgumentNullException.ThrowIfNull(concrete);
        Container.ThrowIfClosed();
        ConcreteType = concrete;
        return this;
    }

    /// <summary>Gives this ready object for every bound type. A null object is allowed: a field that needs it then fails with the installer named.</summary>
    public Binding FromInstance(object? instance)
    {
        Container.ThrowIfClosed();
        Source = BindingSource.Instance;
        Instance = instance;
        ConcreteType = instance?.GetType();
        return this;
    }

    /// <summary>Makes the object with its parameterless constructor and fills its injected fields (the default).</summary>
    public Binding FromNew()
    {
        Container.ThrowIfClosed();
        Source = BindingSource.New;
        return this;
    }

    /// <summary>Makes the object as a new component on a new scene object called <paramref name="objectName"/>, placed under <paramref name="parent"/> (at its origin) or at the root.</summary>
    public Binding FromNewComponentOnNewObject(string objectName, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        Container.ThrowIfClosed();
        Source = BindingSource.NewComponentOnNewObject;
        ObjectName = objectName;
        Parent = parent;
        return this;
    }

    /// <summary>One object for the whole scene, shared by every type of the binding. Scene bindings are always single; this states it in the installer.</summary>
    public Binding AsSingle()
    {
        Container.ThrowIfClosed();
        return this;
    }

    /// <summary>Makes the object as soon as installation ends rather than on first request.</summary>
    public Binding NonLazy()
    {
        Container.ThrowIfClosed();
        Eager = true;
        return this;
    }

    /// <summary>The reasons the binding cannot work, or none.</summary>
    internal IEnumerable<string> Problems()
    {
        if (Types.Count == 0) { yield return "binds no type"; yield break; }
        if (Source == BindingSource.Instance)
        {
            foreach (var t in Types)
                if (Instance is not null && !t.IsInstanceOfType(Instance))
                    yield return $"binds a {TypeNames.Of(Instance.GetType())} as {TypeNames.Of(t)}, which it is not";
            yield break;
        }
        var concrete = Concrete;
        foreach (var t in Types)
            if (!t.IsAssignableFrom(concrete))
                yield return $"binds {TypeNames.Of(concrete)} as {TypeNames.Of(t)}, which it does not derive from";
        if (concrete.IsAbstract || concrete.IsInterface)
            yield return $"cannot make {TypeNames.Of(concrete)}: it is abstract or an interface (name a class with To<T>())";
        else if (concrete.GetConstructor(Type.EmptyTypes) is null)
            yield return $"cannot make {TypeNames.Of(concrete)}: it has no public parameterless constructor";
        bool isComponent = typeof(Component).IsAssignableFrom(concrete);
        if (Source == BindingSource.New && isComponent)
            yield return $"makes the component {TypeNames.Of(concrete)} with a constructor (use FromNewComponentOnNewObject)";
        if (Source == BindingSource.NewComponentOnNewObject && !isComponent)
            yield return $"puts {TypeNames.Of(concrete)} on a new object, but it is not a component";
    }

    /// <summary>The binding's object, made on the first call for created bindings.</summary>
    internal object? GetObject(Scene scene)
    {
        if (Source == BindingSource.Instance) return Instance;
        if (isCreated) return created;
        if (Source == BindingSource.New)
        {
            var o = Activator.CreateInstance(Concrete)!;
            // Kept before its fields are filled, so two made objects may ask for each other.
            created = o;
            isCreated = true;
            Container.Inject(o);
            return o;
        }
        // Held back so that the component is kept here before it is injected and woken.
        using (scene.DeferActivation())
        {
            var obj = new SceneObject(ObjectName, scene);
            if (Parent is not null) obj.Transform.SetParent(Parent, worldPositionStays: false);
            var component = obj.AddComponent(Concrete);
            created = component;
            isCreated = true;
            // Filled now even under an inactive parent, where it would otherwise wait for its activation.
            Container.InjectInto(component);
        }
        return created;
    }

    /// <summary>Disposes a plain object the binding made; components end with their scene objects.</summary>
    internal void DisposeCreated()
    {
        if (Source == BindingSource.New && created is IDisposable d) d.Dispose();
        created = null;
        isCreated = false;
    }

    internal string Describe() =>
        string.Join(", ", Types.Select(TypeNames.Of)) + TypeNames.IdClause(Id);
}
