using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>
/// The keys held in a frame as one number, a bit for each key the engine knows: how the win screen's replay
/// keeps the keys of a run in memory (Esc paused it, R restarted it) beside its pointer.
/// </summary>
public static class HeldKeys
{
    private static readonly Key[] All = KeysThatFit();

    /// <summary>The keys the current engine's input holds now.</summary>
    public static ulong Read()
    {
        ulong mask = 0;
        foreach (var key in All)
            if (key != Key.None && Input.GetKey(key)) mask |= 1ul << (int)key;
        return mask;
    }

    /// <summary>Gives the current engine's input exactly the keys of <paramref name="mask"/> for the next frame, with their presses and releases.</summary>
    public static void Apply(ulong mask)
    {
        Input.ClearEdges();
        foreach (var key in All)
            if (key != Key.None) Input.SetKey(key, (mask & (1ul << (int)key)) != 0);
    }

    // One bit a key: a shift past the mask's width would wrap round onto another key, so more keys than bits is a fault here.
    private static Key[] KeysThatFit()
    {
        var all = Enum.GetValues<Key>();
        foreach (var key in all)
            if ((int)key is < 0 or >= 64) throw new InvalidOperationException($"Key {key} ({(int)key}) has no bit in a recorded frame's 64.");
        return all;
    }
}
