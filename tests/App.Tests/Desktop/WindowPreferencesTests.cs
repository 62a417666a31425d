/*
 * Checks how the saved full screen choice and the command line options decide the window's first
 * mode, and what happens when the settings file cannot be parsed. Each test has its own data
 * folder, so a saved choice cannot leak into another case.
 */
using Stillstrike.App.Desktop;

namespace Stillstrike.App.Tests.Desktop;

public sealed class WindowPreferencesTests : Stillstrike.TestSupport.HeadlessTest
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "stillstrike-prefs-" + Guid.NewGuid().ToString("N")[..8]);

    public override void Dispose()
    {
        // The case without a saved file does not create the folder here; the
        // DirectoryNotFoundException this can cause is an IOException, so it is swallowed too.
        try { Directory.Delete(data, true); } catch (IOException) { }
        base.Dispose();
    }

    [Theory]
    // saved (null: no file), --fullscreen, --windowed -> opens full screen
    [InlineData(null, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, false)]
    public void The_saved_choice_opens_the_window_unless_the_command_line_says_otherwise(bool? saved, bool fullscreen, bool windowed, bool expected)
    {
        if (saved is { } s) WindowPreferences.SaveFullscreen(data, s);
        Assert.Equal(expected, WindowPreferences.StartFullscreen(new AppOptions { Fullscreen = fullscreen, Windowed = windowed }, data));
        Assert.Empty(LogSink.Warnings);
    }

    [Fact]
    public void A_damaged_settings_file_opens_a_window_and_says_why_once()
    {
        Directory.CreateDirectory(data);
        // The text stops inside the word true, as a half-written file would.
        File.WriteAllText(WindowPreferences.PathIn(data), "{\"Fullscreen\": tr");
        Assert.False(WindowPreferences.StartFullscreen(new AppOptions(), data));
        Assert.Contains("broken", Assert.Single(LogSink.Warnings));
        // The next toggle writes a good file over it.
        WindowPreferences.SaveFullscreen(data, true);
        Assert.True(WindowPreferences.LoadFullscreen(data));
        // No temporary file may stay beside the settings after a save.
        Assert.False(File.Exists(WindowPreferences.PathIn(data) + ".tmp"));
    }
}
