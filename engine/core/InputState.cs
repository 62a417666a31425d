using System.Numerics;

namespace Stillstrike.Engine;

/// <summary>
/// An engine's input of the current frame. The host feeds it once per frame; screen positions are pixels
/// with the origin at the bottom left and y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> up = new();
    private PointerState pointer;
    private GamepadState pad = GamepadState.None;
    private PadButton padDown, padUp;

    public Vector2 PointerPosition => pointer.Position;
    public bool GetPointerDown() => pointer.Pressed;
    public bool GetPointerUp() => pointer.Released;
    public bool GetPointer() => pointer.Held;
    public PointerState Pointer => pointer;
    /// <summary>Touches on the screen this frame: one while the pointer is held, none otherwise.</summary>
    public int TouchCount => pointer.Held || pointer.Pressed ? 1 : 0;

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => down.Contains(k);
    public bool GetKeyUp(Key k) => up.Contains(k);

    /// <summary>Whether a gamepad is plugged in this frame.</summary>
    public bool GamepadConnected => pad.Connected;
    /// <summary>The left stick, x right and y up, each from -1 to 1; zero without a pad.</summary>
    public Vector2 LeftStick => pad.LeftStick;
    public bool GetPadButton(PadButton b) => (pad.Held & b) != 0;
    public bool GetPadButtonDown(PadButton b) => (padDown & b) != 0;
    public bool GetPadButtonUp(PadButton b) => (padUp & b) != 0;
    /// <summary>Whether the pad that was plugged in last frame is gone in this one.</summary>
    public bool GamepadLost { get; private set; }

    /// <summary>The host hands over the gamepad of this frame; presses and releases are found against the last frame's.</summary>
    public void SetGamepad(GamepadState state)
    {
        var held = state.Connected ? state.Held : PadButton.None;
        padDown = held & ~pad.Held;
        padUp = pad.Held & ~held;
        GamepadLost = pad.Connected && !state.Connected;
        pad = state.Connected ? state with { Held = held } : GamepadState.None;
    }

    /// <summary>Screen size of the host in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public void SetScreenSize(int width, int height) => ScreenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));

    /// <summary>The host hands over the pointer of this frame.</summary>
    public void SetPointer(PointerState state) => pointer = state;

    /// <summary>The host reports the keys of this frame: those held now, and the ones pressed or released since the last frame.</summary>
    public void SetKeys(IEnumerable<Key> heldNow)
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

    private void SetKeys(IReadOnlyList<Key> heldNow)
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
    public void SetKey(Key k, bool isDown)
    {
        if (isDown) { if (held.Add(k)) down.Add(k); }
        else if (held.Remove(k)) up.Add(k);
    }

    /// <summary>The characters typed this frame, in order (a text field reads them); a few a frame at most.</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedCount);

    /// <summary>Set while a text field of the scene takes the typed letters: the host's letter keys (M mutes) stand aside.</summary>
    public bool TakesText { get; set; }

    /// <summary>The host reports a character typed this frame; past the buffer's few the rest of the frame's are dropped.</summary>
    public void AddTyped(char c)
    {
        if (typedCount < typed.Length) typed[typedCount++] = c;
    }

    /// <summary>Forgets the edges of the previous frame; called by the loop before the host reports a frame's keys.</summary>
    public void ClearEdges() { down.Clear(); up.Clear(); typedCount = 0; padDown = padUp = PadButton.None; GamepadLost = false; }

    private readonly char[] typed = new char[32];
    private int typedCount;
}
