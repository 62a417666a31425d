/*
 * A small state machine that supplies one frame of input per Next call and moves on in AfterFrame,
 * once the game has reacted to it. The two must be called in turn, Next before each frame and
 * AfterFrame after it, since the press is checked against the holder the game picked up. Press
 * fixes the stroke's path and depth, and the move frames read them. A bad press sets Fault and
 * ends the script.
 */
using System.Globalization;
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.App.Levels;

/// <summary>
/// Turns a solution's strokes into pointer input, frame by frame, on the headless virtual screen: for each stroke
/// the pointer rests for its wait, presses where the holder shows on the screen (the camera's projection of the
/// holder), moves through the stroke's points spread evenly by length over its frames, and releases. Points lie
/// on the holder's drag plane (its depth), so the input's ray meets that plane exactly at them.
/// </summary>
public sealed class StrokeScript : IPointerScript
{
    /// <summary>
    /// A stroke with wait 2 and frames 3 gives two idle frames, one press, three moves and one
    /// release: 7 in all, the same as Stroke.Length.
    /// </summary>
    private enum Phase { Wait, Press, Move, Release, Done }

    private readonly Solution solution;
    private int strokeIndex;
    private Phase phase;
    /// <summary>
    /// Frames spent in the current wait or move; it is set back to 0 whenever either begins.
    /// </summary>
    private int counter;
    /// <summary>
    /// Starts at the centre of the 1280x720 screen and afterwards stays where the last stroke left
    /// it, so waits rest there.
    /// </summary>
    private Vector2 pointer = new(640, 360);
    private Holder? pressed;
    /// <summary>
    /// Runs in step with lengths: entry 0 is the holder's position at the press with length 0, and
    /// lengths[i] is the distance along the path to path[i].
    /// </summary>
    private readonly List<Vector2> path = new();
    private readonly List<float> lengths = new();
    /// <summary>
    /// Taken from the holder at the press and kept for the whole stroke, even if the holder's depth
    /// changes during the drag.
    /// </summary>
    private float depth;

    public StrokeScript(Solution solution)
    {
        this.solution = solution;
        phase = Phase.Wait;
    }

    public bool Finished => phase == Phase.Done;
    public string? Fault { get; private set; }

    /// <summary>
    /// Valid only until the script is done: after the last release the index equals the stroke
    /// count.
    /// </summary>
    private Stroke Current => solution.Strokes[strokeIndex];

    public ScriptFrame Next(Scene scene) => ScriptFrame.Headless(NextPointer(scene));

    private PointerState NextPointer(Scene scene)
    {
        // Loops so that a finished wait goes on to the press in the same call; a wait of 0
        // therefore costs no frame.
        while (true)
        {
            switch (phase)
            {
                case Phase.Wait:
                    if (counter < Current.Wait)
                    {
                        counter++;
                        return PointerState.Idle(pointer);
                    }
                    phase = Phase.Press;
                    counter = 0;
                    continue;
                case Phase.Press:
                    return Press(scene);
                case Phase.Move:
                    // Counted up before use, so with 4 frames the fractions are 0.25, 0.5, 0.75
                    // and 1, and the last move lands on the final point.
                    counter++;
                    pointer = ScreenOf(scene, PointAt(counter / (float)Current.Frames));
                    return new PointerState(pointer, Held: true, Pressed: false, Released: false);
                case Phase.Release:
                    return new PointerState(pointer, Held: false, Pressed: false, Released: true);
                default:
                    return PointerState.Idle(pointer);
            }
        }
    }

    public void AfterFrame(Scene scene)
    {
        switch (phase)
        {
            case Phase.Press:
                var input = scene.FindFirst<PlayerControler>();
                var picked = input.OrNull()?.currentHolder;
                // The press has been handled by now, so the game's current holder shows what it
                // hit. Another holder in front, or none at all, ends the script here rather than
                // dragging the wrong thing.
                if (picked != pressed)
                {
                    Fault = string.Create(CultureInfo.InvariantCulture,
                        $"stroke {strokeIndex + 1} ({Current.Holder}): the press at ({pointer.X:0}, {pointer.Y:0}) picked {Describe(scene, picked)}, not the {Current.Holder} holder");
                    phase = Phase.Done;
                    return;
                }
                phase = Phase.Move;
                counter = 0;
                break;
            case Phase.Move:
                if (counter >= Current.Frames) phase = Phase.Release;
                break;
            case Phase.Release:
                // The index moves on only after the release frame has run, because Next still
                // reads the current stroke until then.
                strokeIndex++;
                counter = 0;
                phase = strokeIndex < solution.Strokes.Count ? Phase.Wait : Phase.Done;
                break;
        }
    }

    private PointerState Press(Scene scene)
    {
        var holder = HolderOf(scene, Current.Holder);
        if (holder == null)
        {
            // No frame can aim at a missing holder, so this one is idle and AfterFrame finds the
            // script already done.
            Fault = $"stroke {strokeIndex + 1}: the scene binds no {Current.Holder} holder (no PlayerInstaller, or its field is empty)";
            phase = Phase.Done;
            return PointerState.Idle(pointer);
        }
        pressed = holder;
        var at = holder.Transform.Position;
        // Must be set before ScreenOf is called, which projects at this depth.
        depth = at.Z;
        BuildPath(new Vector2(at.X, at.Y));
        pointer = ScreenOf(scene, new Vector2(at.X, at.Y));
        return new PointerState(pointer, Held: true, Pressed: true, Released: false);
    }

    /// <summary>The stroke's path from where the holder was pressed through its points, with the length up to each point.</summary>
    private void BuildPath(Vector2 start)
    {
        path.Clear();
        lengths.Clear();
        path.Add(start);
        lengths.Add(0);
        foreach (var p in Current.Points)
        {
            // The length goes in first, while path[^1] is still the previous point; adding the
            // point first would measure a distance of 0.
            lengths.Add(lengths[^1] + Vector2.Distance(path[^1], p));
            path.Add(p);
        }
    }

    /// <summary>The point a fraction <paramref name="t"/> of the way along the path, by length.</summary>
    private Vector2 PointAt(float t)
    {
        float total = lengths[^1];
        // A path without length, such as one point right on the holder, has nothing to divide up
        // and gives its last point.
        if (t >= 1f || total <= 0f) return path[^1];
        // For a start of (0,0) and points (3,4) and (3,9) the lengths are 0, 5 and 10. A fraction
        // of 0.75 gives 7.5, halfway along the second segment, so the result is (3, 6.5).
        float s = t * total;
        for (int i = 1; i < path.Count; i++)
        {
            if (lengths[i] < s) continue;
            float segment = lengths[i] - lengths[i - 1];
            float f = segment > 0 ? (s - lengths[i - 1]) / segment : 1f;
            return Vector2.Lerp(path[i - 1], path[i], f);
        }
        return path[^1];
    }

    private Vector2 ScreenOf(Scene scene, Vector2 world)
    {
        var camera = scene.FindFirst<PlayerControler>().OrNull()?.Camera.OrNull() ?? Camera.Main;
        if (camera == null)
        {
            // The pointer stays put and an earlier fault is kept; unlike a bad press, this does
            // not change the phase.
            Fault ??= "the scene has no camera to aim the pointer with";
            return pointer;
        }
        var s = camera.WorldToScreenPoint(new Vector3(world, depth));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The holder a stroke names, as the scene's player bindings give it.</summary>
    public static Holder? HolderOf(Scene scene, SolutionHolder which)
    {
        var bindings = scene.FindFirst<PlayerInstaller>();
        if (bindings == null) return null;
        var holder = which switch
        {
            SolutionHolder.LeftHand => bindings.LeftHandHolder,
            SolutionHolder.RightHand => bindings.RightHandHolder,
            SolutionHolder.LeftFoot => bindings.LeftFootHolder,
            SolutionHolder.RightFoot => bindings.RightFootHolder,
            _ => bindings.BodyHolder,
        };
        return holder == null ? null : holder;
    }

    private static string Describe(Scene scene, Holder? picked)
    {
        if (picked == null) return "nothing";
        foreach (var which in Enum.GetValues<SolutionHolder>())
            if (HolderOf(scene, which) == picked) return $"the {which} holder";
        // A holder that is none of the five bound ones is named by its path in the scene.
        return $"'{picked.Transform.Path}'";
    }
}
