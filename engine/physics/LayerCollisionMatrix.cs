namespace Stillstrike.Engine.Physics;

/// <summary>
/// An engine's table of which layers touch which: contacts (trigger enters and solid collisions) happen only
/// between layers that interact. Ray casts use their own masks and ignore this table. A new table lets every
/// layer interact with every other; the game's table comes with its content (<see cref="LayerTable"/>).
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] ignored = new uint[32];

    public bool Interacts(int a, int b)
    {
        if ((uint)a >= 32 || (uint)b >= 32) return false;
        return (ignored[a] & (1u << b)) == 0;
    }

    /// <summary>Whether <paramref name="layer"/> interacts with any layer whose bit is set in <paramref name="layers"/>.</summary>
    public bool InteractsWithAny(int layer, uint layers)
    {
        if ((uint)layer >= 32) return false;
        return (~ignored[layer] & layers) != 0;
    }

    /// <summary>Switches contacts between two layers off (or back on); the table stays symmetric.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32) throw new ArgumentOutOfRangeException(nameof(a), a, "A layer is a number from 0 to 31.");
        if ((uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(b), b, "A layer is a number from 0 to 31.");
        if (ignore) { ignored[a] |= 1u << b; ignored[b] |= 1u << a; }
        else { ignored[a] &= ~(1u << b); ignored[b] &= ~(1u << a); }
    }

    /// <summary>Every layer interacting with every other again.</summary>
    public void Clear() => Array.Clear(ignored);
}
