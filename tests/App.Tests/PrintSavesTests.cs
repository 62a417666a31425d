/*
 * Saves one good value, plants a truncated save beside it, then runs the command line in process
 * with --print-saves. The listing must name both keys, and the damaged file must keep its text and
 * its write time.
 */
using Stillstrike.Engine;
using Tolva.Saving.Base;

namespace Stillstrike.App.Tests;

public sealed class PrintSavesTests : Stillstrike.TestSupport.HeadlessTest
{
    private readonly TempFolder data = new();

    [Fact]
    public void Print_saves_lists_each_key_and_marks_a_broken_file_without_touching_it()
    {
        Application.PersistentDataPath = data.Path;
        FileSave.SaveAny(250, "Coins");
        var broken = Path.Combine(data.Path, "SaveData", "NextLevel.txt");
        // The JSON stops in the middle of "true", so it cannot be parsed.
        File.WriteAllText(broken, "{ \"Value\": tru");
        // Taken after the damage is written; an equal time later shows that the run did not even
        // rewrite the same text.
        var before = File.GetLastWriteTimeUtc(broken);

        using var output = new StringWriter();
        int code = Stillstrike.App.Cli.Cli.Run(["--print-saves", "--data-dir", data.Path], output, TextWriter.Null);

        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("Coins = 250", lines[0]);
        Assert.StartsWith("NextLevel: broken", lines[1]);
        Assert.Equal("{ \"Value\": tru", File.ReadAllText(broken));
        Assert.Equal(before, File.GetLastWriteTimeUtc(broken));
    }

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }
}
