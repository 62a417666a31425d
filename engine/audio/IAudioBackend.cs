using System.Numerics;

namespace Stillstrike.Engine.Audio;

/// <summary>What the sound manager asks the device to play.</summary>
public readonly record struct SoundRequest(string Database, string Sound, string Path, float Volume, bool Loop, Vector3? Position, SoundCategory Category);

/// <summary>
/// The audio device. The desktop host implements it with its audio library; headless runs and tests use
/// <see cref="RecordingAudioBackend"/>. Handles are positive and never reused within a run.
/// </summary>
public interface IAudioBackend
{
    int Play(in SoundRequest request);
    void Stop(int handle);
    /// <summary>Changes the volume of a playing sound (the manager's sliders moved).</summary>
    void SetVolume(int handle, float volume);
    bool IsPlaying(int handle);
}

/// <summary>One call the recording backend received.</summary>
public readonly record struct AudioCall(string Operation, int Handle, SoundRequest? Request, float Volume);

/// <summary>
/// Plays nothing and keeps every call, for tests and headless runs. A sound counts as playing until it
/// is stopped or <see cref="Finish"/>ed; no clock runs here.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>Calls kept: the latest ones, at least this many, so a long headless run does not grow without end.</summary>
    public const int CallsKept = 512;

    private readonly List<AudioCall> calls = new();
    private readonly HashSet<int> playing = new();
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
