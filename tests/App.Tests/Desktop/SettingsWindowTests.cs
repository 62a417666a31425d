using System.Text.Json;
using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>The settings screen through the real window: opened from the home screen, a slider dragged, a switch pressed, the choice kept.</summary>
[Collection(ProcessWide.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stillstrike-settings-window-" + Guid.NewGuid().ToString("N")[..8]);

    public SettingsWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    // Window pixels, top-left origin, in a 1280x720 window: the home screen's Settings button, the master
    // volume slider (540 to 960 across), the vsync switch.
    private const string Press = "mousedown 1; sleep 0.2; xdotool mouseup 1; sleep 0.5; ";

    [NeedsToolsFact("xvfb-run", "xauth", "xdotool")]
    public void The_settings_open_from_home_a_dragged_slider_and_a_switch_apply_and_are_kept()
    {
        var shot = Path.Combine(folder, "settings.png");
        var data = Path.Combine(folder, "data");
        var script = AppProcess.WaitForFrames(data) + "sleep 0.8; w=$(xdotool search --name Stillstrike | head -1); "
            + "xdotool mousemove --window $w 155 650 " + Press
            + "xdotool mousemove --window $w 600 150 mousedown 1; sleep 0.2; xdotool mousemove --window $w 650 150; sleep 0.3; xdotool mouseup 1; sleep 0.3; "
            + "xdotool mousemove --window $w 865 350 " + Press + AppProcess.Quit;
        var result = AppProcess.Run(["--screenshot", shot, "--data-dir", data, "--consent", "allow"], virtualScreen: true, sideScript: script);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");

        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var master = saved.RootElement.GetProperty("MasterVolume").GetSingle();
        Assert.InRange(master, 0.2f, 0.32f); // (650 - 540) / 420
        Assert.False(saved.RootElement.GetProperty("VSync").GetBoolean());
        Assert.Equal(0.8f, saved.RootElement.GetProperty("MusicVolume").GetSingle());

        // The screen is up on the last frame: the slider's fill stops where the drag let go.
        var picture = PngPicture.Read(shot);
        Assert.Equal((0xe0, 0xa3, 0x3a), picture.Pixel(580, 150));
        Assert.Equal((0x5a, 0x4a, 0x3c), picture.Pixel(900, 150));
    }
}
