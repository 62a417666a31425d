using System.Collections.ObjectModel;

/// <summary>Points a broken pot is worth, by the collider tag of what broke it.</summary>
public static class ScoreSystem
{
    public static readonly IReadOnlyDictionary<string, int> ItemHitPoints = new ReadOnlyDictionary<string, int>(new Dictionary<string, int>
    {
        ["Damage"] = 0,
        ["Karateka_Hand"] = 10,
        ["Karateka_Weapon"] = 20,
        ["Karateka_Foot"] = 20,
        ["Enviro"] = 0,
    });
}
