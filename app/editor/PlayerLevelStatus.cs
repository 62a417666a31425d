namespace Stillstrike.App.Editor;

/// <summary>Where a player's level stands: proven as the shipped levels are, or why not.</summary>
public enum PlayerLevelStatus
{
    /// <summary>Its kept solution wins it, on time and started late; neither idle input nor the fidget does.</summary>
    Proven,
    /// <summary>Proven and found wanting: the proof's failures say why.</summary>
    Failed,
    /// <summary>A solution is kept, but no proof of this level and solution yet.</summary>
    NotYetProven,
    /// <summary>A draft saved without a solution.</summary>
    Unproven,
}
