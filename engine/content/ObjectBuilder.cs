namespace Stillstrike.Engine.Content;

/// <summary>
/// Builds checked objects in two passes: first every object and component, then the fields, so an object
/// path can name any object of the file (or of the scene) whatever the order. Runs inside the scene's
/// deferred activation: nothing wakes until the caller's scope ends.
/// </summary>
internal static class ObjectBuilder
{
    public static List<SceneObject> Build(IReadOnlyList<ObjectSpec> specs, Scene scene, Transform? parent)
    {
        var created = new List<(Component Component, ComponentSpec Spec)>();
        var roots = new List<SceneObject>(specs.Count);
        try
        {
            foreach (var spec in specs) roots.Add(Create(spec, scene, parent, created));
            foreach (var (component, spec) in created)
            {
                var owner = component.SceneObject;
                foreach (var field in spec.Fields)
                {
                    var site = new BuildSite(owner, field.File, field.SourcePath, field.Label);
                    field.Field.SetValue(component, field.Value.Create(site));
                }
            }
        }
        catch
        {
            foreach (var root in roots) DestroyNow(root);
            throw;
        }
        return roots;
    }

    private static SceneObject Create(ObjectSpec spec, Scene scene, Transform? parent, List<(Component, ComponentSpec)> created)
    {
        var o = new SceneObject(spec.Name, scene) { Tag = spec.Tag, Layer = spec.Layer };
        if (parent is not null) o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = spec.Position;
        o.Transform.LocalEulerAngles = spec.Rotation;
        o.Transform.LocalScale = spec.Scale;
        if (!spec.Active) o.SetActive(false);
        foreach (var c in spec.Components)
        {
            var component = o.AddComponent(c.Type);
            if (c.Enabled is bool enabled && component is Behaviour b) b.Enabled = enabled;
            created.Add((component, c));
        }
        foreach (var child in spec.Children) Create(child, scene, o.Transform, created);
        return o;
    }

    /// <summary>Removes a half-built copy at once: its components never woke, so no callback runs.</summary>
    internal static void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.MarkDestroyed();
        if (o.Transform.Parent is { } p) p.RemoveChild(o.Transform); else o.Scene.RemoveRoot(o);
    }
}
