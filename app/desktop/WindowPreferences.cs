using System.Text.Json;
using Stillstrike.Engine;

namespace Stillstrike.App.Desktop;

/// <summary>
/// The window mode the player chose last (F11 or Alt+Enter), kept in the data folder so the next start opens
/// the same way. --fullscreen and --windowed win over it for one run. A missing or unreadable file means windowed.
/// </summary>
internal static class WindowPreferences
{
    public const string FileName = "window.json";

    private sealed record Saved(bool Fullscreen);

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Whether the window should open full screen for these options and this data folder.</summary>
    public static bool StartFullscreen(AppOptions options, string dataFolder)
    {
        if (options.Windowed) return false;
        if (options.Fullscreen) return true;
        return LoadFullscreen(dataFolder);
    }

    public static bool LoadFullscreen(string dataFolder)
    {
        var path = PathIn(dataFolder);
        if (!File.Exists(path)) return false;
        try
        {
            return JsonSerializer.Deserialize<Saved>(File.ReadAllText(path))?.Fullscreen ?? false;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"The window settings in '{path}' could not be read ({e.Message}); the game opens in a window.");
            return false;
        }
    }

    /// <summary>Keeps the mode; written beside the file first and moved over it, so a crash never leaves half a file.</summary>
    public static void SaveFullscreen(string dataFolder, bool fullscreen)
    {
        var path = PathIn(dataFolder);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(temporary, JsonSerializer.Serialize(new Saved(fullscreen)));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window settings could not be saved to '{path}': {e.Message}");
        }
    }
}
