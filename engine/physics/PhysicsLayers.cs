namespace Stillstrike.Engine.Physics;

/// <summary>The layers the game uses, and the masks built from them.</summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    /// <summary>Objects on this layer are skipped by ray casts with the default mask.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>The draggable handles: picked by ray casts, but no hazard's contact reaches them.</summary>
    public const int Holder = 8;
    /// <summary>The dojo's floor and walls (tagged "Enviro"): pots break on it, debris lands on it.</summary>
    public const int Enviro = 9;
    /// <summary>Shards of broken pots: they meet only the environment and each other, so no trigger reacts to them.</summary>
    public const int Debris = 10;
    /// <summary>Enemies: their zones meet the fighter, pots and arrows, never the floor they walk on.</summary>
    public const int Enemy = 11;

    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    public static int MaskOf(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    public static bool InMask(int layer, int mask) => (mask & MaskOf(layer)) != 0;
}
