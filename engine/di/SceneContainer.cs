using System.Collections;
using Microsoft.Extensions.DependencyInjection;

namespace Stillstrike.Engine.DI;

/// <summary>
/// The scene's dependency-injection container. While a scene loads, its installers declare bindings; the
/// container then builds a keyed service provider from them, makes the eager objects and fills the
/// <see cref="InjectAttribute"/> fields of every component of the scene (inactive ones included) before any
/// of them wakes. Components added later are injected just before their first callback.
/// <para>
/// What a field receives:
/// <list type="bullet">
/// <item>the one object bound as the field's type under the field's identifier (or without one);</item>
/// <item>for a field of type <c>List&lt;T&gt;</c>: a bound <c>List&lt;T&gt;</c> if there is one under that
/// identifier (an explicit list binding wins), else a new list of everything bound as T under that identifier,
/// in binding order, empty when nothing is;</item>
/// <item>for a component type asked for without an identifier and bound by nobody: the scene's one component
/// of that type, so a level's <c>LevelSwitcher</c> needs no installer.</item>
/// </list>
/// Anything else (nothing bound, several bindings for one field, a binding of a null object) fails the scene load
/// with one error that names each component, field, type and identifier concerned, unless the field is optional.
/// </para>
/// </summary>
public sealed class SceneContainer : IDisposable
{
    /// <summary>The provider's key of bindings made without an identifier.</summary>
    private static readonly object NoId = new NoIdKey();

    // A scene's provider answers a few look-ups while the scene wakes and is dropped with the scene, so the
    // provider's compiled resolvers, built on the thread pool after a second look-up, never pay back: they
    // cost the first scene of a run the start of the thread pool, and every scene change work on other
    // threads. The provider resolves by reflection instead; what it resolves is the same.
    static SceneContainer() => AppContext.SetSwitch("Microsoft.Extensions.DependencyInjection.DisableDynamicEngine", true);

    private readonly Scene scene;
    private readonly List<Binding> bindings = new();
    // The provider holds and makes the bound objects; this index beside it answers what the provider cannot
    // tell for clear errors (how many bindings match, which identifiers a type has, which was bound as null).
    private readonly Dictionary<BindingKey, List<Binding>> index = new();
    private readonly Dictionary<Type, Component> sceneComponents = new();
    private ServiceProvider? provider;
    private Installer? installing;
    private bool closed;

    public SceneContainer(Scene scene) => this.scene = scene;

    internal Scene Scene => scene;

    /// <summary>True once the bindings are installed and the provider is built, until the scene unloads.</summary>
    public bool IsReady { get; private set; }

    // ---- bindings ----

    /// <summary>Binds a ready object as its static type T: <c>Container.BindInstance(MainCamera).WithId(Injectables.MainCamera)</c>.</summary>
    public Binding BindInstance<T>(T? instance) => Bind(typeof(T)).FromInstance(instance);

    /// <summary>Starts a binding of type T (made with its constructor unless told otherwise).</summary>
    public Binding Bind<T>() => Bind(typeof(T));

    /// <summary>Starts a binding whose one object is given for both types.</summary>
    public Binding Bind<T1, T2>() => Bind(typeof(T1), typeof(T2));

    /// <summary>Starts a binding whose one object is given for all three types.</summary>
    public Binding Bind<T1, T2, T3>() => Bind(typeof(T1), typeof(T2), typeof(T3));

    /// <summary>Starts a binding whose one object is given for every type listed (for bindings chosen by switches).</summary>
    public Binding Bind(params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        ThrowIfClosed();
        foreach (var t in types) ArgumentNullException.ThrowIfNull(t, nameof(types));
        var b = new Binding(this, (Type[])types.Clone(), installing == null ? "a binding made outside the installers" : Describe(installing));
        bindings.Add(b);
        return b;
    }

    internal void ThrowIfClosed()
    {
        if (closed) throw new InvalidOperationException($"The bindings of scene '{scene.Name}' are closed: bind in an installer's InstallBindings.");
    }

    // ---- installation ----

    /// <summary>Runs the scene's installers, builds the provider, makes the eager objects and injects the scene.</summary>
    internal void Install()
    {
        if (closed) throw new InvalidOperationException($"The container of scene '{scene.Name}' is already installed.");
        foreach (var installer in scene.FindAll<Installer>(includeInactive: true))
        {
            installing = installer;
            try { installer.InstallBindings(); }
            // A content file an installer reads (the progress configuration) already names its file and field:
            // it stays a content fault, which the program reports as broken content rather than as its own bug.
            catch (Exception e) when (e is not InjectionException and not Content.ContentException)
            {
                throw new InjectionException($"{Describe(installer)} failed while installing its bindings: {e.Message}", e);
            }
            finally { installing = null; }
        }
        closed = true;
        Build();
        foreach (var b in bindings)
        {
            if (!b.Eager || b.Source == BindingSource.Instance) continue;
            try { b.GetObject(scene); }
            catch (Exception e) when (e is not InjectionException)
            {
                var cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
                throw new InjectionException($"{b.Origin} could not make {TypeNames.Of(b.Concrete)} for {b.Describe()}: {cause.GetType().Name}: {cause.Message}", cause);
            }
        }
        IsReady = true;
        InjectScene();
    }

    private void Build()
    {
        var problems = new List<string>();
        foreach (var b in bindings)
            foreach (var p in b.Problems())
                problems.Add($"{b.Origin} {p}.");
        if (problems.Count > 0)
            throw new InjectionException($"Scene '{scene.Name}' has bindings that cannot work:\n  " + string.Join("\n  ", problems));

        var services = new ServiceCollection();
        foreach (var b in bindings)
        {
            var key = b.Id ?? NoId;
            foreach (var type in b.Types)
            {
                var entry = new BindingKey(type, key);
                if (!index.TryGetValue(entry, out var list)) index[entry] = list = new List<Binding>(1);
                list.Add(b);
                if (b.Source == BindingSource.Instance)
                {
                    // A null object is kept out of the provider: lists skip it and a field that needs it fails.
                    if (b.Instance is not null) services.AddKeyedSingleton(type, key, b.Instance);
                }
                else
                {
                    var binding = b;
                    services.AddKeyedSingleton(type, key, (_, _) => binding.GetObject(scene)!);
                }
            }
        }
        provider = services.BuildServiceProvider();
    }

    /// <summary>Fills every component of the scene, inactive ones included, and reports all unfilled fields at once.</summary>
    private void InjectScene()
    {
        var problems = new List<string>();
        foreach (var c in scene.FindAll<Component>(includeInactive: true))
            if (!c.injected)
            {
                c.injected = true;
                Fill(c, problems);
            }
        if (problems.Count == 1) throw new InjectionException($"Scene '{scene.Name}' cannot start: {problems[0]}");
        if (problems.Count > 1)
            throw new InjectionException($"Scene '{scene.Name}' cannot start: {problems.Count} injected fields cannot be filled:\n  " + string.Join("\n  ", problems));
    }

    // ---- injection ----

    /// <summary>Fills the injected fields of one component, once (the scene calls it before the component wakes).</summary>
    internal void InjectInto(Component c)
    {
        if (!IsReady || c.injected) return;
        c.injected = true;
        ThrowOnProblems(c);
    }

    /// <summary>Fills the injected fields of any object (a plain class made outside the container, for one).</summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!IsReady && provider is null) throw new InvalidOperationException($"The container of scene '{scene.Name}' is not installed yet.");
        ThrowOnProblems(target);
    }

    private void ThrowOnProblems(object target)
    {
        var problems = new List<string>(0);
        Fill(target, problems);
        if (problems.Count == 1) throw new InjectionException(problems[0]);
        if (problems.Count > 1) throw new InjectionException(string.Join("\n", problems));
    }

    private void Fill(object target, List<string> problems)
    {
        var points = InjectionPoints.Of(target.GetType());
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var problem = TryResolve(p.Type, p.Id, p.ListElement, out var value);
            if (problem is null) p.Field.SetValue(target, value);
            else if (!p.Optional) problems.Add($"{Describe(target)}.{p.Name}{Where(target)} asks for {TypeNames.Of(p.Type)}{TypeNames.IdClause(p.Id)}, but {problem}.");
        }
    }

    // ---- resolution ----

    /// <summary>The object bound as T under <paramref name="id"/> (or without one), by the rules a field follows.</summary>
    public T Resolve<T>(object? id = null) => (T)Resolve(typeof(T), id);

    /// <inheritdoc cref="Resolve{T}"/>
    public object Resolve(Type type, object? id = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfNotReady();
        var element = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        var problem = TryResolve(type, id, element, out var value);
        if (problem is not null) throw new InjectionException($"Cannot resolve {TypeNames.Of(type)}{TypeNames.IdClause(id)} in scene '{scene.Name}': {problem}.");
        return value!;
    }

    /// <summary>Everything bound as T under <paramref name="id"/> (or without one), in binding order.</summary>
    public List<T> ResolveAll<T>(object? id = null)
    {
        ThrowIfNotReady();
        var list = new List<T>();
        foreach (var o in provider!.GetKeyedServices(typeof(T), id ?? NoId))
            if (o is T t) list.Add(t);
        return list;
    }

    /// <summary>Whether anything is bound as <paramref name="type"/> under <paramref name="id"/> (or without one).</summary>
    public bool HasBinding(Type type, object? id = null) => index.ContainsKey(new BindingKey(type, id ?? NoId));

    private void ThrowIfNotReady()
    {
        if (provider is null) throw new InvalidOperationException($"The container of scene '{scene.Name}' is not installed yet.");
    }

    /// <summary>Finds what a field of <paramref name="type"/> receives; returns why it cannot, or null on success.</summary>
    private string? TryResolve(Type type, object? id, Type? listElement, out object? value)
    {
        value = null;
        var key = id ?? NoId;
        if (index.TryGetValue(new BindingKey(type, key), out var matches))
        {
            if (matches.Count > 1)
                return $"{matches.Count} bindings match ({string.Join("; ", matches.Select(m => m.Origin))}); give them identifiers";
            var b = matches[0];
            if (b.Source == BindingSource.Instance && b.Instance is null)
                return $"{b.Origin} bound it as null (is its field set?)";
            value = provider!.GetRequiredKeyedService(type, key);
            return null;
        }
        if (listElement is not null)
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var o in provider!.GetKeyedServices(listElement, key))
                if (o is not null) list.Add(o);
            value = list;
            return null;
        }
        if (id is null && typeof(Component).IsAssignableFrom(type))
            return FindSceneComponent(type, out value);
        return "nothing is bound as that" + OtherIds(type);
    }

    /// <summary>The scene's one component of <paramref name="type"/>, for a type no installer binds.</summary>
    private string? FindSceneComponent(Type type, out object? value)
    {
        value = null;
        if (sceneComponents.TryGetValue(type, out var known) && known)
        {
            value = known;
            return null;
        }
        var found = new List<Component>();
        foreach (var c in scene.FindAll<Component>(includeInactive: true))
            if (type.IsInstanceOfType(c)) found.Add(c);
        if (found.Count == 0) return "nothing is bound as that and the scene holds none" + OtherIds(type);
        if (found.Count > 1)
            return $"nothing is bound as that and the scene holds {found.Count} ({string.Join(", ", found.Select(c => "'" + c.Transform.Path + "'"))}); bind one";
        sceneComponents[type] = found[0];
        value = found[0];
        return null;
    }

    /// <summary>" (it is bound with ids: ...)" when the type is bound under other identifiers: the usual slip.</summary>
    private string OtherIds(Type type)
    {
        var ids = new List<string>();
        foreach (var k in index.Keys)
            if (k.Type == type) ids.Add(ReferenceEquals(k.Id, NoId) ? "no id" : TypeNames.OfId(k.Id));
        return ids.Count == 0 ? "" : $" ({TypeNames.Of(type)} is bound with: {string.Join(", ", ids)})";
    }

    private static string Describe(object target) => target is Component c ? c.GetType().Name : TypeNames.Of(target.GetType());

    private static string Where(object target) =>
        target is Component c && c.SceneObjectOrNull.OrNull() is { } o ? $" on '{o.Transform.Path}'" : "";

    private static string Describe(Installer installer) => $"{installer.GetType().Name} on '{installer.Transform.Path}'";

    // ---- end ----

    /// <summary>Ends the container with its scene: plain objects it made are disposed, every binding is dropped.</summary>
    public void Dispose()
    {
        IsReady = false;
        closed = true;
        foreach (var b in bindings)
        {
            try { b.DisposeCreated(); }
            catch (Exception e) { Log.Error($"{e.GetType().Name} while disposing {TypeNames.Of(b.Concrete)} of scene '{scene.Name}': {e.Message}"); }
        }
        bindings.Clear();
        index.Clear();
        sceneComponents.Clear();
        // The provider is dropped, not disposed: it would dispose an object once per type it is bound as, and
        // it must not dispose ready instances at all; the bindings above dispose what the container made, once.
        provider = null;
    }

    private readonly record struct BindingKey(Type Type, object Id);

    private sealed class NoIdKey
    {
        public override string ToString() => "no id";
    }
}
