/*
 * Checks installing and removing the desktop menu entry through the command line, in this process,
 * against a temporary data home. The constructor points XDG_DATA_HOME at that folder, and Dispose
 * puts the old value back before it deletes the folder. Both writers gather text over all the runs
 * of one test, so a late assertion also sees what earlier runs printed. The path theory skips the
 * command line and reads the Exec line straight from DesktopEntry.Text.
 */
namespace Stillstrike.App.Tests;

public sealed class DesktopEntryTests : IDisposable
{
    private readonly TempFolder dataHome = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// change. Null means the variable was unset, and setting null in Dispose unsets it again.
    /// </summary>
    private readonly string? xdgBefore = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public DesktopEntryTests() => Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome.Path);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgBefore);
        dataHome.Dispose();
    }

    private int Run(params string[] args) => Cli.Cli.Run(args, output, error);

    private static string ShippedIcon => Path.Combine(AppContext.BaseDirectory, "content", "icon", "stillstrike.png");

    [Fact]
    public void Install_puts_the_entry_and_icon_under_the_data_home_and_uninstall_removes_only_those()
    {
        var entryFile = dataHome.File("applications/stillstrike.desktop");
        var iconFile = dataHome.File("icons/hicolor/64x64/apps/stillstrike.png");
        // Another program's entry and icon share the folders and must outlive ours.
        Directory.CreateDirectory(dataHome.File("applications"));
        File.WriteAllText(dataHome.File("applications/other.desktop"), "[Desktop Entry]\n");
        Directory.CreateDirectory(Path.GetDirectoryName(iconFile)!);
        File.WriteAllText(dataHome.File("icons/hicolor/64x64/apps/other.png"), "x");

        Assert.Equal(0, Run("--install-desktop-entry"));
        var text = File.ReadAllText(entryFile);
        Assert.Contains($"Exec=\"{DesktopEntry.CurrentProgram()}\"\n", text);
        Assert.Contains("Icon=stillstrike\n", text);
        Assert.StartsWith("[Desktop Entry]\nType=Application\n", text);
        Assert.Equal(File.ReadAllBytes(ShippedIcon), File.ReadAllBytes(iconFile));
        // A leftover .partial file would mean an install ended without cleaning up its
        // half-written output.
        Assert.Empty(Directory.GetFiles(dataHome.Path, "*.partial", SearchOption.AllDirectories));

        Assert.Equal(0, Run("--install-desktop-entry")); // again, over the first install
        Assert.Equal(0, Run("--uninstall-desktop-entry"));
        Assert.False(File.Exists(entryFile));
        Assert.False(File.Exists(iconFile));
        Assert.True(File.Exists(dataHome.File("applications/other.desktop")));
        Assert.True(File.Exists(dataHome.File("icons/hicolor/64x64/apps/other.png")));

        // Removing when nothing is installed still exits 0 and only says so; the empty error text
        // covers all four runs.
        Assert.Equal(0, Run("--uninstall-desktop-entry"));
        Assert.Contains("No menu entry of Stillstrike to remove.", output.ToString());
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void A_content_folder_without_the_icon_is_reported_and_writes_nothing()
    {
        using var content = new TempFolder();
        // The temporary content folder is empty, so the icon is missing and the command exits 2.
        Assert.Equal(2, Run("--install-desktop-entry", "--content-dir", content.Path));
        Assert.Contains("The desktop menu entry could not be changed", error.ToString());
        // Not even an applications folder may appear, so the icon has to be found missing before
        // anything is created.
        Assert.Empty(Directory.GetFileSystemEntries(dataHome.Path));
    }

    /// <summary>
    /// The second value is a C# literal of the file's text. For a\b the quoting gives two
    /// backslashes, the string rule makes them four, and the literal spells them as eight.
    /// </summary>
    public static TheoryData<string, string> Paths => new()
    {
        { "/opt/stillstrike/stillstrike", "Exec=\"/opt/stillstrike/stillstrike\"" },
        { "/home/ann/My Games/stillstrike", "Exec=\"/home/ann/My Games/stillstrike\"" },
        // % starts a field code, so it is doubled; ", `, $ and \ are escaped inside the quotes, and the
        // backslash of that escape is itself doubled by the string rule of the file.
        { "/games/100%/stillstrike", "Exec=\"/games/100%%/stillstrike\"" },
        { "/games/$HOME/\"x\"/stillstrike", "Exec=\"/games/\\\\$HOME/\\\\\"x\\\\\"/stillstrike\"" },
        { "/games/a\\b/stillstrike", "Exec=\"/games/a\\\\\\\\b/stillstrike\"" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_program_path_survives_the_desktop_file_quoting(string program, string execLine) =>
        Assert.Contains(execLine + "\n", DesktopEntry.Text(program));
}
