using System.Numerics;

namespace Stillstrike.Engine.Content;

/// <summary>
/// Creates copies of templates and of live objects. A copy is built inside the scene's deferred
/// activation, so its fields are set and it is injected before any of its components wake.
/// Positions and rotations are in world space, also when a parent is given.
/// </summary>
public static class ObjectFactory
{
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var o = Build(template, parent, pose: (position, rotation));
        return o;
    }

    /// <summary>A copy of the template keeping its own local pose, under <paramref name="parent"/> or at the root.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null) => Build(template, parent, pose: null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copy(original, parent, (position, rotation));

    /// <summary>A copy of a live object keeping its local pose, under <paramref name="parent"/> or at the root.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => Copy(original, parent, pose: null);

    /// <summary>Copies the object that holds <paramref name="component"/>; returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var owner = component.SceneObject;
        int index = IndexOf(owner, component);
        var copy = Instantiate(owner, position, rotation, parent);
        return (T)copy.Components[index];
    }

    private static SceneObject Build(Template template, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.Check();
        var scene = SceneOf(parent, null);
        var plan = template.Expanded(template.File, null);
        using (scene.DeferActivation())
        {
            var root = ObjectBuilder.Build([plan], scene, parent)[0];
            Place(root, pose);
            return root;
        }
    }

    private static SceneObject Copy(SceneObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy '{original.Name}': it has been destroyed.");
        var scene = SceneOf(parent, original);
        using (scene.DeferActivation())
        {
            var root = ObjectCopier.Copy(original, scene, parent);
            Place(root, pose);
            return root;
        }
    }

    private static void Place(SceneObject root, (Vector3 Position, Quaternion Rotation)? pose)
    {
        if (pose is not { } p) return;
        root.Transform.Position = p.Position;
        root.Transform.Rotation = p.Rotation;
    }

    private static Scene SceneOf(Transform? parent, SceneObject? original) =>
        parent?.SceneObject.Scene ?? SceneManager.ActiveScene ?? original.OrNull()?.Scene
        ?? throw new InvalidOperationException("No scene is loaded to hold the copy.");

    private static int IndexOf(SceneObject owner, Component component)
    {
        int live = 0;
        foreach (var c in owner.Components)
        {
            if (c == (object)component) return live;
            if (!c.IsDestroyed) live++;
        }
        throw new InvalidOperationException("The component is not on its object any more.");
    }
}
