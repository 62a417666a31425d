namespace Stillstrike.App.Tests;

/// <summary>
/// Tests that change what the whole test process shares: Raylib's window and audio device (one of each per
/// process; the window reads the process's DISPLAY and error stream) and environment variables; and the window
/// runs driven by xdotool, whose timed input needs the machine's attention at its moment. They run one at a
/// time, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "What the process shares";
}
