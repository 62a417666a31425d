using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine;

/// <summary>The engine's process-wide state, put back as a new run finds it.</summary>
public static class EngineState
{
    /// <summary>No scene and no build list, clocks at zero, an idle pointer, the default data folder, no bus subscriptions, the default layer contacts.</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        Application.Reset();
        DisplaySettings.Reset();
        MessageBus.Default.Clear();
        LayerCollisionMatrix.Reset();
    }
}
