using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>The statistics screen through the real window: opened from the home screen, its chart drawn from the saved statistics, closed with Back.</summary>
[Collection(ProcessWide.Name)]
public sealed class StatisticsWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stillstrike-statistics-window-" + Guid.NewGuid().ToString("N")[..8]);

    public StatisticsWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    private const string Press = "mousedown 1; sleep 0.2; xdotool mouseup 1; sleep 0.6; ";
    // Window pixels, top-left origin, in a 1280x720 window: the home screen's Statistics button, the screen's Back button.
    private const string OpenStatistics = "xdotool mousemove --window $w 150 440 " + Press;

    private static readonly (int, int, int) WinGreen = (0x7c, 0xb8, 0x61), LossRed = (0xd6, 0x5a, 0x43);

    [NeedsToolsFact("xvfb-run", "xauth", "xdotool")]
    public void The_screen_opens_from_home_draws_the_saved_wins_and_losses_and_Back_returns()
    {
        var data = Path.Combine(folder, "data");
        SavedProgress.WriteStatistics(data, (1, 3, 1), (2, 1, 4));
        AppProcess.Result Run(string shot, string steps) => AppProcess.Run(["--screenshot", shot, "--data-dir", data, "--consent", "allow"], virtualScreen: true,
            sideScript: AppProcess.WaitForFrames(data) + "sleep 0.8; w=$(xdotool search --name Stillstrike | head -1); " + steps + AppProcess.Quit);

        var open = Path.Combine(folder, "open.png");
        var result = Run(open, OpenStatistics);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var picture = PngPicture.Read(open);
        // Level 2's four losses make the tallest bar: it reaches the top of the chart's room.
        Assert.True(TallestRun(picture, LossRed) > 280, $"loss bar {TallestRun(picture, LossRed)} px");
        Assert.InRange(TallestRun(picture, WinGreen), 210, 250); // level 1's three wins: three quarters of it

        var back = Path.Combine(folder, "back.png");
        result = Run(back, OpenStatistics + "xdotool mousemove --window $w 120 70 " + Press);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.Equal(0, TallestRun(PngPicture.Read(back), LossRed)); // the home screen again: no chart
    }

    /// <summary>The longest vertical run of one colour in the picture, in pixels.</summary>
    private static int TallestRun(PngPicture picture, (int, int, int) colour)
    {
        int best = 0;
        for (int x = 0; x < picture.Width; x += 2)
        {
            int run = 0;
            for (int y = 0; y < picture.Height; y++)
            {
                run = picture.Pixel(x, y) == colour ? run + 1 : 0;
                best = Math.Max(best, run);
            }
        }
        return best;
    }
}
