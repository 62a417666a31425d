/*
 * Each case copies the shipped content to a temporary folder, breaks one file by a text
 * replacement and runs the command line in this process with captured output. The run must return
 * the usage error code, name the expected words in its error text and leave the save folder
 * missing or empty. The shipped files are only read, so the cases do not affect one another.
 */
using Stillstrike.App.Cli;

namespace Stillstrike.Reliability.Tests;

/// <summary>
/// A copy of the shipped content with one file broken, run through the program: it stops at the load with
/// exit code 2, the message names the file and the field, and the save folder gets nothing.
/// </summary>
public sealed class BadContentTests
{
    /// <summary>One broken file: which one, the text replaced in it, what replaces it, the scene to start in and the words the message must hold.</summary>
    public sealed record Case(string File, string Find, string Replace, int Scene, string[] Named)
    {
        /// <summary>
        /// Gives each case a readable name in test results, where the record's default text would
        /// print the array as a type name.
        /// </summary>
        public override string ToString() => $"{File}: {Find} -> {Replace}";
    }

    /// <summary>
    /// The find text must match the shipped file to the letter, spaces included, and only its first
    /// occurrence is changed. The last array lists words that must all appear in the message; the
    /// unclosed brace case expects the file name alone.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        // Scenes
        new("scenes/Home.json", "\"FieldOfView\"", "\"FieldOfVeiw\"", 0, ["scenes/Home.json", "Main Camera", "FieldOfVeiw"]),
        new("scenes/Home.json", "\"FieldOfView\": 50", "\"FieldOfView\": \"wide\"", 0, ["scenes/Home.json", "Main Camera", "FieldOfView"]),
        new("scenes/Home.json", "\"type\": \"Camera\"", "\"type\": \"Camra\"", 0, ["scenes/Home.json", "Main Camera", "Camra"]),
        new("scenes/Home.json", "\"template\": \"Crate\"", "\"template\": \"Crates\"", 0, ["scenes/Home.json", "Crates"]),
        new("scenes/Home.json", "\"objects\": [", "\"objects\": [ {", 0, ["scenes/Home.json"]),
        // Templates
        new("templates/Crate.json", "\"Shape\": \"Box\"", "\"Shape\": \"Boks\"", 0, ["Crate", "Shape", "Boks"]),
        new("templates/Crate.json", "\"Size\": [1, 1, 1]", "\"Size\": [1, 1]", 0, ["Crate", "Size"]),
        // The build list
        new("build.json", "\"scenes/Home.json\"", "\"scenes/Hmoe.json\"", 0, ["build.json", "scenes/Hmoe.json"]),
        // Configuration
        new("config/ProgressSetup.json", "{ \"Steps\": 2,", "{ \"Steps\": \"two\",", 0, ["ProgressSetup", "Steps"]),
        new("config/ProgressSetup.json", "\"FinalGoldReward\": 100", "\"FinalGoldRewards\": 100", 0, ["ProgressSetup", "FinalGoldRewards"]),
    };

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The target itself appears
        // only as the parent of a subfolder, so a source without subfolders would have nowhere to
        // copy to.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_stops_the_load_with_its_name_and_field_and_writes_no_save(Case c)
    {
        using var folder = new TempFolder();
        var content = Path.Combine(folder.Path, "content");
        var dataDir = Path.Combine(folder.Path, "data");
        CopyFolder(Shipped.ContentDir, content);
        var file = Path.Combine(content, c.File);
        var text = File.ReadAllText(file);
        // Fails with the reason when the shipped text has moved on; otherwise ReplaceFirst would
        // get index -1 and throw an unhelpful range error.
        Assert.True(text.Contains(c.Find, StringComparison.Ordinal), $"the shipped {c.File} no longer holds {c.Find}: update the case");
        File.WriteAllText(file, ReplaceFirst(text, c.Find, c.Replace));

        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(["--headless", "--frames", "60", "--scene", c.Scene.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--content-dir", content, "--data-dir", dataDir], output, error);

        var message = error.ToString();
        Assert.True(code == CommandLine.UsageError, $"exit code {code}; output: {output}; errors: {message}");
        foreach (var named in c.Named) Assert.Contains(named, message, StringComparison.Ordinal);
        // The right exit code and words are not enough: the fault must also be reported as a
        // content error, not through the catch-all wording.
        Assert.DoesNotContain("unexpected fault", message, StringComparison.OrdinalIgnoreCase);
        var saves = Path.Combine(dataDir, "SaveData");
        Assert.False(Directory.Exists(saves) && Directory.EnumerateFileSystemEntries(saves).Any(),
            "saves were written: " + (Directory.Exists(saves) ? string.Join(", ", Directory.GetFiles(saves)) : ""));
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        // Replacing "b" with "x" in "abcb" finds index 1 and gives "axcb". The find text must be
        // present, which the caller asserts beforehand.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
