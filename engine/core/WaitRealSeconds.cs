namespace Stillstrike.Engine;

/// <summary>Waits for real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait { public float Duration { get; } = seconds; }
