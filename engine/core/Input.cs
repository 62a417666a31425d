using System.Numerics;

namespace Stillstrike.Engine;

/// <summary>
/// Input of the current frame. The host feeds it once per frame; screen positions are pixels
/// with the origin at the bottom left and y up.
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> held = new();
    private static readonly HashSet<Key> down = new();
    private static readonly HashSet<Key> up = new();
    private static PointerState pointer;

    public static Vector2 PointerPosition => pointer.Position;
    public static bool GetPointerDown() => pointer.Pressed;
    public static bool GetPointerUp() => pointer.Released;
    public static bool GetPointer() => pointer.Held;
    public static PointerState Pointer => pointer;
    /// <summary>Touches on the screen this frame: one while the pointer is held, none otherwise.</summary>
    public static int TouchCount => pointer.Held || pointer.Pressed ? 1 : 0;

    public static bool GetKey(Key k) => held.Contains(k);
    public static bool GetKeyDown(Key k) => down.Contains(k);
    public static bool GetKeyUp(Key k) => up.Contains(k);

    /// <summary>Screen size of the host in pixels.</summary>
    public static Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public static void SetScreenSize(int width, int height) => ScreenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));

    /// <summary>The host hands over the pointer of this frame.</summary>
    public static void SetPointer(PointerState state) => pointer = state;

    /// <summary>The host reports the keys of this frame: those held now, and the ones pressed or released since the last frame.</summary>
    public static void SetKeys(IEnumerable<Key> heldNow)
    {
        // A list is walked by index: a host reports keys every frame, and enumerating an interface would allocate.
        if (heldNow is IReadOnlyList<Key> list)
        {
            SetKeys(list);
            return;
        }
        down.Clear(); up.Clear();
        foreach (var k in heldNow) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!heldNow.Contains(k)) up.Add(k);
        held.Clear();
        foreach (var k in heldNow) held.Add(k);
    }

    private static void SetKeys(IReadOnlyList<Key> heldNow)
    {
        down.Clear(); up.Clear();
        for (int i = 0; i < heldNow.Count; i++)
            if (!held.Contains(heldNow[i])) down.Add(heldNow[i]);
        foreach (var k in held)
            if (!Contains(heldNow, k)) up.Add(k);
        held.Clear();
        for (int i = 0; i < heldNow.Count; i++) held.Add(heldNow[i]);
    }

    private static bool Contains(IReadOnlyList<Key> keys, Key k)
    {
        for (int i = 0; i < keys.Count; i++) if (keys[i] == k) return true;
        return false;
    }

    /// <summary>Presses or releases one key for this frame (used by hosts that report key events).</summary>
    public static void SetKey(Key k, bool isDown)
    {
        if (isDown) { if (held.Add(k)) down.Add(k); }
        else if (held.Remove(k)) up.Add(k);
    }

    /// <summary>Forgets the edges of the previous frame; called by the loop before the host reports a frame's keys.</summary>
    public static void ClearEdges() { down.Clear(); up.Clear(); }

    public static void Reset()
    {
        held.Clear(); down.Clear(); up.Clear();
        pointer = default;
        ScreenSize = new Vector2(1280, 720);
    }
}
