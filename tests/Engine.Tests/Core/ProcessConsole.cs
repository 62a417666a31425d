namespace Stillstrike.Engine.Tests.Core;

/// <summary>Tests that replace the process's console streams: the console is the process's own, so they run one at a time, after the parallel tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessConsole
{
    public const string Name = "The process's console";
}
