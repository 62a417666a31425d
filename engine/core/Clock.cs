using System.Runtime.CompilerServices;

namespace Stillstrike.Engine;

/// <summary>
/// An engine's two clocks. Scaled time follows <see cref="TimeScale"/>; real time does not.
/// The scaled step of a frame is min(real step, 1/3 s) x the time scale left by the previous frame.
/// The getters are read through <see cref="Time"/> many times a frame: they are compiled optimised at once,
/// so the first seconds of a run do not spend their frames in unoptimised getters.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;

    public float TimeScale
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a non-negative number.");
            timeScale = value;
        }
    }

    public float DeltaTime { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get; private set; }
    public float UnscaledDeltaTime { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get; private set; }
    /// <summary>Scaled seconds since the run began.</summary>
    public double TimeSinceStart { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get; private set; }
    /// <summary>Unscaled frame time summed since the run began.</summary>
    public double UnscaledTime { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get; private set; }
    /// <summary>Real seconds since the run began (the host's clock; headless: frames x 1/60 s).</summary>
    public double RealtimeSinceStartup { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get; private set; }
    public int FrameCount { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get; private set; }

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
