namespace Stillstrike.Engine;

/// <summary>
/// What the player chose for the window (full screen, vsync, size), as plain data: the game sets it, a host
/// with a window reads it every frame and follows it. <see cref="Revision"/> moves on with every change so a
/// host compares one number instead of every field.
/// </summary>
public static class DisplaySettings
{
    private static bool fullscreen;
    private static bool vsync = true;
    private static int width = 1280, height = 720;

    public static int Revision { get; private set; }

    public static bool Fullscreen { get => fullscreen; set { if (fullscreen != value) { fullscreen = value; Revision++; } } }
    public static bool VSync { get => vsync; set { if (vsync != value) { vsync = value; Revision++; } } }
    public static int WindowWidth => width;
    public static int WindowHeight => height;

    public static void SetWindowSize(int w, int h)
    {
        if (w == width && h == height) return;
        (width, height) = (w, h);
        Revision++;
    }

    public static void Reset()
    {
        (fullscreen, vsync, width, height) = (false, true, 1280, 720);
        Revision++;
    }
}
