/*
 * Keeps window choices behind setters that return early on an unchanged value and otherwise store
 * it, then raise the shared counter by one.
 */
namespace Stillstrike.Engine;

/// <summary>One engine's window settings (see <see cref="DisplaySettings"/>): a new engine starts windowed at 1280x720 with vsync.</summary>
public sealed class DisplayState
{
    public int Revision { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool VSync { get; private set; } = true;
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    public void SetFullscreen(bool value)
    {
        if (Fullscreen == value) return;
        Fullscreen = value;
        Revision++;
    }

    public void SetVSync(bool value)
    {
        if (VSync == value) return;
        VSync = value;
        Revision++;
    }

    public void SetWindowSize(int w, int h)
    {
        // Both dimensions must match to skip: from 1280x720, asking for 1280x720 leaves Revision
        // alone, while 1920x1080 raises it once, not once per dimension.
        if (w == Width && h == Height) return;
        (Width, Height) = (w, h);
        Revision++;
    }
}
