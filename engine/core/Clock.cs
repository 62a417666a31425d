namespace Stillstrike.Engine;

/// <summary>
/// An engine's two clocks. Scaled time follows <see cref="TimeScale"/>; real time does not.
/// The scaled step of a frame is min(real step, 1/3 s) x the time scale left by the previous frame.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a non-negative number.");
            timeScale = value;
        }
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the run began.</summary>
    public double TimeSinceStart { get; private set; }
    /// <summary>Unscaled frame time summed since the run began.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Real seconds since the run began (the host's clock; headless: frames x 1/60 s).</summary>
    public double RealtimeSinceStartup { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Advances the clocks at the start of a frame.</summary>
    internal void BeginFrame(float realDelta, double realNow)
    {
        UnscaledDeltaTime = realDelta;
        DeltaTime = MathF.Min(realDelta, Time.MaximumDeltaTime) * timeScale;
        TimeSinceStart += DeltaTime;
        UnscaledTime += realDelta;
        RealtimeSinceStartup = realNow;
        FrameCount++;
    }
}
