/*
 * Checks keyboard solutions at three depths: the shipped one is loaded and run straight through
 * the level runner, two broken ones go through the command line's --verify on a changed content
 * copy, and malformed texts go to the parser alone. The command line tests read their results from
 * the captured output, and runs keep their data in a temporary folder.
 */
using Stillstrike.App.Levels;
using Stillstrike.Engine;

namespace Stillstrike.App.Tests.Levels;

/// <summary>Levels played by the keyboard alone: the shipped keyboard solution, and --verify over ones that fail.</summary>
public sealed class KeySolutionTests : IDisposable
{
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_shipped_keyboard_solution_wins_its_level_with_the_pointer_resting_in_a_corner()
    {
        var content = GameContent.Open(ContentCopy.RepositoryContent());
        var keys = KeySolutionReader.Load(Path.Combine(content.Root, Verifier.SolutionsFolder, Verifier.KeysFolder, "Level01.json"));
        // Build index 1 is Level01, since Home holds index 0. The frame limit is the script's
        // length plus the settle frames, so a win that comes shortly after the last key still
        // counts.
        var run = LevelRunner.Run(new LevelRunSettings { Content = content, BuildIndex = 1, DataDir = data.Path, MaxFrames = keys.Length + Verifier.SettleFrames }, new KeyScript(keys));
        Assert.Equal(LevelOutcome.Won, run.Outcome);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_keyboard_solution_that_falls_short_or_names_no_key_fails_the_verification()
    {
        using var copy = new ContentCopy();
        // Valid to the parser, but too short to win: the failure must come from playing it. The
        // next file is the opposite case, refused while reading because of the key name "Upp".
        copy.Write("solutions/keys/Level01.json", """{ "steps": [ { "keys": ["Digit3"] }, { "keys": ["Up"], "frames": 2 } ] }""");
        copy.Write("solutions/keys/Level02.json", """{ "steps": [ { "keys": ["Digit3", "Upp"] } ] }""");
        // The build list is cut to the two levels with broken files, in the order that keeps their
        // build indexes at 1 and 2.
        copy.SetBuild("Home", "Level01", "Level02");
        // One run has to report both levels, so a failure in one must not keep the other from
        // being checked.
        Assert.Equal(1, Cli.Cli.Run(["--verify", "--data-dir", data.Path, "--content-dir", copy.Root], output, error));
        var text = output.ToString();
        Assert.Contains("Level01: keys: no win in ", text, StringComparison.Ordinal);
        Assert.Contains("Level02: solutions/keys/Level02.json, step 1, field 'keys': \"Upp\" is not a key", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The key "3" is refused although "Digit3" is a key. In the last row "key" stands where "keys"
    /// belongs, and the message must name the unknown field rather than a missing one.
    /// </summary>
    [Theory]
    [InlineData("""{ "steps": [] }""", "field 'steps': a list of one or more steps")]
    [InlineData("""{ "steps": [ { "keys": ["3"] } ] }""", "\"3\" is not a key")]
    [InlineData("""{ "steps": [ { "keys": ["Up"], "frames": 0 } ] }""", "field 'frames': a whole number of frames from 1")]
    [InlineData("""{ "steps": [ { "key": ["Up"] } ] }""", "unknown field 'key'")]
    public void A_keyboard_solution_with_a_mistake_names_the_step_and_the_field(string json, string expected)
    {
        var e = Assert.Throws<SolutionException>(() => KeySolutionReader.Parse(json, "keys/Level01.json", "Level01"));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }
}
