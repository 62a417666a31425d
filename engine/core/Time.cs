namespace Stillstrike.Engine;

/// <summary>
/// The two clocks. Scaled time follows <see cref="TimeScale"/>; real time does not.
/// The scaled step of a frame is min(real step, 1/3 s) x the time scale left by the previous frame.
/// </summary>
public static class Time
{
    /// <summary>The longest real step a frame may count in scaled time.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float timeScale = 1f;

    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a non-negative number.");
            timeScale = value;
        }
    }

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the run began.</summary>
    public static double TimeSinceStart { get; private set; }
    /// <summary>Unscaled frame time summed since the run began.</summary>
    public static double UnscaledTime { get; private set; }
    /// <summary>Real seconds since the run began (the host's clock; headless: frames x 1/60 s).</summary>
    public static double RealtimeSinceStartup { get; private set; }
    public static int FrameCount { get; private set; }

    /// <summary>Advances the clocks at the start of a frame.</summary>
    internal static void BeginFrame(float realDelta, double realNow)
    {
        UnscaledDeltaTime = realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * timeScale;
        TimeSinceStart += DeltaTime;
        UnscaledTime += realDelta;
        RealtimeSinceStartup = realNow;
        FrameCount++;
    }

    /// <summary>Back to the state of a new run (tests and new hosts).</summary>
    public static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        TimeSinceStart = UnscaledTime = RealtimeSinceStartup = 0;
        FrameCount = 0;
    }
}
