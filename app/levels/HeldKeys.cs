using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>
/// The keys held in a frame as one number, a bit for each key the engine knows: how the win screen's replay
/// keeps the keys of a run in memory (Esc paused it, R restarted it) beside its pointer.
/// </summary>
public static class HeldKeys
{
    private static readonly Key[] All = Enum.GetValues<Key>();

    /// <summary>The keys the current engine's input holds now.</summary>
    public static uint Read()
    {
        uint mask = 0;
        foreach (var key in All)
            if (key != Key.None && Input.GetKey(key)) mask |= 1u << (int)key;
        return mask;
    }

    /// <summary>Gives the current engine's input exactly the keys of <paramref name="mask"/> for the next frame, with their presses and releases.</summary>
    public static void Apply(uint mask)
    {
        Input.ClearEdges();
        foreach (var key in All)
            if (key != Key.None) Input.SetKey(key, (mask & (1u << (int)key)) != 0);
    }
}
