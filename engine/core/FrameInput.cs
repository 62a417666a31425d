using System.Numerics;

namespace Stillstrike.Engine;

/// <summary>
/// What a host hands the engine for one frame: the pointer, the keys held, the first gamepad, the characters
/// typed since the last frame and the screen size. A host keeps one and fills it before each
/// <see cref="GameLoop.RunFrame"/>, which takes all of it at once; the typed characters are used up by the frame,
/// the rest stays as the host left it. Writing into it allocates nothing.
/// </summary>
public sealed class FrameInput
{
    /// <summary>Keys are held as one bit each, so a key's number must be below this.</summary>
    public const int KeyCapacity = 64;

    private const int TypedCapacity = 32;
    private readonly char[] typed = new char[TypedCapacity];
    private int typedCount;

    /// <summary>The primary pointer of the frame.</summary>
    public PointerState Pointer { get; set; } = PointerState.Idle(new Vector2(640, 360));

    /// <summary>The first gamepad of the frame: <see cref="GamepadState.None"/> while none is plugged in.</summary>
    public GamepadState Gamepad { get; set; } = GamepadState.None;

    /// <summary>The keys held, a bit for each key by its number (<see cref="KeyBit"/>); <see cref="Key.None"/> is never held.</summary>
    public ulong HeldKeys { get; set; }

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public bool IsHeld(Key key) => (HeldKeys & KeyBit(key)) != 0;

    public void SetKey(Key key, bool held)
    {
        var bit = KeyBit(key);
        HeldKeys = held ? HeldKeys | bit : HeldKeys & ~bit;
    }

    /// <summary>Holds exactly <paramref name="held"/>; every other key is released.</summary>
    public void SetKeys(IReadOnlyList<Key> held)
    {
        ulong mask = 0;
        for (int i = 0; i < held.Count; i++) mask |= KeyBit(held[i]);
        HeldKeys = mask;
    }

    /// <summary>Adds a character typed since the last frame; past a few dozen in one frame the rest are dropped.</summary>
    public void AddTyped(char c)
    {
        if (typedCount < typed.Length) typed[typedCount++] = c;
    }

    /// <summary>The characters typed since the last frame, in order.</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedCount);

    /// <summary>The frame has taken the typed characters: the next frame starts with none.</summary>
    internal void ClearTyped() => typedCount = 0;

    /// <summary>The bit of <paramref name="key"/> in <see cref="HeldKeys"/>; none for <see cref="Key.None"/>.</summary>
    public static ulong KeyBit(Key key)
    {
        if ((uint)key >= KeyCapacity) throw new ArgumentOutOfRangeException(nameof(key), key, $"Only keys numbered below {KeyCapacity} can be held.");
        return key == Key.None ? 0 : 1ul << (int)key;
    }
}
