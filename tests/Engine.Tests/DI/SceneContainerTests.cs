/*
 * Loads small scenes through SceneManager.Replace and checks what the container puts into injected
 * fields, when it does so and how it reports failures. Each test adds receivers and installers in
 * a build callback; by the time Load returns, the bindings have run, the fields are filled and the
 * active components have woken, so the assertions come after it. Mistakes in a scene leave Load as
 * an InjectionException. Some tests go on to resolve from the container, add objects at runtime or
 * unload the scene.
 */
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.DI;

public sealed class SceneContainerTests : EngineTest
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so these static counters start at zero
    /// and checks such as Hub.Made being 1 count only the objects of the current test.
    /// </summary>
    public SceneContainerTests()
    {
        LogComponent.Made = 0;
        Hub.Made = 0;
        Hub.Disposed = 0;
    }

    /// <summary>
    /// The name "Level" is part of the error messages the tests expect. An exception raised while
    /// the scene is built or injected comes out of this call.
    /// </summary>
    private static Scene Load(Action<Scene> build) => SceneManager.Replace(new Scene("Level"), build);

    /// <summary>
    /// Bindings is set after AddComponent, which works because installers run only after the build
    /// callback has finished; an installer run earlier would find it null and bind nothing. The
    /// object's name appears in error messages and in paths given to Find.
    /// </summary>
    private static InlineInstaller AddInstaller(Scene s, Action<InlineInstaller> bindings, string name = "Installers")
    {
        var installer = new SceneObject(name, s).AddComponent<InlineInstaller>();
        installer.Bindings = bindings;
        return installer;
    }

    [Fact]
    public void Holders_of_one_type_under_two_ids_reach_the_right_fields_before_anything_wakes_inactive_objects_included()
    {
        Grip active = null!, inactive = null!;
        Hand left = null!, right = null!;
        var scene = Load(s =>
        {
            // The receivers come first in the hierarchy: injection still waits for every installer.
            active = new SceneObject("Stick", s).AddComponent<Grip>();
            var hidden = new SceneObject("Hidden", s);
            // The object is already inactive when Grip is added, so this one sleeps through the
            // load and its Awakes is still 0 below.
            hidden.SetActive(false);
            inactive = hidden.AddComponent<Grip>();
            left = new SceneObject("LeftHand", s).AddComponent<Hand>();
            right = new SceneObject("RightHand", s).AddComponent<Hand>();
            var installer = new SceneObject("Installers", s).AddComponent<HandsInstaller>();
            // HandsInstaller reads these fields in InstallBindings, so they must be set before the
            // build callback ends.
            installer.Left = left;
            installer.Right = right;
        });

        Assert.Same(left, active.Left);
        Assert.Same(right, active.Right);
        // Grip sets this flag inside Awake, so it proves that both fields were filled by then;
        // comparing the fields after the load would not show the order.
        Assert.True(active.HadBothOnAwake);
        Assert.Same(left, inactive.Left); // filled although it has not woken
        Assert.Same(right, inactive.Right);
        Assert.Equal(0, inactive.Awakes);
        Assert.Same(left, scene.Container.Resolve<Hand>(Slot.LeftHand));

        // Activation wakes the component now, with the hands it received during the load.
        inactive.SceneObject.SetActive(true);
        Assert.True(inactive.HadBothOnAwake);
    }

    [Fact]
    public void One_instance_bound_under_several_types_is_the_same_object_for_each()
    {
        var given = new PlainLog { Name = "given" };
        var scene = Load(s => AddInstaller(s, i =>
        {
            // The three bindings share IPlainLog but differ in id ("ready", none, "new"), so each
            // Resolve below matches exactly one of them.
            i.Container.Bind<IPlainLog, PlainLog>().FromInstance(given).WithId("ready");
            i.Container.Bind<IPlainLog, IPurchaseLog>().To<LogComponent>().FromNewComponentOnNewObject("Made", i.Transform);
            i.Container.Bind<IPlainLog, PlainLog>().WithId("new"); // the bound class is the one made
        }));

        var c = scene.Container;
        Assert.Same(given, c.Resolve<IPlainLog>("ready"));
        Assert.Same(given, c.Resolve<PlainLog>("ready"));
        // Nothing has made the component yet: the first Resolve makes it and the second, through
        // the other interface, returns the same one, so Made is 1.
        Assert.Same(c.Resolve<IPlainLog>(), c.Resolve<IPurchaseLog>());
        Assert.Equal(1, LogComponent.Made);
        Assert.Same(c.Resolve<PlainLog>("new"), c.Resolve<IPlainLog>("new"));
        Assert.NotSame(given, c.Resolve<PlainLog>("new"));
    }

    [Fact]
    public void Eager_components_are_made_once_on_named_objects_under_the_installer_and_lazy_ones_only_when_asked_for()
    {
        HubUser user = null!;
        var scene = Load(s =>
        {
            AddInstaller(s, i =>
            {
                i.Container.Bind<IPlainLog, IPurchaseLog>().To<LogComponent>().FromNewComponentOnNewObject("Console", i.Transform).AsSingle().NonLazy();
                // Bound only as its own class, not as IPlainLog or IAdLog. Otherwise filling the
                // hub's lists would ask for it during the load, and the check that
                // "Analytics/Lazy" does not exist yet would fail.
                i.Container.Bind<OtherLogComponent>().FromNewComponentOnNewObject("Lazy", i.Transform);
                i.Container.Bind<Hub>().AsSingle().NonLazy();
            }, "Analytics");
            user = new SceneObject("Flow", s).AddComponent<HubUser>();
        });

        // The installer's object is named "Analytics" and its Transform is passed as the parent,
        // which gives the new object this path.
        var console = scene.Find("Analytics/Console");
        Assert.NotNull(console);
        var logger = console!.GetComponent<LogComponent>();
        Assert.NotNull(logger);
        Assert.True(logger!.Awoken);
        Assert.Equal(1, LogComponent.Made);
        // The component is bound under two interfaces, made eagerly and asked for by both HubUser
        // and the hub's lists, yet all of that leads to one object.
        Assert.Same(logger, user.AsPlain);
        Assert.Same(user.Hub, scene.Container.Resolve<Hub>());
        Assert.Equal(1, Hub.Made);

        Assert.Null(scene.Find("Analytics/Lazy")); // nobody asked for it yet
        // This first request creates the object. The second Resolve below returns the same
        // component although the binding has no AsSingle.
        var lazy = scene.Container.Resolve<OtherLogComponent>();
        Assert.Same(lazy, scene.Find("Analytics/Lazy")!.GetComponent<OtherLogComponent>());
        Assert.Same(lazy, scene.Container.Resolve<OtherLogComponent>());
    }

    [Fact]
    public void List_fields_receive_every_binding_of_their_element_type_in_binding_order_across_installers()
    {
        PlainLog second = new() { Name = "second" };
        var scene = Load(s =>
        {
            AddInstaller(s, i =>
            {
                i.Container.Bind<IPlainLog, IPurchaseLog>().To<LogComponent>().FromNewComponentOnNewObject("First", i.Transform).NonLazy();
                i.Container.Bind<IPlainLog>().FromInstance(second);
            }, "A");
            // This binding must come third in the hub's list: A contributes LogComponent and then
            // second, and B contributes a PlainLog of its own.
            var inactive = AddInstaller(s, i => i.Container.Bind<IPlainLog>().To<PlainLog>(), "B");
            inactive.SceneObject.SetActive(false); // installers on inactive objects run too
            // The hub is made during the load, and its lists hold the bindings from A and B as
            // well, not just those of its own installer.
            AddInstaller(s, i => i.Container.Bind<Hub>().NonLazy(), "C");
        });

        var hub = scene.Container.Resolve<Hub>();
        Assert.Equal(3, hub.Plain!.Count);
        Assert.IsType<LogComponent>(hub.Plain[0]);
        Assert.Same(second, hub.Plain[1]);
        Assert.IsType<PlainLog>(hub.Plain[2]);
        Assert.NotSame(second, hub.Plain[2]);
        // Only the LogComponent binding names IPurchaseLog, so this list has one entry, and it is
        // the same object as the first plain log.
        Assert.Same(hub.Plain[0], Assert.Single(hub.Purchases!));
        Assert.NotNull(hub.Ads); // nothing bound: an empty list, not a failure
        Assert.Empty(hub.Ads!);
    }

    [Fact]
    public void An_explicitly_bound_list_wins_over_gathering_and_is_shared_by_its_receivers()
    {
        var displays = new List<IDisplay>();
        ScreenA a = null!;
        ScreenB b = null!;
        Load(s =>
        {
            var shown = new SceneObject("Shown", s).AddComponent<Display>();
            AddInstaller(s, i =>
            {
                // Binds the list object itself, so fields with this id receive that very reference
                // instead of a newly gathered list.
                i.Container.BindInstance(displays).WithId(Slot.Displays);
                i.Container.BindInstance<IDisplay>(shown).WithId(Slot.Displays); // would be gathered without the list binding
                i.Container.BindInstance<IDisplay>(shown);
            });
            a = new SceneObject("Home", s).AddComponent<ScreenA>();
            b = new SceneObject("Game", s).AddComponent<ScreenB>();
        });

        Assert.Same(displays, a.Displays);
        Assert.Same(displays, b.Displays);
        // The list is still empty, so the single display bound under the same id was not added to
        // it.
        Assert.Empty(displays);
        // Two IDisplay bindings exist, but one carries an id; a field without an id gathers only
        // the other, hence one entry.
        Assert.Single(b.Unnamed!); // no list bound without an id: gathered
    }

    [Fact]
    public void A_missing_binding_fails_the_load_with_one_error_naming_component_field_type_and_id()
    {
        NeedsCamera needs = null!;
        var e = Assert.Throws<InjectionException>(() => Load(s =>
        {
            var rig = new SceneObject("Rig", s);
            var eye = new SceneObject("Eye", s);
            // Parenting makes the error show the full path 'Rig/Eye' rather than just the object's
            // name.
            eye.Transform.SetParent(rig.Transform);
            needs = eye.AddComponent<NeedsCamera>();
            // A camera does exist, but under another id. The field asks by id, so the scene's only
            // camera does not stand in for it, and the message lists the id that is bound.
            var wrongId = new SceneObject("Camera", s).AddComponent<Camera>();
            AddInstaller(s, i => i.Container.BindInstance(wrongId).WithId(Slot.LeftHand));
        }));

        Assert.Equal(
            "Scene 'Level' cannot start: NeedsCamera.Eye on 'Rig/Eye' asks for Camera with id Slot.MainCamera, but nothing is bound as that (Camera is bound with: Slot.LeftHand).",
            e.Message);
        // Injection fails before anything wakes. The scene being built is then destroyed and does
        // not become active, which can be checked because needs was assigned before Load threw.
        Assert.False(needs.Awoken);
        Assert.Null(SceneManager.ActiveScene);
        Assert.True(needs.IsDestroyed);
    }

    [Fact]
    public void Every_unfilled_field_of_the_scene_is_listed_in_the_one_error()
    {
        var e = Assert.Throws<InjectionException>(() => Load(s =>
        {
            new SceneObject("A", s).AddComponent<NeedsCamera>();
            new SceneObject("B", s).AddComponent<SwitchButton>();
            new SceneObject("C", s).AddComponent<Grip>();
            // Binding null does not throw here; the load reports it at the field that asks for it,
            // with the installer that bound it.
            AddInstaller(s, i => i.Container.BindInstance<Hand>(null).WithId(Slot.RightHand));
        }));

        // The first line is the header and each field adds one line: one from A, one from B and
        // two from C makes 4. They follow the order of the scene's objects, with the base class
        // field Grip.left before Grip.Right.
        var lines = e.Message.Split('\n');
        Assert.Equal("Scene 'Level' cannot start: 4 injected fields cannot be filled:", lines[0]);
        Assert.Contains("NeedsCamera.Eye on 'A' asks for Camera with id Slot.MainCamera, but nothing is bound as that.", lines[1]);
        Assert.Contains("SwitchButton.Switcher on 'B' asks for Switcher without an id, but nothing is bound as that and the scene holds none.", lines[2]);
        Assert.Contains("Grip.left on 'C' asks for Hand with id Slot.LeftHand", lines[3]);
        Assert.Contains("Grip.Right on 'C' asks for Hand with id Slot.RightHand, but InlineInstaller on 'Installers' bound it as null (is its field set?).", lines[4]);
    }

    [Fact]
    public void Optional_fields_keep_their_value_when_nothing_matches()
    {
        // The scene has no installer at all and still loads; without Optional, both fields would
        // be reported as errors.
        var scene = Load(s => new SceneObject("A", s).AddComponent<MaybeCamera>());
        var maybe = scene.FindFirst<MaybeCamera>()!;
        Assert.Null(maybe.Eye);
        Assert.Null(maybe.Ads);
    }

    [Fact]
    public void Runtime_components_and_template_copies_are_injected_before_they_wake()
    {
        var left = default(Hand)!;
        var scene = Load(s =>
        {
            left = new SceneObject("L", s).AddComponent<Hand>();
            var right = new SceneObject("R", s).AddComponent<Hand>();
            var installer = new SceneObject("Installers", s).AddComponent<HandsInstaller>();
            installer.Left = left;
            installer.Right = right;
        });

        // The scene is already loaded, so AddComponent both injects and wakes the component before
        // it returns.
        var runtime = new SceneObject("Late", scene).AddComponent<Grip>();
        Assert.True(runtime.HadBothOnAwake);

        // A template copy is built inside a held-back scope, as the content loader does.
        Grip copied, copiedHidden;
        // While this scope is open, no Awake runs on the objects built in it, as the count of 0
        // below shows; disposing it wakes the active ones.
        using (scene.DeferActivation())
        {
            var root = new SceneObject("Copy", scene);
            copied = root.AddComponent<Grip>();
            var child = new SceneObject("Hidden", scene);
            child.Transform.SetParent(root.Transform);
            // Hidden within the scope, the child stays asleep when the scope ends and wakes only
            // at SetActive(true) further down.
            child.SetActive(false);
            copiedHidden = child.AddComponent<Grip>();
            Assert.Equal(0, copied.Awakes);
        }
        Assert.True(copied.HadBothOnAwake);
        Assert.Same(left, copied.Left);
        copiedHidden.SceneObject.SetActive(true);
        Assert.True(copiedHidden.HadBothOnAwake);
        // Ending the scope woke the copy once, and activating its child later did not wake it
        // again.
        Assert.Equal(1, copied.Awakes);
    }

    [Fact]
    public void An_unbound_component_type_is_the_scenes_one_component_of_that_type()
    {
        Switcher switcher = null!;
        SwitchButton button = null!;
        Load(s =>
        {
            button = new SceneObject("Next", s).AddComponent<SwitchButton>();
            var hidden = new SceneObject("Flow", s);
            // The search for an unbound component type covers inactive objects too, so this
            // switcher is found.
            hidden.SetActive(false);
            switcher = hidden.AddComponent<Switcher>();
        });
        Assert.Same(switcher, button.Switcher);

        // With two candidates the container does not pick one; the error names both objects and
        // asks for a binding.
        var e = Assert.Throws<InjectionException>(() => Load(s =>
        {
            new SceneObject("Next", s).AddComponent<SwitchButton>();
            new SceneObject("One", s).AddComponent<Switcher>();
            new SceneObject("Two", s).AddComponent<Switcher>();
        }));
        Assert.Contains("the scene holds 2 ('One', 'Two'); bind one", e.Message);
    }

    [Fact]
    public void Two_bindings_for_one_single_field_are_an_error_not_a_guess()
    {
        var e = Assert.Throws<InjectionException>(() => Load(s =>
        {
            new SceneObject("User", s).AddComponent<HubUser>();
            AddInstaller(s, i =>
            {
                // Bound so that HubUser.Hub can be filled and the conflict is about AsPlain. The
                // hub's own list field would accept both logs; only a single field cannot.
                i.Container.Bind<Hub>();
                i.Container.Bind<IPlainLog>().To<PlainLog>();
                i.Container.Bind<IPlainLog>().To<PlainLog>();
            });
        }));
        Assert.Contains("HubUser.AsPlain on 'User' asks for IPlainLog without an id, but 2 bindings match", e.Message);
    }

    /// <summary>
    /// Each row holds a label that only names the case in test output, a binding that cannot work,
    /// and the part of the message it must produce.
    /// </summary>
    public static TheoryData<string, Action<SceneContainer, Transform>, string> BindingMistakes => new()
    {
        { "component made with a constructor", (c, _) => c.Bind<LogComponent>(), "InlineInstaller on 'Installers' makes the component LogComponent with a constructor (use FromNewComponentOnNewObject)." },
        { "interface without a class", (c, _) => c.Bind<IPlainLog>(), "cannot make IPlainLog: it is abstract or an interface" },
        { "class that is not the bound type", (c, _) => c.Bind<IAdLog>().To<PlainLog>(), "binds PlainLog as IAdLog, which it does not derive from." },
        { "instance of another type", (c, _) => c.Bind(typeof(IAdLog)).FromInstance(new PlainLog()), "binds a PlainLog as IAdLog, which it is not." },
        { "plain class on an object", (c, t) => c.Bind<PlainLog>().FromNewComponentOnNewObject("X", t), "puts PlainLog on a new object, but it is not a component." },
    };

    [Theory]
    [MemberData(nameof(BindingMistakes))]
    public void Binding_mistakes_fail_the_load_naming_the_installer(string _, Action<SceneContainer, Transform> bind, string expected)
    {
        // The scene holds only the installer: no field asks for the binding and nothing is
        // NonLazy, so the mistake is found by checking the bindings themselves.
        var e = Assert.Throws<InjectionException>(() => Load(s => AddInstaller(s, i => bind(i.Container, i.Transform))));
        Assert.StartsWith("Scene 'Level' has bindings that cannot work:", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.Null(SceneManager.ActiveScene);
    }

    [Fact]
    public void An_installer_or_a_constructor_that_throws_fails_the_load_with_its_name()
    {
        var e = Assert.Throws<InjectionException>(() => Load(s => AddInstaller(s, _ => throw new InvalidOperationException("no camera set"))));
        Assert.Equal("InlineInstaller on 'Installers' failed while installing its bindings: no camera set", e.Message);

        // NonLazy is needed here: nothing asks for Faulty, so without it the constructor would not
        // run and the load would succeed.
        e = Assert.Throws<InjectionException>(() => Load(s => AddInstaller(s, i => i.Container.Bind<Faulty>().NonLazy())));
        Assert.Equal("InlineInstaller on 'Installers' could not make Faulty for Faulty without an id: InvalidOperationException: no service", e.Message);
    }

    private sealed class Faulty
    {
        public Faulty() => throw new InvalidOperationException("no service");
    }

    [Fact]
    public void Unloading_disposes_made_objects_once_and_leaves_ready_ones_alone_and_closes_the_bindings()
    {
        var ready = new ReadyDisposable();
        var scene = Load(s => AddInstaller(s, i =>
        {
            // One hub is bound under two types, one of them IDisposable, so disposing per binding
            // instead of per object would raise Hub.Disposed to 2.
            i.Container.Bind<Hub, IDisposable>().To<Hub>().NonLazy();
            i.Container.BindInstance(ready);
        }));
        Assert.Same(scene.Container.Resolve<Hub>(), scene.Container.Resolve<IDisposable>());
        // Bindings are closed once the scene has loaded, so a late Bind throws instead of adding
        // one.
        Assert.Throws<InvalidOperationException>(() => scene.Container.Bind<PlainLog>());

        SceneManager.Unload();
        Assert.Equal(1, Hub.Disposed);
        // The container disposes only what it made; an instance handed to BindInstance stays with
        // the caller.
        Assert.False(ready.Disposed);
        Assert.False(scene.Container.IsReady);
    }

    private sealed class ReadyDisposable : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }
}
