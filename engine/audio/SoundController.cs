namespace Stillstrike.Engine.Audio;

/// <summary>
/// A handle on one played sound. A sound that could not be found gives an invalid controller, on which
/// every operation does nothing.
/// </summary>
public sealed class SoundController
{
    internal SoundController(int handle, SoundRequest request, float baseVolume)
    {
        Handle = handle;
        Request = request;
        BaseVolume = baseVolume;
    }

    public static readonly SoundController Invalid = new(0, default, 0);

    public int Handle { get; }
    public SoundRequest Request { get; }
    /// <summary>The sound's own volume, before the manager's sliders.</summary>
    public float BaseVolume { get; }
    public bool IsValid => Handle > 0;
    public bool IsPlaying => IsValid && SoundManager.Backend.IsPlaying(Handle);

    public void Stop()
    {
        if (IsValid) SoundManager.Stop(this);
    }
}
