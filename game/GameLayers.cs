/// <summary>
/// The game's physics layers. Their names, and which of them meet, are content (content/layers.json); the
/// numbers here are the same, and a test keeps the two equal.
/// </summary>
public static class GameLayers
{
    /// <summary>The draggable handles: picked by ray casts, but no hazard's contact reaches them.</summary>
    public const int Holder = 8;
    /// <summary>The dojo's floor and walls (tagged "Enviro"): pots break on it, debris lands on it.</summary>
    public const int Enviro = 9;
    /// <summary>Shards of broken pots: they meet only the environment and each other, so no trigger reacts to them.</summary>
    public const int Debris = 10;
    /// <summary>Enemies: their zones meet the fighter, pots and arrows, never the floor they walk on.</summary>
    public const int Enemy = 11;
}
