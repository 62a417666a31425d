using Stillstrike.App.Levels;
using Stillstrike.Engine;

namespace Stillstrike.App.Tests.Levels;

/// <summary>--verify over the shipped build, and over a copy of it broken in the ways a level designer breaks levels.</summary>
public sealed class VerifyTests : IDisposable
{
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    private readonly TempFolder data = new();

    private int Verify(string? contentDir = null)
    {
        var args = new List<string> { "--verify", "--data-dir", data.Path };
        if (contentDir is not null) args.AddRange(["--content-dir", contentDir]);
        return Cli.Cli.Run(args.ToArray(), output, error);
    }

    private string[] Rows => output.ToString().Split('\n');

    [Fact]
    public void Every_shipped_level_is_won_by_its_solution_lost_by_fidgeting_and_not_won_by_a_minute_of_idle_input()
    {
        int code = Verify();
        Assert.True(code == 0, output.ToString() + error);
        var build = new Engine.Content.ContentDatabase(ContentCopy.RepositoryContent()).BuildList;
        int levels = 0;
        for (int i = 1; i < build.Count; i++)
        {
            var row = Assert.Single(Rows, r => r.StartsWith($"{i,3}  {build.NameOf(i)} ", StringComparison.Ordinal));
            if (!build.NameOf(i).StartsWith("Level", StringComparison.Ordinal)) continue;
            levels++;
            Assert.Contains(" won ", row, StringComparison.Ordinal);
            // Each level ran in a data folder of its own, kept: the solution's and the idle minute's.
            Assert.True(File.Exists(Path.Combine(data.Path, "verify", i.ToString(), "stillstrike.log")));
            Assert.True(File.Exists(Path.Combine(data.Path, "verify", i.ToString(), "idle", "stillstrike.log")));
            Assert.True(File.Exists(Path.Combine(data.Path, "verify", i.ToString(), "late", "stillstrike.log")));
            Assert.True(File.Exists(Path.Combine(data.Path, "verify", i.ToString(), "SaveData", "NextLevel.txt")), "the win stores the next level");
        }
        Assert.Contains($"{levels} of {levels} levels verified.", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_that_is_not_won_as_written_fails_with_the_reason_and_the_run_exits_1()
    {
        using var content = new ContentCopy();
        var level = File.ReadAllText(content.File("scenes/Level01.json"));
        // A level won without input: its pot starts on the floor, which breaks it.
        content.Write("scenes/Idle.json", level.Replace("[-1.15, 0.6, -0.2]", "[-2.0, 0.1, -0.2]", StringComparison.Ordinal));
        // A level without a solution, one whose solution never reaches the pot, one that loses, one whose file is broken.
        content.Write("scenes/Unsolved.json", level);
        content.Write("scenes/Short.json", level);
        content.Write("solutions/Short.json", """{ "strokes": [ { "holder": "RightHand", "frames": 10, "points": [[0.5, 1.1]] } ] }""");
        content.Write("scenes/Broken.json", level);
        content.Write("solutions/Broken.json", """{ "strokes": [ { "holder": "LeftFoot", "frames": 10 } ] }""");
        content.Write("solutions/Gone.json", """{ "strokes": [ { "holder": "LeftFoot", "frames": 10, "points": [[0, 0]] } ] }""");
        // A level its pot never leaves: won by the kick, but never lost by a player who only fidgets.
        content.Write("scenes/Harmless.json", level.Replace("\"horizontalSpeed\": 0.5", "\"horizontalSpeed\": 0", StringComparison.Ordinal));
        content.Write("solutions/Harmless.json", File.ReadAllText(content.File("solutions/Level01.json")));
        content.SetBuild("Home", "Level01", "Idle", "Unsolved", "Short", "Broken", "Harmless");

        Assert.Equal(1, Verify(content.Root));
        var text = output.ToString();
        Assert.Contains(" won ", Assert.Single(Rows, r => r.StartsWith("  1  Level01 ", StringComparison.Ordinal)), StringComparison.Ordinal);
        foreach (var name in new[] { "Idle", "Unsolved", "Short", "Broken", "Harmless" })
            Assert.Contains(" FAIL ", Assert.Single(Rows, r => r.Contains($"  {name} ", StringComparison.Ordinal) && r.StartsWith("  ", StringComparison.Ordinal) && char.IsDigit(r[2])), StringComparison.Ordinal);
        Assert.Matches(@"Idle: won at frame \d+ without any input", text);
        Assert.Contains("Unsolved: no solution: solutions/Unsolved.json is missing", text, StringComparison.Ordinal);
        Assert.Contains("Short: solution: no win in ", text, StringComparison.Ordinal);
        Assert.Contains("Broken: solutions/Broken.json, stroke 1: field 'points' is missing.", text, StringComparison.Ordinal);
        Assert.Contains("solutions/Gone.json matches no scene of the build", text, StringComparison.Ordinal);
        Assert.Contains($"Harmless: not lost after {Verifier.FidgetFrames + Verifier.SettleFrames} frames of the left hand swinging in front of the chest", text, StringComparison.Ordinal);
        Assert.Contains("1 of 6 levels verified.", text, StringComparison.Ordinal);
        Assert.Contains("Verification failed", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_solution_that_lets_the_pot_strike_the_fighter_fails_with_what_struck_him()
    {
        using var content = new ContentCopy();
        // Waves the right hand about, a full swing every frame, while the pot flies into the fighter.
        var swings = string.Join(", ", Enumerable.Range(0, 400).Select(i => i % 2 == 0 ? "[0.6, 1.0]" : "[0.3, 1.35]"));
        content.Write("solutions/Level01.json", $$"""{ "strokes": [ { "holder": "RightHand", "frames": 400, "points": [{{swings}}] } ] }""");
        Assert.Equal(1, Verify(content.Root));
        Assert.Matches(@"Level01: solution: lost at frame \d+: Player Hit By Pot", output.ToString());
        Assert.Contains("  1  Level01        First Kick               FAIL ", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_solution_that_only_wins_when_it_presses_on_the_first_frame_fails_its_late_start()
    {
        using var content = new ContentCopy();
        // Arcs with a punch timed to the frame: it meets the falling right pot only when the first press is on
        // frame 1; three frames later the pot is a swing further on and lands on the arm first.
        string Swing(int n) => string.Join(", ", Enumerable.Range(0, n).Select(i => i % 2 == 0 ? "[0.7, 0.05]" : "[0.3, 0.05]"));
        content.Write("solutions/Level06.json", $$"""
            { "strokes": [
                { "holder": "RightFoot", "frames": 40, "points": [{{Swing(40)}}] },
                { "holder": "LeftFoot", "frames": 8, "points": [[-0.9, 0.7]] },
                { "holder": "RightFoot", "frames": 54, "points": [{{Swing(54)}}] },
                { "holder": "RightHand", "frames": 8, "points": [[0.5, 1.8]] }
            ] }
            """);
        content.SetBuild("Home", "Level06");

        Assert.Equal(1, Verify(content.Root));
        var text = output.ToString();
        Assert.Contains(" FAIL ", Assert.Single(Rows, r => r.StartsWith("  1  Level06 ", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Matches($@"Level06: late start \({Verifier.LateStartFrames} idle frames\): lost at frame \d+: Player Hit By Pot Right", text);
        Assert.DoesNotContain("Level06: solution:", text, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data.Path, "verify", "1", "late", "stillstrike.log")), "the late start runs in a folder of its own");
    }

    public void Dispose()
    {
        data.Dispose();
    }
}
