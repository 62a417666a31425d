namespace Stillstrike.TestSupport;

/// <summary>
/// The programs the window tests open and drive a real window with (a virtual X server, xdotool, python3),
/// and the one rule for when one is missing: on a developer's machine the test is skipped with a line naming
/// the Debian packages to install; under CI (CI=true) it fails, so a broken CI image cannot pass by skipping.
/// </summary>
public static class DesktopTools
{
    private static readonly Dictionary<string, string> Packages = new(StringComparer.Ordinal)
    {
        ["xvfb-run"] = "xvfb",
        ["Xvfb"] = "xvfb",
        ["xauth"] = "xauth",
        ["xdotool"] = "xdotool",
        ["python3"] = "python3",
    };

    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The program's full path on PATH, or null where it is not installed.</summary>
    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return Path.Combine(dir, program);
        return null;
    }

    /// <summary>The program's full path; throws, naming its package, where it is not installed.</summary>
    public static string PathOf(string program) => Find(program) ?? throw new InvalidOperationException(Missing([program]));

    /// <summary>One line naming the programs of <paramref name="programs"/> that are not installed and their Debian packages, or null when all are.</summary>
    public static string? Missing(IEnumerable<string> programs)
    {
        var missing = programs.Where(p => Find(p) is null).ToList();
        if (missing.Count == 0) return null;
        var packages = missing.Select(p => Packages.TryGetValue(p, out var package) ? package : p).Distinct();
        return $"{string.Join(", ", missing)} not installed: the window tests need them (Debian: apt-get install {string.Join(" ", packages)}).";
    }
}
