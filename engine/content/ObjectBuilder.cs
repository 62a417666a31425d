namespace Stillstrike.Engine.Content;

/// <summary>
/// Builds checked objects in two passes: first every object and component, then the fields, so an object
/// path can name any object of the file (or of the scene) whatever the order. Runs inside the scene's
/// deferred activation: nothing wakes until the caller's scope ends.
/// </summary>
internal static class ObjectBuilder
{
    public static List<SceneObject> Build(IReadOnlyList<ObjectSpec> plans, Scene scene, Transform? parent)
    {
        var created = new List<(Component Component, ComponentSpec Spec)>();
        var roots = new List<SceneObject>(plans.Count);
        try
        {
            foreach (var plan in plans) roots.Add(Create(plan, scene, parent, created));
            foreach (var (component, plan) in created)
            {
                var owner = component.SceneObject;
                foreach (var field in plan.Fields)
                {
                    var site = new BuildSite(owner, field.File, field.SourcePath, field.Label);
                    field.Setter.Set(component, field.Value.Create(site));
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

    private static SceneObject Create(ObjectSpec plan, Scene scene, Transform? parent, List<(Component, ComponentSpec)> created)
    {
        var o = new SceneObject(plan.Name, scene) { Tag = plan.Tag, Layer = plan.Layer };
        if (parent is not null) o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = plan.Position;
        o.Transform.LocalEulerAngles = plan.Rotation;
        o.Transform.LocalScale = plan.Scale;
        if (!plan.Active) o.SetActive(false);
        o.ReserveComponents(plan.Components.Count);
        o.Transform.ReserveChildren(plan.Children.Count);
        foreach (var c in plan.Components)
        {
            var component = o.AddComponent(c.Type);
            if (c.Enabled is bool enabled && component is Behaviour b) b.Enabled = enabled;
            created.Add((component, c));
        }
        foreach (var child in plan.Children) Create(child, scene, o.Transform, created);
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
