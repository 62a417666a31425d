namespace Stillstrike.Engine;

/// <summary>Waits for scaled game seconds.</summary>
public sealed class WaitSeconds(float seconds) : Wait { public float Duration { get; } = seconds; }
