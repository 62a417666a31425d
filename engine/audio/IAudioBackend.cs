namespace Stillstrike.Engine.Audio;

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
