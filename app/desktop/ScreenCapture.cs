using System.Globalization;
using Raylib_cs;
using Stillstrike.Engine;

namespace Stillstrike.App.Desktop;

/// <summary>Writes what the window shows as PNG files.</summary>
internal static class ScreenCapture
{
    public const string FolderName = "screenshots";

    /// <summary>
    /// Saves the frame drawn so far (call before the buffers are swapped) at <paramref name="path"/>. The picture
    /// is written beside the target first and then moved over it, so a failed write never leaves half a file.
    /// </summary>
    public static bool Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save the screenshot to '{path}': {e.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // raylib picks the format from the extension, so the picture is always written as .png first.
        var temporary = full + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp.png";
        try
        {
            if (!Raylib.ExportImage(image, temporary))
            {
                Log.Error($"Could not save the screenshot to '{full}'.");
                return false;
            }
            File.Move(temporary, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the screenshot to '{full}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
            try { if (File.Exists(temporary)) File.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A new time-stamped file in the data folder's screenshots folder.</summary>
    public static string NextScreenshotPath(string dataFolder, DateTime now)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        var stem = "stillstrike-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }
}
