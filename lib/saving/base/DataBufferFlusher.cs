using Stillstrike.Engine;

namespace Tolva.Saving.Base;

/// <summary>
/// Writes the changed saved values to their files every <see cref="SyncDelay"/> seconds of game time, and
/// at once when the application loses the focus, is paused or quits, and when its scene ends: a level
/// stores its win as it happens, and the timed flush runs on game time that stands almost still in play,
/// so without the flush at the scene change a crash a few levels later would lose them all.
/// </summary>
public class DataBufferFlusher : Behaviour
{
    /// <summary>First delay and period of the timed flush, in scaled seconds.</summary>
    public float SyncDelay = 15f;

    protected override void Start() => InvokeRepeating(nameof(Sync), SyncDelay, SyncDelay);

    public void Sync() => DataBuffer.SyncWithDisk();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Sync();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Sync();
    }

    protected override void OnApplicationQuit() => Sync();

    protected override void OnDestroy()
    {
        if (Application.IsPlaying) Sync();
    }
}
