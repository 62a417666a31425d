using System.Globalization;
using Tolva.Analytics.Enums;

namespace Stillstrike.App.Cli;

/// <summary>
/// Reads the everyday command lines without the full parser, whose assembly and option tables cost every start
/// a dozen milliseconds before the window can open: a player's start with no options, and runs that give only
/// the flags and "--option value" pairs below, each once and in its plain spelling. Whatever else a command
/// line holds (help, a mistake, another option, another spelling) is left to <see cref="CommandLine"/>, which
/// reads what is read here into the same options.
/// </summary>
public static class PlainCommandLine
{
    /// <summary>The options of a plain command line; null when it needs the full parser.</summary>
    public static AppOptions? TryRead(string[] args)
    {
        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (!seen.Add(name)) return null;
            switch (name)
            {
                case "--headless": options = options with { Headless = true }; continue;
                case "--fullscreen": options = options with { Fullscreen = true }; continue;
                case "--windowed": options = options with { Windowed = true }; continue;
                case "--verbose": options = options with { Verbose = true }; continue;
            }
            // A value starting with '-' could be the next option, "/h" and "/?" ask for help and '@' names a
            // response file: the parser decides.
            if (i + 1 >= args.Length || args[i + 1] is not { Length: > 0 } value || value[0] is '-' or '@' || value is "/h" or "/?") return null;
            i++;
            switch (name)
            {
                case "--frames" when TryReadWholeNumber(value, 1, out int frames): options = options with { Frames = frames }; break;
                case "--scene" when TryReadWholeNumber(value, 0, out int scene): options = options with { Scene = scene }; break;
                case "--seed" when TryReadWholeNumber(value, int.MinValue, out int seed): options = options with { Seed = seed }; break;
                case "--size" when TryReadSize(value, out int width, out int height): options = options with { Width = width, Height = height, SizeGiven = true }; break;
                case "--data-dir" when !string.IsNullOrWhiteSpace(value): options = options with { DataDir = value }; break;
                case "--content-dir" when !string.IsNullOrWhiteSpace(value): options = options with { ContentDir = Path.GetFullPath(value) }; break;
                case "--scene-file": options = options with { SceneFile = value }; break;
                case "--vsync" when value is "on" or "off": options = options with { VSync = value == "on" }; break;
                case "--shadows" when value is "off": options = options with { Shadows = Desktop.ShadowQuality.Off }; break;
                case "--shadows" when value is "low": options = options with { Shadows = Desktop.ShadowQuality.Low }; break;
                case "--shadows" when value is "high": options = options with { Shadows = Desktop.ShadowQuality.High }; break;
                case "--consent" when value is "allow": options = options with { Consent = AnalyticsConsentStatus.Allowed }; break;
                case "--consent" when value is "deny": options = options with { Consent = AnalyticsConsentStatus.Denied }; break;
                default: return null;
            }
        }
        return options.Fullscreen && options.Windowed ? null : options;
    }

    /// <summary>A whole number of at least <paramref name="min"/>, as --frames, --scene and --seed take it.</summary>
    public static bool TryReadWholeNumber(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min;

    /// <summary>A window size WIDTHxHEIGHT, from 320x200 to 16384x16384, as --size takes it.</summary>
    public static bool TryReadSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
            return false;
        return width is >= 320 and <= 16384 && height is >= 200 and <= 16384;
    }
}
