namespace Stillstrike.Engine;

/// <summary>
/// What the player chose for the window (full screen, vsync, size), as plain data: the game sets it, a host
/// with a window reads it every frame and follows it. <see cref="Revision"/> moves on with every change so a
/// host compares one number instead of every field. Kept on the engine current on the thread.
/// </summary>
public static class DisplaySettings
{
    private static DisplayState State => GameEngine.Current.Get<DisplayState>();

    public static int Revision => State.Revision;

    public static bool Fullscreen { get => State.Fullscreen; set => State.SetFullscreen(value); }
    public static bool VSync { get => State.VSync; set => State.SetVSync(value); }
    public static int WindowWidth => State.Width;
    public static int WindowHeight => State.Height;

    public static void SetWindowSize(int w, int h) => State.SetWindowSize(w, h);
}
