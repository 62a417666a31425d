namespace Stillstrike.Engine.UI;

/// <summary>
/// The popups of a scene by name. A popup is found when it is registered, when a factory is registered
/// under its name (the popup is made on first use), or else by a search of the scene, inactive objects
/// included, for a <see cref="Popup"/> with that name.
/// </summary>
public sealed class PopupRegistry
{
    private readonly Scene scene;
    private readonly Dictionary<string, Popup> popups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Popup>> factories = new(StringComparer.Ordinal);

    internal PopupRegistry(Scene scene) => this.scene = scene;

    public void Register(string name, Popup popup)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(popup);
        popups[name] = popup;
    }

    /// <summary>Registers a maker for a popup that does not exist yet (a template copied on first use).</summary>
    public void Register(string name, Func<Popup> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        factories[name] = factory;
    }

    public bool TryGet(string name, out Popup popup)
    {
        if (popups.TryGetValue(name, out var known) && known != null) { popup = known; return true; }
        if (factories.TryGetValue(name, out var make))
        {
            popup = make().OrNull() ?? throw new InvalidOperationException($"The maker of popup '{name}' returned nothing.");
            popups[name] = popup;
            return true;
        }
        foreach (var p in scene.FindAll<Popup>(includeInactive: true))
        {
            if (p.RegisteredName != name) continue;
            popups[name] = p;
            popup = p;
            return true;
        }
        popup = null!;
        return false;
    }

    /// <summary>The popup registered as <paramref name="name"/>; a missing popup is a missing reference of the screen's content.</summary>
    public Popup Get(string name) =>
        TryGet(name, out var p) ? p : throw new InvalidOperationException($"Missing reference: no popup is registered as '{name}'.");

    /// <summary>Fetches the popup and shows it.</summary>
    public Popup Show(string name)
    {
        var p = Get(name);
        p.Show();
        return p;
    }
}
