/*
 * Tests DataFolders.For, which picks the folder for saved data from a platform, a lookup of
 * environment variables and a home folder. All three are passed in, so one machine can check the
 * rules for Linux, Windows and macOS without touching its real variables. The table holds one case
 * a row, and a separate test covers a relative override, whose result depends on the working
 * folder.
 */
namespace Stillstrike.Engine.Tests.Core;

public sealed class DataFoldersTests
{
    private const string Home = "/home/ann";

    /// <summary>
    /// A name not in the list gives null, as an unset variable does, because FirstOrDefault then
    /// returns a default tuple. A variable set to empty text gives that text, so the rows can test
    /// unset and empty apart.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string Value)[] set) =>
        name => set.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// The application's name is added to a system's folder but not to STILLSTRIKE_DATA_DIR, which
    /// is the whole path. An override of blanks only counts as not set.
    /// </summary>
    public static TheoryData<RuntimePlatform, (string, string)[], string> Rules => new()
    {
        // Linux: $XDG_DATA_HOME when it is an absolute path, else ~/.local/share.
        { RuntimePlatform.LinuxPlayer, [("XDG_DATA_HOME", "/data/ann")], "/data/ann/Stillstrike" },
        { RuntimePlatform.LinuxPlayer, [], "/home/ann/.local/share/Stillstrike" },
        { RuntimePlatform.LinuxPlayer, [("XDG_DATA_HOME", "")], "/home/ann/.local/share/Stillstrike" },
        { RuntimePlatform.LinuxPlayer, [("XDG_DATA_HOME", "relative/share")], "/home/ann/.local/share/Stillstrike" },
        // Windows: the roaming application data, %APPDATA%; where it is missing, the folder Windows gives it.
        { RuntimePlatform.WindowsPlayer, [("APPDATA", "/roaming/ann"), ("XDG_DATA_HOME", "/data/ann")], "/roaming/ann/Stillstrike" },
        { RuntimePlatform.WindowsPlayer, [], "/home/ann/AppData/Roaming/Stillstrike" },
        // macOS: ~/Library/Application Support, whatever the XDG variables say.
        { RuntimePlatform.OSXPlayer, [("XDG_DATA_HOME", "/data/ann"), ("APPDATA", "/roaming/ann")], "/home/ann/Library/Application Support/Stillstrike" },
        // STILLSTRIKE_DATA_DIR comes before every system's rule.
        { RuntimePlatform.LinuxPlayer, [("STILLSTRIKE_DATA_DIR", "/games/saves"), ("XDG_DATA_HOME", "/data/ann")], "/games/saves" },
        { RuntimePlatform.WindowsPlayer, [("STILLSTRIKE_DATA_DIR", "/games/saves"), ("APPDATA", "/roaming/ann")], "/games/saves" },
        { RuntimePlatform.OSXPlayer, [("STILLSTRIKE_DATA_DIR", "/games/saves")], "/games/saves" },
        { RuntimePlatform.OSXPlayer, [("STILLSTRIKE_DATA_DIR", "  ")], "/home/ann/Library/Application Support/Stillstrike" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_system_keeps_the_data_where_its_convention_says(RuntimePlatform platform, (string, string)[] environment, string expected) =>
        Assert.Equal(expected, DataFolders.For(platform, Environment(environment), Home));

    /// <summary>
    /// A relative XDG_DATA_HOME is passed over, but a relative override is used. The expected path
    /// is worked out here because it depends on where the tests run.
    /// </summary>
    [Fact]
    public void A_relative_override_is_made_absolute_from_the_working_folder() =>
        Assert.Equal(Path.GetFullPath("saves"), DataFolders.For(RuntimePlatform.LinuxPlayer, Environment(("STILLSTRIKE_DATA_DIR", "saves")), Home));

}
