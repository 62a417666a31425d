/*
 * Checks how screenshot files are named, using a fixed time so that the whole path can be
 * compared. The first name is asked for and then really created on disk, because the second
 * request, with the same time, must find it taken and add -2.
 */
using Stillstrike.App.Desktop;

namespace Stillstrike.App.Tests.Desktop;

public sealed class ScreenCaptureTests
{
    [Fact]
    public void Screenshots_get_a_time_stamped_name_that_never_overwrites_an_earlier_one()
    {
        var data = Path.Combine(Path.GetTempPath(), "stillstrike-shots-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var when = new DateTime(2026, 12, 23, 9, 5, 7, 42);
            var first = ScreenCapture.NextScreenshotPath(data, when);
            Assert.Equal(Path.Combine(data, "screenshots", "stillstrike-20261223-090507-042.png"), first);
            Directory.CreateDirectory(Path.GetDirectoryName(first)!);
            File.WriteAllText(first, "taken");
            var second = ScreenCapture.NextScreenshotPath(data, when);
            Assert.Equal(Path.Combine(data, "screenshots", "stillstrike-20261223-090507-042-2.png"), second);
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }
}
