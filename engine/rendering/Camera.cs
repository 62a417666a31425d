using System.Numerics;

namespace Stillstrike.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z) axis. Screen points are pixels with the
/// origin at the bottom left; the viewport is the host's screen size.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees; kept on any aspect ratio.</summary>
    public float FieldOfView = 50f;
    public float NearClipPlane = 0.1f;
    public float FarClipPlane = 200f;
    public Color BackgroundColor = new(0.16f, 0.13f, 0.11f);

    /// <summary>The main camera of the loaded scene: the first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var scene = SceneManager.ActiveScene;
            if (scene is null) return null;
            // Hosts ask every frame, and a scene mostly has one camera: then the answer is that camera if the
            // search below would find it (on an active object, enabled), without walking every object.
            Camera? only = null;
            int live = 0;
            var all = scene.Cameras;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].destroyed) continue;
                only = all[i];
                live++;
            }
            if (live == 0) return null;
            if (live == 1) return only!.SceneObject.ActiveInHierarchy && only.Enabled ? only : null;

            Camera? first = null;
            // Hosts ask every frame: reuse one list rather than make one per call.
            var cameras = scene.Engine.CameraSearch;
            scene.FindAll(cameras, includeInactive: false);
            foreach (var c in cameras)
            {
                if (!c.Enabled) continue;
                if (c.SceneObject.CompareTag(MainCameraTag)) return c;
                if (first == null) first = c;
            }
            return first;
        }
    }

    public Vector2 ScreenSize => Input.ScreenSize;
    public float Aspect => ScreenSize.X / ScreenSize.Y;
    private float TanHalf => MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>The ray from the camera through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = ScreenSize;
        float nx = screen.X / size.X * 2f - 1f;
        float ny = screen.Y / size.Y * 2f - 1f;
        var rot = Transform.Rotation;
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        var r = Vector3.Transform(Vector3.UnitX, rot);
        var u = Vector3.Transform(Vector3.UnitY, rot);
        var dir = f + r * (nx * TanHalf * Aspect) + u * (ny * TanHalf);
        return new Ray(Transform.Position, dir);
    }

    /// <summary>A world point on the screen: x and y in pixels (bottom-left origin), z the depth along the view in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var d = world - Transform.Position;
        var inv = Quaternion.Inverse(Transform.Rotation);
        var local = Vector3.Transform(d, inv);
        var size = ScreenSize;
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float nx = local.X / (local.Z * TanHalf * Aspect);
        float ny = local.Y / (local.Z * TanHalf);
        return new Vector3((nx + 1f) * 0.5f * size.X, (ny + 1f) * 0.5f * size.Y, local.Z);
    }

    /// <summary>The world point at a screen point and depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var f = Transform.Forward;
        float cos = Vector3.Dot(ray.Direction, f);
        return ray.GetPoint(screen.Z / MathF.Max(cos, 1e-6f));
    }
}
