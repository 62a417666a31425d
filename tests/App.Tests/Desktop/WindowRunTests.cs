/*
 * Starts the game as a separate process and judges it from outside: by exit code, printed text,
 * files left behind and the screenshot of the last frame. Runs on a virtual screen end either on a
 * frame budget or through a side script, which waits for frames, sends keys or resizes the window
 * with xdotool and then quits the game. Pictures are read only after the exit code has been
 * checked. Each test works in its own temporary folder.
 */
using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>The game as a process: a window on a virtual screen, and the way it refuses to start without a display.</summary>
[Collection(ProcessWide.Name)]
public sealed class WindowRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stillstrike-window-" + Guid.NewGuid().ToString("N")[..8]);

    public WindowRunTests() => Directory.CreateDirectory(folder);

    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    [NeedsToolsFact("xvfb-run", "xauth")]
    public void The_home_scene_renders_for_sixty_frames_and_leaves_a_screenshot_of_the_last()
    {
        // The shots folder is not made here, so the game has to create it.
        var shot = Path.Combine(folder, "shots", "home.png");
        var data = Path.Combine(folder, "data");
        var result = AppProcess.Run(["--frames", "60", "--screenshot", shot, "--data-dir", data], virtualScreen: true);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var picture = PngPicture.Read(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        AssertNotBlank(picture);
        // Two points on the centre column, near the top and near the bottom, must differ; a flat
        // frame would fail here.
        Assert.NotEqual(picture.Pixel(640, 40), picture.Pixel(640, 600));
        // Both streams are searched together. Split gives one piece more than there are matches,
        // so a length of at most 2 allows the audio message zero times or once.
        var said = result.Output + result.Error;
        Assert.DoesNotContain("error", said, StringComparison.OrdinalIgnoreCase);
        // Without a sound card the game says so once; the sound drivers' own chatter stays out of the terminal.
        Assert.True(said.Split("No audio device").Length <= 2, said);
        Assert.DoesNotContain("ALSA lib", said);
        // No temporary picture may be left next to the finished one.
        Assert.False(File.Exists(shot + ".tmp.png"));
    }

    [NeedsToolsFact("xvfb-run", "xauth")]
    public void The_window_size_option_sizes_the_window_and_the_screenshot()
    {
        var shot = Path.Combine(folder, "small.png");
        var result = AppProcess.Run(["--frames", "5", "--size", "800x600", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")], virtualScreen: true);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var picture = PngPicture.Read(shot);
        Assert.Equal((800, 600), (picture.Width, picture.Height));
    }

    [NeedsToolsFact("xvfb-run", "xauth", "xdotool")]
    public void A_resized_window_draws_at_its_new_size()
    {
        var shot = Path.Combine(folder, "resized.png");
        var data = Path.Combine(folder, "data");
        // The script acts only once frames are being drawn. The pause after the resize leaves time
        // for frames at the new size before the game quits, since the screenshot shows the last
        // one.
        var resize = AppProcess.WaitForFrames(data) + "xdotool search --name Stillstrike windowsize 900 500; sleep 0.7; " + AppProcess.Quit;
        var result = AppProcess.Run(["--screenshot", shot, "--data-dir", data], virtualScreen: true, sideScript: resize);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var picture = PngPicture.Read(shot);
        Assert.Equal((900, 500), (picture.Width, picture.Height));
        AssertNotBlank(picture);
    }

    /// <summary>A drawn scene has shading, a floor and objects: many colours, none covering nearly all the screen as a clear would.</summary>
    private static void AssertNotBlank(PngPicture picture)
    {
        // Both limits matter: a few shaded pixels on a cleared screen could reach 32 colours, but
        // the clear colour would still cover more than 90 percent.
        Assert.True(picture.DistinctColours() >= 32, $"only {picture.DistinctColours()} colours");
        Assert.True(picture.CommonestColourShare() < 0.9, $"one colour covers {picture.CommonestColourShare():P0} of the frame");
    }

    [NeedsToolsFact("xvfb-run", "xauth", "xdotool")]
    public void F11_goes_full_screen_alt_enter_comes_back_the_choice_is_kept_and_a_quit_signal_still_leaves_the_last_frame()
    {
        string Shot(string name) => Path.Combine(folder, name + ".png");
        string Data(string name) => Path.Combine(folder, name);
        const string f11 = "xdotool keydown F11; sleep 0.2; xdotool keyup F11; sleep 0.3; ";
        const string altEnter = "xdotool keydown alt; xdotool keydown Return; sleep 0.2; xdotool keyup Return; xdotool keyup alt; sleep 0.3; ";
        // No frame budget: each run ends on SIGTERM, as when the desktop session closes the game.
        AppProcess.Result Run(string shot, string data, string keys, params string[] extra) =>
            AppProcess.Run(["--size", "800x600", "--screenshot", Shot(shot), "--data-dir", Data(data), .. extra], virtualScreen: true,
                sideScript: AppProcess.WaitForFrames(Data(data)) + keys + AppProcess.Quit);

        // The order matters: full, kept and windowed share data folder a, so kept starts from what
        // full saved, and windowed has to override that same choice. Run back uses folder b, where
        // nothing is saved yet, so its F11 goes to full screen and Alt+Enter leaves it.
        var runs = new[]
        {
            ("full", Run("full", "a", f11)),                 // F11: the whole virtual screen
            ("back", Run("back", "b", f11 + altEnter)),      // and Alt+Enter back to the window
            ("kept", Run("kept", "a", "")),                  // the next start remembers full screen
            ("windowed", Run("windowed", "a", "", "--windowed")),
        };
        // All four exit codes are checked before any picture is opened, so a failed run is
        // reported with its name and output rather than as a missing file.
        foreach (var (name, result) in runs) Assert.True(result.ExitCode == 0, $"{name}: exit {result.ExitCode}\n{result.Output}\n{result.Error}");

        Assert.Equal((1280, 720), Size(Shot("full")));
        AssertNotBlank(PngPicture.Read(Shot("full")));
        Assert.Equal((800, 600), Size(Shot("back")));
        Assert.Equal((1280, 720), Size(Shot("kept")));
        Assert.Equal((800, 600), Size(Shot("windowed")));
    }

    private static (int, int) Size(string png)
    {
        var p = PngPicture.Read(png);
        return (p.Width, p.Height);
    }

    [NeedsToolsFact("xvfb-run", "xauth", "xdotool")]
    public void F12_saves_a_time_stamped_screenshot_in_the_data_folder_and_nothing_beside_the_game()
    {
        var data = Path.Combine(folder, "data");
        var work = Path.Combine(folder, "cwd");
        Directory.CreateDirectory(work);
        // F12 is held until the game says it saved the picture: a press and release inside one slow frame would go unseen.
        var log = Path.Combine(data, "stillstrike.log");
        // The loop polls the log up to 100 times, 0.1 seconds apart, so for about 10 seconds, and
        // then releases the key either way. The log path is rooted, so it still holds after the
        // script changes folder.
        var pressF12 = AppProcess.WaitForFrames(data) + "xdotool keydown F12; "
            + $"for i in $(seq 1 100); do grep -q 'Screenshot saved' '{log}' 2>/dev/null && break; sleep 0.1; done; xdotool keyup F12; sleep 0.5; " + AppProcess.Quit;
        var result = AppProcess.Run(["--data-dir", data], virtualScreen: true, sideScript: $"cd '{work}'; {pressF12}");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png");
        var shot = Assert.Single(shots);
        // The pattern ends straight after the milliseconds, so a name with a number added for a
        // second picture, such as -2, would not match.
        Assert.Matches(@"stillstrike-\d{8}-\d{6}-\d{3}\.png$", shot);
        Assert.Equal((1280, 720), (PngPicture.Read(shot).Width, PngPicture.Read(shot).Height));
        Assert.Empty(Directory.GetDirectories(Path.Combine(data, "screenshots")));
        Assert.Empty(Directory.GetFiles(work));
        Assert.Contains("Screenshot saved to", result.Output);
    }

    /// <summary>
    /// Each row gives a value for both variables, so that a display on the machine running the
    /// tests does not let the game start.
    /// </summary>
    public static TheoryData<string?, string?, string> NoDisplays => new()
    {
        { null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { ":97", null, "the X display ':97' cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_2(string? display, string? wayland, string reason)
    {
        var result = AppProcess.Run(["--frames", "5", "--data-dir", Path.Combine(folder, "data")], virtualScreen: false,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(2, result.ExitCode);
        // Empty entries are dropped so that the final newline does not count as a second line.
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        Assert.Equal("", result.Output);
    }
}
