namespace Stillstrike.Engine.Animation;

/// <summary>A way out of a state: on a trigger, or when a clip that does not loop has played to its end.</summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>The trigger parameter that fires the transition; none for an end-of-clip transition.</summary>
    public string? Trigger;
    public string Destination = "";
    /// <summary>Cross-fade length in seconds of the animator's clock.</summary>
    public float Duration = 0.1f;
}
