// A message of a level, published on the process-wide bus. A value type, so publishing allocates nothing.

/// <summary>A pot broke; <see cref="HitBy"/> is the collider tag of what broke it.</summary>
public readonly record struct BrokenItemEvent(string HitBy);
