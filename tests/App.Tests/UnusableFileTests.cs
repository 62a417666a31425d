/*
 * Runs the command line in process with paths it cannot use and checks how it refuses them. Cases
 * supplies the names, Prepare builds the matching obstacle in the temporary folder and returns the
 * arguments and expectations, and the theory checks the exit code, the message and what is left on
 * disk. Some obstacles and the check of a path's kind come from external programs (mkfifo, mknod,
 * stat), so the tests need a system that has them.
 */
using System.Diagnostics;
using Stillstrike.App.Tests.Levels;

namespace Stillstrike.App.Tests;

/// <summary>
/// Command lines that name a file or folder the run cannot use: exit 2 with one line that says which and why,
/// never a stack trace, and nothing replaced or left behind.
/// </summary>
public sealed class UnusableFileTests : IDisposable
{
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    private readonly TempFolder data = new();

    private static string Solution => Path.Combine(ContentCopy.RepositoryContent(), "solutions", "Level01.json");

    /// <summary>A case: its arguments, the words of its message, and what must be as it was afterwards ("" for nothing to check).</summary>
    private (string[] Args, string Message, string Kept, string KeptKind) Prepare(string name)
    {
        // A usable replay that the recording cases extend with --record, so the recording's target
        // is the only thing wrong with the command line.
        string[] replay = ["--headless", "--data-dir", data.File("data"), "--replay", Solution];
        switch (name)
        {
            case "record into a folder":
                Directory.CreateDirectory(data.File("rec"));
                return ([.. replay, "--record", data.File("rec")], "that is a folder; a recording replaces only a regular file", data.File("rec"), "directory");
            case "record onto a pipe":
                Shell("mkfifo", data.File("pipe"));
                return ([.. replay, "--record", data.File("pipe")], "that is a pipe", data.File("pipe"), "fifo");
            case "record onto a device":
                Shell("mknod", data.File("full"), "c", "1", "7"); // a node like /dev/full
                return ([.. replay, "--record", data.File("full")], "that is a device", data.File("full"), "character special file");
            case "record onto a link":
                File.WriteAllText(data.File("target.json"), "kept");
                // The link points to a real file holding "kept", so writing through the link would
                // show as changed text in the target.
                File.CreateSymbolicLink(data.File("link.json"), data.File("target.json"));
                return ([.. replay, "--record", data.File("link.json")], "that is a symbolic link", data.File("link.json"), "symbolic link");
            case "record below a file":
                File.WriteAllText(data.File("plain"), "kept");
                // The parent of rec.json is a regular file, so the path can be neither opened nor
                // created.
                return ([.. replay, "--record", Path.Combine(data.File("plain"), "rec.json")], "is not a folder", data.File("plain"), "regular file");
            case "scene file that is a folder":
                return (["--headless", "--frames", "1", "--data-dir", data.File("data"), "--scene-file", "scenes"], "--scene-file scenes: that is a folder", "", "");
            case "replay folder that is a file":
                Directory.CreateDirectory(data.File("data"));
                // A file takes the name of the replay folder inside the data folder, so that
                // folder cannot be made. The arguments themselves are all usable here.
                File.WriteAllText(Path.Combine(data.File("data"), "replay"), "kept");
                return (replay, "cannot be used", Path.Combine(data.File("data"), "replay"), "regular file");
            case "replay of an endless device":
                // This device never reaches an end, so the refusal has to come from a size limit
                // while reading; waiting for the end would hang the test.
                return (["--headless", "--data-dir", data.File("data"), "--replay", "/dev/zero"], "/dev/zero: larger than a solution or recording can be (32 MB at most)", "", "");
            case "replay of a 3 GB file":
                // The length is 3 × 2^30 = 3,221,225,472 bytes, which needs the L suffix because
                // it does not fit an int. Only the length is set and no data written, so file
                // systems with sparse files use little disk. The handle is closed before the run.
                using (var sparse = File.Create(data.File("huge.json"))) sparse.SetLength(3L << 30);
                return (["--headless", "--data-dir", data.File("data"), "--replay", data.File("huge.json")], "huge.json: larger than a solution or recording can be", "", "");
            default:
                throw new ArgumentException(name);
        }
    }

    public static TheoryData<string> Cases()
    {
        var cases = new TheoryData<string>
        {
            "record into a folder", "record onto a pipe", "record onto a link", "record below a file",
            "scene file that is a folder", "replay folder that is a file", "replay of an endless device", "replay of a 3 GB file",
        };
        // Only root may make a device node; CI runs as root.
        if (Environment.UserName == "root") cases.Add("record onto a device");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unusable_file_exits_2_with_one_line_and_changes_nothing(string name)
    {
        var (args, message, kept, keptKind) = Prepare(name);

        int code = Cli.Cli.Run(args, output, error);

        var said = error.ToString();
        Assert.True(code == 2, $"exit code {code}; errors: {said}");
        Assert.Contains(message, said, StringComparison.Ordinal);
        // Exactly one line of errors also rules out a stack trace after the message.
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Without -L, stat describes a link itself and not its target, so a link replaced by a
        // file would read "regular file". The plain files hold "kept" because GNU stat calls an
        // empty one "regular empty file", which makes a truncated file fail too.
        if (kept.Length > 0) Assert.Equal(keptKind, Shell("stat", "-c", "%F", kept));
        // Searches the subfolders too, so a half-written temporary file beside any target is
        // found.
        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp", SearchOption.AllDirectories));
        // Only the link case creates this file.
        if (File.Exists(data.File("target.json"))) Assert.Equal("kept", File.ReadAllText(data.File("target.json")));
    }

    /// <summary>
    /// Starts the program directly, with each argument passed as it is and no shell to quote for,
    /// and returns its trimmed output. A non-zero exit fails the test with the program's own error
    /// text.
    /// </summary>
    private static string Shell(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Output is read to its end before waiting, because a child blocked on a full output pipe
        // would never exit.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} failed: {p.StandardError.ReadToEnd()}");
        return text.Trim();
    }

    public void Dispose()
    {
        data.Dispose();
        output.Dispose();
        error.Dispose();
    }
}
