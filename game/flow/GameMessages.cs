// Messages of a level, published on the process-wide bus. Value types, so publishing allocates nothing.

/// <summary>A pot broke; <see cref="HitBy"/> is the collider tag of what broke it.</summary>
public readonly record struct BrokenItemEvent(string HitBy);

/// <summary>An enemy died.</summary>
public readonly record struct EnemyKilledEvent;

/// <summary>Something struck the fighter; the level controller ends the level on the first request.</summary>
public readonly record struct RequestGameOverEvent(string Reason);
