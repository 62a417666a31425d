namespace Stillstrike.Engine.Physics;

/// <summary>
/// Which layers touch which: contacts (trigger enters and solid collisions) happen only between layers that
/// interact. Ray casts use their own masks and ignore this table. By default every layer interacts with every
/// other, except the holder layer, which interacts with nothing, and the debris layer, which interacts only
/// with the environment and itself.
/// </summary>
public static class LayerCollisionMatrix
{
    private static readonly uint[] ignored = new uint[32];

    static LayerCollisionMatrix() => Reset();

    public static bool Interacts(int a, int b)
    {
        if ((uint)a >= 32 || (uint)b >= 32) return false;
        return (ignored[a] & (1u << b)) == 0;
    }

    /// <summary>Switches contacts between two layers off (or back on); the table stays symmetric.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32) throw new ArgumentOutOfRangeException(nameof(a), a, "A layer is a number from 0 to 31.");
        if ((uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(b), b, "A layer is a number from 0 to 31.");
        if (ignore) { ignored[a] |= 1u << b; ignored[b] |= 1u << a; }
        else { ignored[a] &= ~(1u << b); ignored[b] &= ~(1u << a); }
    }

    /// <summary>Back to the game's table.</summary>
    public static void Reset()
    {
        Array.Clear(ignored);
        for (int l = 0; l < 32; l++) IgnoreLayerCollision(PhysicsLayers.Holder, l);
        for (int l = 0; l < 32; l++)
            if (l is not PhysicsLayers.Enviro and not PhysicsLayers.Debris) IgnoreLayerCollision(PhysicsLayers.Debris, l);
        // An enemy's feet on the floor would be a contact of its foot zones every step: nothing the game wants.
        IgnoreLayerCollision(PhysicsLayers.Enemy, PhysicsLayers.Enviro);
    }
}
