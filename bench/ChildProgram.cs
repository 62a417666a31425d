using System.Diagnostics;

namespace Stillstrike.Bench;

/// <summary>The game's program beside the benchmark, started as a player would start it.</summary>
public sealed class ChildProgram
{
    /// <summary>Printed by the game session once the first scene is loaded, before its first frame.</summary>
    public const string SceneStartedLine = "Stillstrike: scene ";

    private readonly string file;
    private readonly bool throughDotnet;

    private ChildProgram(string file, bool throughDotnet)
    {
        this.file = file;
        this.throughDotnet = throughDotnet;
    }

    /// <summary>Names another build of the program to start (a ReadyToRun publish, say) instead of the one beside the benchmark.</summary>
    public const string ProgramVariable = "STILLSTRIKE_BENCH_PROGRAM";

    public static ChildProgram Find()
    {
        if (Environment.GetEnvironmentVariable(ProgramVariable) is { Length: > 0 } chosen)
            return new ChildProgram(Path.GetFullPath(chosen), throughDotnet: chosen.EndsWith(".dll", StringComparison.OrdinalIgnoreCase));
        var folder = AppContext.BaseDirectory;
        var native = Path.Combine(folder, OperatingSystem.IsWindows() ? "stillstrike.exe" : "stillstrike");
        if (File.Exists(native)) return new ChildProgram(native, throughDotnet: false);
        return new ChildProgram(Path.Combine(folder, "stillstrike.dll"), throughDotnet: true);
    }

    public string Describe() => throughDotnet ? "dotnet " + file : file;

    public ProcessStartInfo StartInfo(IEnumerable<string> options, string dataDir)
    {
        var start = new ProcessStartInfo(throughDotnet ? "dotnet" : file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (throughDotnet) start.ArgumentList.Add(file);
        foreach (var o in options) start.ArgumentList.Add(o);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        start.Environment["NO_COLOR"] = "1";
        return start;
    }
}
