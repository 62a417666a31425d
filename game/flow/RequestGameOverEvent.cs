// A message of a level, published on the process-wide bus. A value type, so publishing allocates nothing.

/// <summary>Something struck the fighter; the level controller ends the level on the first request.</summary>
public readonly record struct RequestGameOverEvent(string Reason);
