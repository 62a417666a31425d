namespace Stillstrike.Engine;

/// <summary>The clocks of the engine running on this thread (see <see cref="Clock"/>).</summary>
public static class Time
{
    /// <summary>The longest real step a frame may count in scaled time.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float TimeScale
    {
        get => GameEngine.Current.Clock.TimeScale;
        set => GameEngine.Current.Clock.TimeScale = value;
    }

    public static float DeltaTime => GameEngine.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => GameEngine.Current.Clock.UnscaledDeltaTime;
    /// <summary>Scaled seconds since the run began.</summary>
    public static double TimeSinceStart => GameEngine.Current.Clock.TimeSinceStart;
    /// <summary>Unscaled frame time summed since the run began.</summary>
    public static double UnscaledTime => GameEngine.Current.Clock.UnscaledTime;
    /// <summary>Real seconds since the run began (the host's clock; headless: frames x 1/60 s).</summary>
    public static double RealtimeSinceStartup => GameEngine.Current.Clock.RealtimeSinceStartup;
    public static int FrameCount => GameEngine.Current.Clock.FrameCount;
}
