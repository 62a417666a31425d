/*
 * Pins down how solution texts are read: what a good one yields, which message each mistake gives,
 * and that the shipped files load. The parser gets the text, a file label for its messages and a
 * scene name to fall back on, so most cases need no file on disk. Expected messages count strokes
 * and points from 1, as a person editing the file would.
 */
using System.Numerics;
using Stillstrike.App.Levels;

namespace Stillstrike.App.Tests.Levels;

public sealed class SolutionReaderTests
{
    /// <summary>
    /// Hides System.IO.File in this class. It is only a label for error messages; nothing is read
    /// from this path.
    /// </summary>
    private const string File = "solutions/Level07.json";

    [Fact]
    public void A_solution_reads_its_strokes_and_plays_the_scene_of_its_file_name_unless_it_names_one()
    {
        var s = SolutionReader.Parse("""
            // comments and trailing commas are fine, as in scene files
            { "strokes": [
                { "holder": "LeftFoot", "frames": 20, "points": [[-0.9, 0.8]] },
                { "wait": 3, "holder": "Hips", "frames": 5, "points": [[0, 0.6], [0.1, 0.5],] },
            ] }
            """, File, "Level07");
        Assert.Equal("Level07", s.SceneName);
        Assert.Equal(2, s.Strokes.Count);
        // The first stroke gives no wait, so it reads as 0.
        Assert.Equal((0, SolutionHolder.LeftFoot, 20), (s.Strokes[0].Wait, s.Strokes[0].Holder, s.Strokes[0].Frames));
        Assert.Equal([new Vector2(-0.9f, 0.8f)], s.Strokes[0].Points);
        // The list of points ends in a trailing comma in the text above, and still gives two
        // points, not three.
        Assert.Equal([new Vector2(0, 0.6f), new Vector2(0.1f, 0.5f)], s.Strokes[1].Points);
        // The wait is counted apart from the stroke's own frames: this stroke takes 3 + 1 + 5 + 1
        // = 10 frames and the first 22, which makes 32 for the whole solution.
        Assert.Equal((3, HolderType.Hips), (s.Strokes[1].Wait, s.Strokes[1].Type));
        // wait + press + moves + release, for each stroke
        Assert.Equal((0 + 1 + 20 + 1) + (3 + 1 + 5 + 1), s.Length);
        // A scene named in the text wins over the fallback name passed as the last argument.
        Assert.Equal("Sandbox", SolutionReader.Parse("""{ "scene": "Sandbox", "strokes": [ { "holder": "RightHand", "frames": 1, "points": [[0, 1]] } ] }""", File, "Level07").SceneName);
    }

    /// <summary>
    /// Some rows hold two mistakes and so fix the order of the checks: with an empty stroke list
    /// present, the unknown field 'stroke' and the wrong 'scene' are still the ones reported. The
    /// holder "1" is there because .NET enum parsing accepts numbers as names, which the reader
    /// must not. The number 1e9 is valid JSON, but is refused as a coordinate. A repeated field is
    /// an error, so neither value silently wins.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"strokes\": [", "solutions/Level07.json: not valid JSON" },
        { "[1, 2]", "solutions/Level07.json: a solution is an object" },
        { "{ }", "solutions/Level07.json: field 'strokes' is missing." },
        { "{ \"strokes\": [] }", "field 'strokes': the list is empty" },
        { "{ \"strokes\": [], \"stroke\": 1 }", "unknown field 'stroke'" },
        { "{ \"scene\": 3, \"strokes\": [] }", "field 'scene': the name of a scene" },
        { """{ "strokes": [ { "holder": "LeftFot", "frames": 1, "points": [[0, 0]] } ] }""", "stroke 1, field 'holder': \"LeftFot\" is not a holder: use one of LeftHand, RightHand, LeftFoot, RightFoot, Hips." },
        { """{ "strokes": [ { "holder": "1", "frames": 1, "points": [[0, 0]] } ] }""", "stroke 1, field 'holder': \"1\" is not a holder" },
        { """{ "strokes": [ { "holder": "Hand", "frames": 1, "points": [[0, 0]] } ] }""", "\"Hand\" is not a holder" },
        { """{ "strokes": [ { "holder": "Hips", "points": [[0, 0]] } ] }""", "stroke 1: field 'frames' is missing." },
        { """{ "strokes": [ { "holder": "Hips", "frames": 0, "points": [[0, 0]] } ] }""", "stroke 1, field 'frames': a whole number of frames from 1 to 36000 (got 0)." },
        { """{ "strokes": [ { "holder": "Hips", "frames": 2.5, "points": [[0, 0]] } ] }""", "field 'frames': a whole number of frames" },
        { """{ "strokes": [ { "holder": "Hips", "frames": 1, "points": [[0, 0]] }, { "wait": -1, "holder": "Hips", "frames": 1, "points": [[0, 0]] } ] }""", "stroke 2, field 'wait': a whole number of frames from 0" },
        { """{ "strokes": [ { "holder": "Hips", "frames": 1, "points": [] } ] }""", "stroke 1, field 'points': a list of one or more world points [x, y]." },
        { """{ "strokes": [ { "holder": "Hips", "frames": 1, "points": [[0, 0], [1, 2, 3]] } ] }""", "stroke 1, field 'points', point 2: write a point as [x, y] (got [1, 2, 3])." },
        { """{ "strokes": [ { "holder": "Hips", "frames": 1, "points": [[0, "up"]] } ] }""", "point 1: \"up\" is not a world coordinate" },
        { """{ "strokes": [ { "holder": "Hips", "frames": 1, "points": [[1e9, 0]] } ] }""", "point 1: 1e9 is not a world coordinate" },
        { """{ "strokes": [ { "holder": "Hips", "frames": 1, "points": [[0, 0]], "speed": 2 } ] }""", "stroke 1: unknown field 'speed'" },
        { """{ "strokes": [ { "holder": "Hips", "frames": 1, "points": [[0, 0]] } ], "strokes": [] }""", "not valid JSON: Duplicate property 'strokes'" },
        { """{ "strokes": [ { "holder": "Hips", "frames": 1, "frames": 900, "points": [[0, 0]] } ] }""", "not valid JSON: Duplicate property 'frames'" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_solution_names_the_file_the_stroke_and_the_field(string text, string message)
    {
        var e = Assert.Throws<SolutionException>(() => SolutionReader.Parse(text, File, "Level07"));
        // The table gives only part of some messages, so this looks anywhere in the text, while
        // the next check demands the file name at the very start.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.StartsWith(File, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_solution_reads()
    {
        var folder = Path.Combine(ContentCopy.RepositoryContent(), "solutions");
        // Looks at the top folder only, so the keyboard solutions in the keys subfolder, which
        // have another format, are not picked up.
        var files = Directory.GetFiles(folder, "*.json");
        // Without this, an empty folder would let the loop below pass without reading anything.
        Assert.NotEmpty(files);
        foreach (var f in files) Assert.NotEmpty(SolutionReader.Load(f).Strokes);
    }
}
