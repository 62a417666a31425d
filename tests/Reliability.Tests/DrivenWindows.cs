namespace Stillstrike.Reliability.Tests;

/// <summary>
/// Window runs driven by signals and xdotool at timed moments: they need the machine's attention at those
/// moments, so they run one at a time, after the tests that load it with killed and soaked games.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DrivenWindows
{
    public const string Name = "Driven windows";
}
