using System.Numerics;

namespace Stillstrike.App.Desktop;

/// <summary>How loud and how far to one side a sound at a world point is, heard from the camera.</summary>
internal sealed class SoundPlacement
{
    /// <summary>Distance (world units) within which a sound plays at full volume; beyond it the volume falls as 1/distance.</summary>
    public const float ReferenceDistance = 4f;
    /// <summary>How far to one side a sound may pan (1 would be one ear only).</summary>
    public const float MaxPan = 0.8f;

    public Vector3 ListenerPosition { get; set; }
    public Quaternion ListenerRotation { get; set; } = Quaternion.Identity;

    /// <summary>Volume and pan (-1 left .. 1 right) of a sound at a world point.</summary>
    public (float Volume, float Pan) Place(Vector3 world, float volume)
    {
        var local = Vector3.Transform(world - ListenerPosition, Quaternion.Inverse(ListenerRotation));
        float distance = local.Length();
        float gain = distance <= ReferenceDistance ? 1f : ReferenceDistance / distance;
        float pan = distance > 1e-4f ? Math.Clamp(local.X / distance, -1f, 1f) * MaxPan : 0f;
        return (volume * gain, pan);
    }
}
