/*
 * Writes settings files into a temporary folder and checks what loading them gives, what is logged
 * and what is left on disk. The first tests call SettingsFile.Load directly, and the later ones go
 * through the global Settings, which also passes values on to SoundManager and DisplaySettings.
 * The constructor points the application's data path at the folder, so it has to run before the
 * global Settings are loaded.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.Audio;

namespace Stillstrike.Game.Tests.Settings;

/// <summary>The settings file: what a damaged one gives, that a broken one is kept aside, that changes apply and are kept.</summary>
public sealed class SettingsFileTests : Stillstrike.TestSupport.HeadlessTest
{
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// A new name for each test instance keeps one test's file from being read by another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stillstrike-settings-tests", Guid.NewGuid().ToString("N"));

    public SettingsFileTests()
    {
        Log.AddSink(log);
        Directory.CreateDirectory(folder);
        Application.PersistentDataPath = folder;
    }

    public override void Dispose()
    {
        base.Dispose();
        // A file still held open must not turn a passed test into a failed one, so the folder is
        // then left behind.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string FilePath => SettingsFile.PathIn(folder);
    private int Warnings => log.Warnings.Count();

    /// <summary>
    /// Expected values are built from Defaults, so a changed default does not break a row. Several
    /// rows hold two wrong members and still expect a single warning.
    /// </summary>
    public static TheoryData<string, GameSettings> DamagedMembers => new()
    {
        // Wrong types: the default for that member, the rest kept.
        { """{ "MasterVolume": "loud", "MusicVolume": 0.3, "VSync": "yes" }""", GameSettings.Defaults with { MusicVolume = 0.3f } },
        // Out of range and not a number at all.
        { """{ "MasterVolume": 1.5, "EffectsVolume": -0.1, "Fullscreen": true }""", GameSettings.Defaults with { Fullscreen = true } },
        // An unknown member and a window size no preset has.
        { """{ "Brightness": 3, "WindowSize": "999x1", "MusicVolume": 0 }""", GameSettings.Defaults with { MusicVolume = 0f } },
        { """{ "WindowSize": 1600, "EffectsVolume": 0.5, "MasterVolume": null }""", GameSettings.Defaults with { EffectsVolume = 0.5f } },
        // A motion trail choice the screen does not offer, and one it does beside it.
        { """{ "MotionTrails": "Sometimes", "Fullscreen": true }""", GameSettings.Defaults with { Fullscreen = true } },
        { """{ "MotionTrails": true, "MusicVolume": 0.2 }""", GameSettings.Defaults with { MusicVolume = 0.2f } },
    };

    [Theory]
    [MemberData(nameof(DamagedMembers))]
    public void A_member_that_is_wrong_gets_its_default_the_rest_is_kept_and_one_warning_says_so(string json, GameSettings expected)
    {
        File.WriteAllText(FilePath, json);
        Assert.Equal(expected, SettingsFile.Load(folder));
        Assert.Equal(1, Warnings);
        // A file with wrong members still counts as readable, so it stays in place and no copy is
        // set aside.
        Assert.True(File.Exists(FilePath));
        Assert.False(File.Exists(FilePath + SettingsFile.BrokenSuffix));
    }

    /// <summary>
    /// Valid JSON is not enough: an array or a bare null parses, but holds no members to read, and
    /// is treated like text that is cut off.
    /// </summary>
    [Theory]
    [InlineData("{\"MasterVolume\": 0.")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("null")]
    public void A_broken_file_gives_the_defaults_with_a_warning_and_is_kept_aside(string text)
    {
        File.WriteAllText(FilePath, text);
        Assert.Equal(GameSettings.Defaults, SettingsFile.Load(folder));
        Assert.Equal(1, Warnings);
        Assert.False(File.Exists(FilePath));
        // The text is moved unchanged, so the player's file can still be looked at, and the next
        // load finds no file at all.
        Assert.Equal(text, File.ReadAllText(FilePath + SettingsFile.BrokenSuffix));
    }

    [Fact]
    public void No_file_gives_the_defaults_quietly()
    {
        Assert.Equal(GameSettings.Defaults, SettingsFile.Load(folder));
        // A missing file is normal on a first start, so it must not warn as a broken one does.
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void A_change_applies_to_the_sound_and_the_window_at_once_and_the_next_start_reads_it_back()
    {
        // The global prefix is needed because a plain Settings would mean this test's own
        // namespace.
        global::Settings.Load();
        int revision = DisplaySettings.Revision;
        global::Settings.Change(s => s with { MasterVolume = 0.25f, EffectsVolume = 0.5f, VSync = false, WindowSize = "1600x900", MotionTrails = GameSettings.TrailsOff });

        Assert.Equal(0.25f, SoundManager.MasterVolume);
        Assert.Equal(0.5f, SoundManager.EffectsVolume);
        Assert.False(DisplaySettings.VSync);
        Assert.Equal((1600, 900), (DisplaySettings.WindowWidth, DisplaySettings.WindowHeight));
        Assert.NotEqual(revision, DisplaySettings.Revision);
        // Saving goes through a temporary file beside the real one, and none may be left once the
        // change is done.
        Assert.False(File.Exists(FilePath + ".tmp"));

        Engine.Set(new global::Settings.State()); // a new run of the same folder reads the file again
        // The volume is spoiled on purpose: it can only return to 0.25 if the file is read and
        // applied again. Reading Current is what triggers that, so it has to come before the check
        // of SoundManager.
        SoundManager.MasterVolume = 1f;
        Assert.Equal(0.25f, global::Settings.Current.MasterVolume);
        Assert.Equal(0.25f, SoundManager.MasterVolume);
        Assert.Equal("1600x900", SettingsFile.Load(folder).WindowSize);
        Assert.Equal(GameSettings.TrailsOff, SettingsFile.Load(folder).MotionTrails);
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void A_change_of_the_sound_leaves_the_window_size_this_run_chose()
    {
        global::Settings.Load();
        // This size is set past the settings, so they still hold another one. Changing only the
        // music must not put that one back.
        DisplaySettings.SetWindowSize(800, 600); // --size 800x600
        global::Settings.Change(s => s with { MusicVolume = 0.1f });
        Assert.Equal((800, 600), (DisplaySettings.WindowWidth, DisplaySettings.WindowHeight));
    }

    [Fact]
    public void Settings_that_cannot_be_written_are_said_and_stay_in_force()
    {
        // A file cannot be created where a folder has the same name, so the save fails at its
        // first write. The new volume still applies, one warning is logged and no settings file
        // appears.
        Directory.CreateDirectory(FilePath + ".tmp"); // a folder where the temporary file would go
        global::Settings.Load();
        global::Settings.Change(s => s with { MasterVolume = 0.4f });
        Assert.Equal(0.4f, SoundManager.MasterVolume);
        Assert.Equal(1, Warnings);
        Assert.False(File.Exists(FilePath));
    }
}
