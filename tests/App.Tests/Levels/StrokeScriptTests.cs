/*
 * Runs stroke scripts against Level01 in the headless runner and checks the pointer frames they
 * produce. Both tests go through Play, which parses the solution, opens the content copy and fills
 * the caller's lists while the level runs. One test compares those lists with the stroke as
 * written; the other puts a cover over the screen and reads the fault the run returns. Changes to
 * the content copy have to be written before Play is called, because Play opens it.
 */
using System.Numerics;
using Stillstrike.App.Levels;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Tests.Levels;

/// <summary>Strokes turned into pointer frames on a real level: where the press lands, how the moves go, what a bad press says.</summary>
public sealed class StrokeScriptTests : IDisposable
{
    private readonly ContentCopy content = new();

    /// <summary>
    /// Fills the three lists through callbacks: frames and expectedPress from OnFrame, footAfter
    /// from AfterFrame. Index i in frames and in footAfter therefore belongs to the same frame,
    /// which the path check relies on.
    /// </summary>
    private LevelRunResult Play(string solutionJson, List<ScriptFrame> frames, List<Vector3> footAfter, List<Vector2> expectedPress)
    {
        var solution = SolutionReader.Parse(solutionJson, "test.json", "Level01");
        var settings = new LevelRunSettings
        {
            Content = GameContent.Open(content.Root),
            BuildIndex = 1,
            DataDir = content.Data,
            MaxFrames = solution.Length,
            StopWhenScriptEnds = true,
            OnFrame = f =>
            {
                frames.Add(f);
                var scene = SceneManager.ActiveScene!;
                // The expected point is projected at the moment of the press, from where the foot
                // then stands, so it can be compared exactly with the pointer position the script
                // chose.
                if (f.Pointer.Pressed)
                {
                    var camera = scene.FindFirst<PlayerControler>()!.Camera!;
                    var s = camera.WorldToScreenPoint(StrokeScript.HolderOf(scene, SolutionHolder.LeftFoot)!.Transform.Position);
                    expectedPress.Add(new Vector2(s.X, s.Y));
                }
            },
            AfterFrame = scene => footAfter.Add(StrokeScript.HolderOf(scene, SolutionHolder.LeftFoot)!.Transform.Position),
        };
        return LevelRunner.Run(settings, new StrokeScript(solution));
    }

    [Fact]
    public void A_stroke_rests_for_its_wait_presses_on_the_holder_moves_evenly_through_its_points_and_releases()
    {
        var frames = new List<ScriptFrame>();
        var foot = new List<Vector3>();
        var press = new List<Vector2>();
        var run = Play("""{ "strokes": [ { "wait": 2, "holder": "LeftFoot", "frames": 4, "points": [[-0.5, 0.3], [-0.5, 0.7]] } ] }""", frames, foot, press);

        Assert.Null(run.ScriptFault);
        // Two waiting frames (0 and 1), the press (2), four moves (3 to 6) and the release (7).
        Assert.Equal(2 + 1 + 4 + 1, frames.Count);
        Assert.All(frames.Take(2), f => Assert.False(f.Pointer.Held || f.Pointer.Pressed || f.Pointer.Released));
        Assert.True(frames[2].Pointer is { Pressed: true, Held: true, Released: false });
        Assert.Equal(press.Single(), frames[2].Pointer.Position);
        Assert.All(frames.Skip(3).Take(4), f => Assert.True(f.Pointer is { Held: true, Pressed: false, Released: false }));
        Assert.True(frames[7].Pointer is { Released: true, Held: false });
        // The release must not move the pointer, or the foot would be let go somewhere other than
        // the last point.
        Assert.Equal(frames[6].Pointer.Position, frames[7].Pointer.Position);
        Assert.All(frames, f => Assert.Equal((HeadlessHost.FrameTime, 1280, 720), (f.FrameTime, f.Width, f.Height)));

        // The foot follows the pointer on its own drag plane: the moves split the path by length, and the last lands on the last point.
        var start = foot[2];
        // Path length from the foot at the press to the first point, plus 0.4 for the second leg,
        // from y 0.3 to y 0.7.
        float total = Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(-0.5f, 0.3f)) + 0.4f;
        float walked = 0;
        for (int i = 3; i <= 6; i++)
        {
            walked += Vector2.Distance(new Vector2(foot[i - 1].X, foot[i - 1].Y), new Vector2(foot[i].X, foot[i].Y));
            // After move i the foot should have covered (i - 2) quarters of the path: frame 3 a
            // quarter, frame 6 the whole. A move that rounds the corner is measured as a straight
            // line, slightly short of the path, so the check needs some tolerance.
            Assert.InRange(walked, total * (i - 2) / 4 - 0.02f, total * (i - 2) / 4 + 0.02f);
        }
        Assert.InRange(foot[6].X, -0.51f, -0.49f);
        Assert.InRange(foot[6].Y, 0.69f, 0.71f);
        Assert.Equal(start.Z, foot[6].Z, 4);
    }

    [Fact]
    public void A_press_that_the_screen_catches_before_the_holder_fails_the_stroke_with_where_it_pressed()
    {
        // A full-screen picture that catches the pointer: the press never reaches the fighter.
        var scene = File.ReadAllText(content.File("scenes/Level01.json"));
        var blocker = """
            { "name": "Blocker", "components": [ { "type": "Canvas", "fields": { "SortOrder": 50 } } ],
              "children": [ { "name": "Cover", "components": [
                { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                { "type": "Image", "fields": { "Color": "#00000001" } } ] } ] },
            """;
        // The blocker text ends in a comma because it goes in front of the scene's existing first
        // object.
        content.Write("scenes/Level01.json", scene.Replace("\"objects\": [", "\"objects\": [" + blocker, StringComparison.Ordinal));
        var run = Play("""{ "strokes": [ { "holder": "LeftFoot", "frames": 4, "points": [[-0.5, 0.7]] }, { "holder": "RightFoot", "frames": 4, "points": [[0.5, 0.7]] } ] }""", [], [], []);
        Assert.NotNull(run.ScriptFault);
        Assert.StartsWith("stroke 1 (LeftFoot): the press at (", run.ScriptFault, StringComparison.Ordinal);
        Assert.EndsWith("picked nothing, not the LeftFoot holder", run.ScriptFault, StringComparison.Ordinal);
        // The stroke has no wait, so it presses on the first frame, and the fault ends the run
        // there: the RightFoot stroke never gets a turn.
        Assert.Equal(1, run.FramesRun);
    }

    public void Dispose() => content.Dispose();
}
