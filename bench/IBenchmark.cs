namespace Stillstrike.Bench;

/// <summary>One benchmark: prints its figures and ends with a one-line summary.</summary>
public interface IBenchmark
{
    /// <summary>The name on the command line ("frame-loop").</summary>
    string Name { get; }
    string Description { get; }
    /// <summary>Runs the benchmark; returns the process exit code.</summary>
    int Run(string[] args);
}
