namespace Stillstrike.Engine.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time.</summary>
    Normal,
    /// <summary>Real time, whatever the time scale (a death that plays while the game stands still).</summary>
    UnscaledTime,
}
