using System.Numerics;

namespace Stillstrike.Engine.Physics;

/// <summary>Queries on the physics of the loaded scene.</summary>
public static class Physics
{
    /// <summary>
    /// Casts a ray into the loaded scene: the nearest collider on <paramref name="layerMask"/> within
    /// <paramref name="maxDistance"/> (any length up to <see cref="float.MaxValue"/>). Triggers are hit too.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.MaxValue, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        var scene = SceneManager.ActiveScene;
        if (scene is null) { hit = default; return false; }
        return scene.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.MaxValue, int layerMask = PhysicsLayers.DefaultRaycastLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>The point of <paramref name="collider"/> closest to <paramref name="point"/>.</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider) => collider.ClosestPoint(point);

    /// <summary>Marks every collider on <paramref name="moved"/> and below it as put in place (see <see cref="Collider.MarkTeleported"/>).</summary>
    public static void Teleported(Transform moved)
    {
        // Walked in place rather than gathered into a list: a reset in the middle of play allocates nothing.
        var components = moved.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c) c.MarkTeleported();
        var children = moved.Children;
        for (int i = 0; i < children.Count; i++) Teleported(children[i]);
    }
}
