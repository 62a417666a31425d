using System.Numerics;
using Stillstrike.Engine.Rendering;

/// <summary>Where the editor's pointer lands: on which placed thing or velocity handle, and where in the room.</summary>
public static class EditorPicking
{
    /// <summary>
    /// The thing or velocity handle under the pointer, the nearest on the screen; on a tie the thing, so a thing
    /// that does not move yet (its handle on it) is still dragged, not its velocity.
    /// </summary>
    public static (int Index, bool Velocity) Pick(EditableLevel level, Camera camera, Vector2 pointer, float reach)
    {
        int best = -1;
        bool velocity = false;
        float bestDistance = reach;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < level.Items.Count; i++)
            {
                var item = level.Items[i];
                bool handle = pass == 1;
                if (handle && !EditorItemKinds.HasVelocity(item.Kind)) continue;
                var world = handle ? EditorPreviews.HandleOf(item) : item.Position + (item.Kind == EditorItemKind.Enemy ? new Vector3(0, 0.9f, 0) : Vector3.Zero);
                var s = camera.WorldToScreenPoint(world);
                float d = Vector2.Distance(new Vector2(s.X, s.Y), pointer);
                if (d < bestDistance)
                {
                    best = i;
                    velocity = handle;
                    bestDistance = d;
                }
            }
        return (best, velocity);
    }

    public static Vector2 WorldAt(Camera camera, Vector2 screen, float depth)
    {
        var ray = camera.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return Vector2.Zero;
        var at = ray.Origin + ray.Direction * ((depth - ray.Origin.Z) / ray.Direction.Z);
        return new Vector2(at.X, at.Y);
    }

    /// <summary>An enemy walks on the floor.</summary>
    public static Vector2 Grounded(EditorItemKind kind, Vector2 at) => kind == EditorItemKind.Enemy ? new Vector2(at.X, 0) : at;
}
