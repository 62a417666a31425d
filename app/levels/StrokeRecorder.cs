using System.Numerics;
using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>
/// Turns a played run into a solution, frame by frame: a drag of a holder becomes a stroke whose points are
/// where the pointer met the holder's drag plane, one a frame, and the frames between two drags its wait.
/// Played back by <see cref="StrokeScript"/>, the strokes press, move and release on the same frames.
/// </summary>
public sealed class StrokeRecorder
{
    private readonly List<Stroke> strokes = new();
    private readonly List<Vector2> points = new();
    private int frame;
    private int lastRelease = -1;
    private int pressFrame;
    private SolutionHolder? held;

    /// <summary>Called after each frame with the pointer the frame was given.</summary>
    public void AfterFrame(Scene scene, PointerState pointer)
    {
        var input = scene.FindFirst<PlayerControler>();
        var holder = input.OrNull()?.currentHolder.OrNull();
        if (held is null && holder != null && WhichIs(scene, holder) is { } which)
        {
            held = which;
            pressFrame = frame;
            points.Clear();
        }
        else if (held is { } current)
        {
            if (holder != null && pointer.Held && WorldPoint(input!, holder, pointer.Position) is { } p) points.Add(p);
            else
            {
                End(current, scene);
                lastRelease = frame;
            }
        }
        frame++;
    }

    /// <summary>The strokes so far as a solution of <paramref name="sceneName"/>; none when the run dragged nothing.</summary>
    public Solution? ToSolution(string sceneName, string file)
    {
        var all = new List<Stroke>(strokes);
        // A run won in the middle of a drag: the drag so far wins it.
        if (held is { } current && points.Count > 0) all.Add(new Stroke(pressFrame - lastRelease - 1, current, points.ToList(), points.Count));
        return all.Count == 0 ? null : new Solution(file, sceneName, all);
    }

    private void End(SolutionHolder which, Scene scene)
    {
        held = null;
        // A press let go at once still counts as a stroke: to where the holder is, in one frame.
        if (points.Count == 0 && StrokeScript.HolderOf(scene, which).OrNull() is { } h) points.Add(new Vector2(h.Transform.Position.X, h.Transform.Position.Y));
        if (points.Count == 0) return;
        strokes.Add(new Stroke(pressFrame - lastRelease - 1, which, points.ToList(), points.Count));
    }

    private static SolutionHolder? WhichIs(Scene scene, Holder holder)
    {
        foreach (var which in Enum.GetValues<SolutionHolder>())
            if (StrokeScript.HolderOf(scene, which) == holder) return which;
        return null;
    }

    /// <summary>Where the pointer's ray meets the plane of constant depth through the holder, as the drag does.</summary>
    private static Vector2? WorldPoint(PlayerControler input, Holder holder, Vector2 screen)
    {
        var camera = input.Camera.OrNull() ?? Stillstrike.Engine.Rendering.Camera.Main;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(screen);
        float depth = holder.Transform.Position.Z;
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return null;
        float t = (depth - ray.Origin.Z) / ray.Direction.Z;
        var at = ray.Origin + ray.Direction * t;
        return new Vector2(at.X, at.Y);
    }
}
