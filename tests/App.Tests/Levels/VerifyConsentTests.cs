using Stillstrike.App.Levels;

namespace Stillstrike.App.Tests.Levels;

/// <summary>--consent reaches the runs of --verify: each run's data folder starts with that answer.</summary>
public sealed class VerifyConsentTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(null, true)]     // headless runs settle the question as allowed
    [InlineData("allow", true)]
    [InlineData("deny", false)]
    public void The_answer_decides_whether_the_verification_runs_record_play_statistics(string? answer, bool recorded)
    {
        using var copy = new ContentCopy();
        copy.SetBuild("Home", "Level01");
        var args = new List<string> { "--verify", "--data-dir", data.Path, "--content-dir", copy.Root };
        if (answer is not null) args.AddRange(["--consent", answer]);
        var output = new StringWriter();
        Cli.Cli.Run(args.ToArray(), output, new StringWriter()); // the other levels' solutions match no scene of this build: exit 1

        var level = Path.Combine(data.Path, "verify", "1");
        var files = Directory.GetFiles(level, "*.jsonl", SearchOption.AllDirectories).Where(f => f.Contains(Path.DirectorySeparatorChar + "analytics" + Path.DirectorySeparatorChar)).ToList();
        Assert.Equal(recorded, files.Count > 0);
        Assert.Contains("1 of 1 levels verified.", output.ToString()); // the answer changes what is recorded, never the verdict
    }
}
