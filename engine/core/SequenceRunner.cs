using System.Collections;

namespace Stillstrike.Engine;

/// <summary>
/// Runs the delayed sequences of a scene. They end with their owner's object (deactivated or destroyed)
/// or with the scene; disabling the owner alone does not stop them.
/// </summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> running = new();
    private readonly List<Sequence> resumeBuffer = new();

    public int Count => running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var s = new Sequence(owner, routine);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Cannot start a sequence on {owner.GetType().Name}: '{owner.Transform.Path}' is inactive.");
            s.IsRunning = false;
            return s;
        }
        running.Add(s);
        Step(s, GameEngine.Current.Clock);
        return s;
    }

    internal void Stop(Sequence s) { s.IsRunning = false; running.Remove(s); }

    internal void StopAllOf(Behaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == (object)owner) { running[i].IsRunning = false; running.RemoveAt(i); }
    }

    internal void StopAllOf(SceneObject o)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner.SceneObjectOrNull == (object)o) { running[i].IsRunning = false; running.RemoveAt(i); }
    }

    internal void StopAll()
    {
        foreach (var s in running) s.IsRunning = false;
        running.Clear();
    }

    /// <summary>Moves every timed wait later by the time a held frame took (scaled and real seconds).</summary>
    internal void Postpone(double scaledSeconds, double realSeconds)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.Waiting is WaitSeconds) s.WaitUntil += scaledSeconds;
            else if (s.Waiting is WaitRealSeconds) s.WaitUntil += realSeconds;
        }
    }

    /// <summary>Resumes sequences waiting for a frame or for seconds (after the updates).</summary>
    internal void ResumeTimed() => Resume(endOfFrame: false);

    /// <summary>Resumes sequences waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        if (running.Count == 0) return;
        // The clocks are read through the engine once per pass, not once per sequence.
        var clock = GameEngine.Current.Clock;
        resumeBuffer.Clear();
        for (int i = 0; i < running.Count; i++)
            if (Ready(running[i], endOfFrame, clock)) resumeBuffer.Add(running[i]);
        for (int i = 0; i < resumeBuffer.Count; i++)
            if (resumeBuffer[i].IsRunning) Step(resumeBuffer[i], clock);
        resumeBuffer.Clear();
    }

    private static bool Ready(Sequence s, bool endOfFrame, Clock clock)
    {
        if (!s.IsRunning) return false;
        return s.Waiting switch
        {
            WaitEndOfFrame => endOfFrame,
            _ when endOfFrame => false,
            WaitSeconds => clock.TimeSinceStart >= s.WaitUntil,
            WaitRealSeconds => clock.RealtimeSinceStartup >= s.WaitUntil,
            _ => clock.FrameCount > s.WaitFrame,
        };
    }

    private void Step(Sequence s, Clock clock)
    {
        bool more;
        try { more = s.Routine.MoveNext(); }
        catch (Exception e)
        {
            Scene.LogFault(s.Owner, "sequence", e);
            more = false;
        }
        if (!more || !s.IsRunning)
        {
            s.IsRunning = false;
            running.Remove(s);
            return;
        }
        var w = s.Routine.Current;
        s.Waiting = w;
        s.WaitFrame = clock.FrameCount;
        switch (w)
        {
            case WaitSeconds ws: s.WaitUntil = clock.TimeSinceStart + ws.Duration; break;
            case WaitRealSeconds wr: s.WaitUntil = clock.RealtimeSinceStartup + wr.Duration; break;
            case null or WaitNextFrame or WaitEndOfFrame: break;
            default:
                Log.Error($"{s.Owner.GetType().Name} yielded an unknown wait ({w.GetType().Name}); the sequence stops.");
                s.IsRunning = false;
                running.Remove(s);
                break;
        }
    }
}
