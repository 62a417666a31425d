namespace Stillstrike.Engine.Audio;

/// <summary>
/// Plays nothing and keeps every call, for tests and headless runs. A sound counts as playing until it
/// is stopped or <see cref="Finish"/>ed; no clock runs here.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>Calls kept: the latest ones, at least this many, so a long headless run does not grow without end.</summary>
    public const int CallsKept = 512;

    // Sized up front: a headless play records its sounds without growing the lists in a frame.
    private readonly List<AudioCall> calls = new(2 * CallsKept);
    private readonly HashSet<int> playing = new(256);
    private int next;

    private void Keep(AudioCall call)
    {
        if (calls.Count >= 2 * CallsKept) calls.RemoveRange(0, CallsKept);
        calls.Add(call);
    }

    public IReadOnlyList<AudioCall> Calls => calls;
    public int PlayingCount => playing.Count;

    public int Play(in SoundRequest request)
    {
        int handle = ++next;
        playing.Add(handle);
        Keep(new AudioCall("Play", handle, request, request.Volume));
        return handle;
    }

    public void Stop(int handle)
    {
        playing.Remove(handle);
        Keep(new AudioCall("Stop", handle, null, 0));
    }

    public void SetVolume(int handle, float volume) => Keep(new AudioCall("SetVolume", handle, null, volume));

    public bool IsPlaying(int handle) => playing.Contains(handle);

    /// <summary>Lets a sound end as if it had played out.</summary>
    public void Finish(int handle) => playing.Remove(handle);

    public void Clear() { calls.Clear(); playing.Clear(); }
}
