using System.Globalization;

namespace Stillstrike.Reliability.Tests;

/// <summary>Sizes the long runs in scripts/ hand to the tests.</summary>
public static class Settings
{
    public static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
}
