using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Stillstrike.Game.Tests.Flow;

namespace Stillstrike.Game.Tests.Shapes;

/// <summary>
/// The level design rule that the interface keeps out of the fight: at the reference window, no hazard of a
/// shipped level starts or travels under the top bar's boxes, the level's name or its line of intent. Each level runs headless at real speed with nobody
/// at the controls, and every hazard's path is projected to the screen, at the size it is drawn (every shape of
/// it, not its centre), until it breaks, dies or the level ends.
/// </summary>
public sealed class HazardPathTests : ShippedContentTest
{
    private const int Width = 1280, Height = 720;
    /// <summary>
    /// Room kept between a hazard's drawn box and an interface box, screen pixels at this window. None: the
    /// drawn box already errs wide, since a round pot leaves its corners empty.
    /// </summary>
    private const float Clearance = 0f;
    private const double LongestRun = 10;

    [Fact]
    public void No_hazard_starts_or_travels_under_the_interface()
    {
        var faults = new List<string>();
        for (int level = 1; level < SceneManager.Source!.SceneCount; level++)
        {
            Host.Resize(Width, Height);
            LoadAndStart(level);
            Host.Run(2);
            var boxes = InterfaceBoxes();
            Assert.True(boxes.Count >= 4, $"level {level}: the interface shows {boxes.Count} boxes");
            foreach (var (name, box) in boxes)
                if (name != "Intent/Line") Assert.True(box.Y >= Height * 0.75f, $"level {level}: {name} has left the top band ({box})");

            // Nobody at the controls: the clock runs at real speed instead of standing almost still.
            ActiveScene.FindFirst<PlayerControler>()!.Enabled = false;
            var hazards = Hazards();
            var camera = Camera.Main!;
            var game = ActiveScene.FindFirst<GameViewController>()!;
            var reported = new HashSet<SceneObject>();
            for (int frame = 0; frame < LongestRun / HeadlessHost.FrameTime && !game.IsFinished; frame++)
            {
                foreach (var hazard in hazards)
                {
                    if (reported.Contains(hazard) || Gone(hazard)) continue;
                    if (DrawnBounds.OnScreen(hazard, camera) is not { } drawn) continue;
                    foreach (var (name, box) in boxes)
                    {
                        if (!Overlap(box, drawn)) continue;
                        faults.Add($"level {level}: {hazard.Name} drawn over ({drawn.X:F0}, {drawn.Y:F0})-({drawn.XMax:F0}, {drawn.YMax:F0}) after {frame * HeadlessHost.FrameTime:F2} s is under {name} {box}");
                        reported.Add(hazard);
                        break;
                    }
                }
                Time.TimeScale = 1f;
                Host.Step();
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool Overlap(Rect box, Rect drawn) =>
        drawn.XMax > box.X - Clearance && drawn.X < box.XMax + Clearance && drawn.YMax > box.Y - Clearance && drawn.Y < box.YMax + Clearance;

    /// <summary>What the top bar draws during play: every box of the game view but the edge markers.</summary>
    private List<(string, Rect)> InterfaceBoxes()
    {
        var view = ActiveScene.Find("LevelScreens/GameView").OrNull() ?? throw new InvalidOperationException("no game view");
        var boxes = new List<(string, Rect)>();
        for (int i = 0; i < view.Transform.ChildCount; i++)
        {
            var element = view.Transform.GetChild(i).SceneObject;
            if (element.Name == "EdgeMarkers") continue;
            if (ScreenElements.BoundsOf(element) is { } b) boxes.Add((element.Name, b));
        }
        // The level's name over the fight and the line of intent under it are interface too.
        foreach (var path in new[] { "LevelTitle/Title", "Intent/Line" })
        {
            var text = ActiveScene.Find(path);
            if (text != null && ScreenElements.BoundsOf(text) is { } t) boxes.Add((path, t));
        }
        return boxes;
    }

    private List<SceneObject> Hazards() =>
        ActiveScene.FindAll<Pot>().Select(p => p.SceneObject)
            .Concat(ActiveScene.FindAll<Arrow>().Select(a => a.SceneObject))
            .Concat(ActiveScene.FindAll<Enemy>().Select(e => e.SceneObject)).ToList();

    private static bool Gone(SceneObject hazard)
    {
        if (hazard == null || !hazard.ActiveInHierarchy) return true;
        var pot = hazard.GetComponent<Pot>();
        if (pot != null && pot.isBroken) return true;
        var enemy = hazard.GetComponent<Enemy>();
        return enemy != null && enemy.alreadyDead;
    }
}
