// A message of a level, published on the process-wide bus. A value type, so publishing allocates nothing.

/// <summary>An enemy died.</summary>
public readonly record struct EnemyKilledEvent;
