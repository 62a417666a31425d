namespace Stillstrike.App.Desktop;

/// <summary>What the window loop needs of the sound output besides the engine's backend calls.</summary>
internal interface IDesktopAudio : IDisposable
{
    /// <summary>Once a frame: feeds streamed music and retires finished sounds.</summary>
    void Update();
    /// <summary>The M key.</summary>
    void ToggleMute();
}
