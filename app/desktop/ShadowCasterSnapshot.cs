using System.Numerics;

namespace Stillstrike.App.Desktop;

/// <summary>
/// The casters and the light the shadow map was last drawn with. The world hangs almost still most of the
/// time, so while nothing has moved by more than a hair since then, the map is kept and its pass skipped.
/// </summary>
internal sealed class ShadowCasterSnapshot
{
    /// <summary>Largest change of any matrix element (about a millimetre, or a twentieth of a degree) that still counts as still.</summary>
    public const float Tolerance = 1e-3f;

    // Sized for the busiest level with its debris, so a strike that adds shards does not grow it mid-play.
    private readonly List<(uint Vao, Matrix4x4 Model)> casters = new(1024);
    private Vector3 direction, centre;
    private float extent;
    private bool valid;

    /// <summary>Forgets the snapshot: the next frame draws the map (a new map, a new size).</summary>
    public void Invalidate() => valid = false;

    /// <summary>Whether <paramref name="items"/> and the light are, within the tolerance, what the map was drawn with.</summary>
    public bool Matches(List<MeshItem> items, Vector3 lightDirection, Vector3 boxCentre, float boxExtent)
    {
        if (!valid || lightDirection != direction || boxCentre != centre || boxExtent != extent) return false;
        int n = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.CastsShadow) continue;
            if (n >= casters.Count) return false;
            var (vao, model) = casters[n++];
            if (vao != item.Mesh.VaoId || !Close(model, item.Model)) return false;
        }
        return n == casters.Count;
    }

    /// <summary>Keeps what the map is being drawn with now.</summary>
    public void Record(List<MeshItem> items, Vector3 lightDirection, Vector3 boxCentre, float boxExtent)
    {
        casters.Clear();
        for (int i = 0; i < items.Count; i++)
            if (items[i].CastsShadow) casters.Add((items[i].Mesh.VaoId, items[i].Model));
        direction = lightDirection;
        centre = boxCentre;
        extent = boxExtent;
        valid = true;
    }

    private static bool Close(in Matrix4x4 a, in Matrix4x4 b) =>
        MathF.Abs(a.M11 - b.M11) <= Tolerance && MathF.Abs(a.M12 - b.M12) <= Tolerance && MathF.Abs(a.M13 - b.M13) <= Tolerance && MathF.Abs(a.M14 - b.M14) <= Tolerance
        && MathF.Abs(a.M21 - b.M21) <= Tolerance && MathF.Abs(a.M22 - b.M22) <= Tolerance && MathF.Abs(a.M23 - b.M23) <= Tolerance && MathF.Abs(a.M24 - b.M24) <= Tolerance
        && MathF.Abs(a.M31 - b.M31) <= Tolerance && MathF.Abs(a.M32 - b.M32) <= Tolerance && MathF.Abs(a.M33 - b.M33) <= Tolerance && MathF.Abs(a.M34 - b.M34) <= Tolerance
        && MathF.Abs(a.M41 - b.M41) <= Tolerance && MathF.Abs(a.M42 - b.M42) <= Tolerance && MathF.Abs(a.M43 - b.M43) <= Tolerance && MathF.Abs(a.M44 - b.M44) <= Tolerance;
}
