using System.Runtime.CompilerServices;

namespace Stillstrike.Engine;

/// <summary>
/// The clocks of the engine running on this thread (see <see cref="Clock"/>). Behaviours read these many times a
/// frame: the getters are compiled optimised from their first call, so code that is still warming up pays one
/// call for a read, not a chain of them.
/// </summary>
public static class Time
{
    /// <summary>The longest real step a frame may count in scaled time.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float TimeScale
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => GameEngine.Current.Clock.TimeScale;
        set => GameEngine.Current.Clock.TimeScale = value;
    }

    public static float DeltaTime { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => GameEngine.Current.Clock.DeltaTime; }
    public static float UnscaledDeltaTime { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => GameEngine.Current.Clock.UnscaledDeltaTime; }
    /// <summary>Scaled seconds since the run began.</summary>
    public static double TimeSinceStart { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => GameEngine.Current.Clock.TimeSinceStart; }
    /// <summary>Unscaled frame time summed since the run began.</summary>
    public static double UnscaledTime { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => GameEngine.Current.Clock.UnscaledTime; }
    /// <summary>Real seconds since the run began (the host's clock; headless: frames x 1/60 s).</summary>
    public static double RealtimeSinceStartup { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => GameEngine.Current.Clock.RealtimeSinceStartup; }
    public static int FrameCount { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => GameEngine.Current.Clock.FrameCount; }
}
