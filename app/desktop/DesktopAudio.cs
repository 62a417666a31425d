namespace Stillstrike.App.Desktop;

/// <summary>What the window loop needs of the sound output.</summary>
internal interface IDesktopAudio : IDisposable
{
    void Update();
    void ToggleMute();
}

internal static class DesktopAudio
{
    public static IDesktopAudio Open(string contentDir) { _ = contentDir; return new SilentAudio(); }
}

internal sealed class SilentAudio : IDesktopAudio
{
    public void Update() { }
    public void ToggleMute() { }
    public void Dispose() { }
}
