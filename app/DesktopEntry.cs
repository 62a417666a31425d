using System.Text;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.App;

/// <summary>
/// The game in a Linux desktop's menu: a <c>.desktop</c> file in $XDG_DATA_HOME/applications and the icon in
/// the hicolor theme under $XDG_DATA_HOME/icons, both pointing at this copy of the program. Uninstalling
/// removes those two files and nothing else.
/// </summary>
public sealed class DesktopEntry
{
    public const string Id = "stillstrike";

    public DesktopEntry(string dataHome, string iconSource)
    {
        var (width, height) = PngHeader.ReadSize(iconSource);
        IconSource = iconSource;
        EntryFile = Path.Combine(dataHome, "applications", Id + ".desktop");
        IconFile = Path.Combine(dataHome, "icons", "hicolor", $"{width}x{height}", "apps", Id + ".png");
    }

    public string IconSource { get; }
    public string EntryFile { get; }
    public string IconFile { get; }

    /// <summary>The entry for this user's desktop: $XDG_DATA_HOME (or ~/.local/share) and the icon of the content folder.</summary>
    public static DesktopEntry ForUser(string contentDir) => new(
        DataFolders.LinuxDataHome(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)),
        Path.Combine(contentDir, "icon", "stillstrike.png"));

    /// <summary>
    /// The program a menu should start: the native launcher beside the game's files (what a package holds and
    /// what a build makes), else the running process.
    /// </summary>
    public static string CurrentProgram()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, Id);
        return File.Exists(beside) ? beside : Environment.ProcessPath ?? beside;
    }

    /// <summary>Writes both files (replacing an earlier install's), each complete or not at all.</summary>
    public void Install(string program)
    {
        if (program.Contains('\n') || program.Contains('\r'))
            throw new IOException("a menu entry cannot start a program whose path holds a line break");
        WriteWhole(IconFile, File.ReadAllBytes(IconSource));
        WriteWhole(EntryFile, Encoding.UTF8.GetBytes(Text(program)));
    }

    /// <summary>Removes the two files an install writes; returns those that were there.</summary>
    public IReadOnlyList<string> Uninstall()
    {
        var removed = new List<string>();
        foreach (var file in new[] { EntryFile, IconFile })
        {
            if (!File.Exists(file)) continue;
            File.Delete(file);
            removed.Add(file);
        }
        return removed;
    }

    /// <summary>The .desktop file's text for <paramref name="program"/>.</summary>
    public static string Text(string program) =>
        "[Desktop Entry]\n" +
        "Type=Application\n" +
        "Version=1.5\n" +
        "Name=Stillstrike\n" +
        "GenericName=Puzzle-action game\n" +
        "Comment=Drag the fighter's hands, feet and hips; time moves only while a limb does.\n" +
        $"TryExec={EscapeString(program)}\n" +
        $"Exec={EscapeString(QuoteArgument(program))}\n" +
        $"Icon={Id}\n" +
        "Terminal=false\n" +
        "Categories=Game;ActionGame;\n";

    // Exec is a command line: the program path goes in double quotes, where ", `, $ and \ take a backslash, and
    // a literal % is doubled because %f, %u and the like are field codes.
    internal static string QuoteArgument(string argument)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in argument)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c);
            if (c == '%') quoted.Append('%');
        }
        return quoted.Append('"').ToString();
    }

    // Every value of a desktop file is a string in which a backslash is written as two.
    private static string EscapeString(string value) => value.Replace("\\", "\\\\", StringComparison.Ordinal);

    private static void WriteWhole(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var partial = path + ".partial";
        File.WriteAllBytes(partial, bytes);
        File.Move(partial, path, overwrite: true);
    }
}
