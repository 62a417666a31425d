namespace Stillstrike.Engine.Audio;

/// <summary>
/// A handle on one played sound. A sound that could not be found gives an invalid controller, on which
/// every operation does nothing.
/// </summary>
public sealed class SoundController
{
    private readonly SoundSystem? owner;

    internal SoundController(SoundSystem? owner, int handle, SoundRequest request, float baseVolume)
    {
        this.owner = owner;
        Handle = handle;
        Request = request;
        BaseVolume = baseVolume;
    }

    public static readonly SoundController Invalid = new(null, 0, default, 0);

    public int Handle { get; }
    public SoundRequest Request { get; }
    /// <summary>The sound's own volume, before the manager's sliders.</summary>
    public float BaseVolume { get; }
    public bool IsValid => Handle > 0;
    public bool IsPlaying => IsValid && owner!.Backend.IsPlaying(Handle);

    public void Stop()
    {
        if (IsValid) owner!.Stop(this);
    }
}
