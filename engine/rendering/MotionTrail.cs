using System.Numerics;

namespace Stillstrike.Engine.Rendering;

/// <summary>
/// Where a moving thing has been and where it is headed, as plain data the host draws while the component is
/// enabled: a faint trail through the recent points, oldest first, and a short fading path ahead ending in an
/// arrowhead. Both buffers are made once at their full size, so keeping them up allocates nothing.
/// </summary>
public sealed class MotionTrail : Behaviour
{
    /// <summary>How many past points the trail keeps; older ones drop off the tail.</summary>
    public const int PastCapacity = 32;
    /// <summary>How many points the path ahead may hold.</summary>
    public const int AheadCapacity = 12;

    public Color TrailColor = new(0.55f, 0.72f, 1f, 0.55f);
    public Color AheadColor = new(1f, 0.55f, 0.2f, 0.9f);
    /// <summary>Width of the trail and the path ahead, world units.</summary>
    public float Width = 0.06f;

    /// <summary>Where the thing is now: the trail runs from its oldest point to here.</summary>
    public Vector3 Head;

    private readonly Vector3[] past = new Vector3[PastCapacity];
    private readonly Vector3[] ahead = new Vector3[AheadCapacity];
    private int pastStart;
    private int pastCount;
    private int aheadCount;

    public int PastCount => pastCount;
    public int AheadCount => aheadCount;

    /// <summary>The <paramref name="index"/>th kept point, 0 the oldest.</summary>
    public Vector3 Past(int index) => past[(pastStart + index) % PastCapacity];

    /// <summary>The <paramref name="index"/>th point ahead, 0 the nearest.</summary>
    public Vector3 Ahead(int index) => ahead[index];

    /// <summary>The newest kept point, or null with none yet.</summary>
    public Vector3? Latest => pastCount > 0 ? Past(pastCount - 1) : null;

    /// <summary>Adds a point at the head of the trail; a full trail loses its oldest.</summary>
    public void Record(Vector3 point)
    {
        if (pastCount < PastCapacity)
        {
            past[(pastStart + pastCount) % PastCapacity] = point;
            pastCount++;
            return;
        }
        past[pastStart] = point;
        pastStart = (pastStart + 1) % PastCapacity;
    }

    public void ClearPast()
    {
        pastStart = 0;
        pastCount = 0;
    }

    public void ClearAhead() => aheadCount = 0;

    /// <summary>Adds the next point of the path ahead; false once it is full.</summary>
    public bool AddAhead(Vector3 point)
    {
        if (aheadCount >= AheadCapacity) return false;
        ahead[aheadCount++] = point;
        return true;
    }
}
