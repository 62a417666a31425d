using System.Collections.Immutable;
using System.Numerics;
using Stillstrike.Engine;

/// <summary>
/// Turns a played run into a solution, frame by frame: a drag of a holder becomes a stroke whose points are where
/// the pointer met the holder's drag plane, one a frame, and the frames between two drags its wait. Played back by
/// the verifier's stroke script, the strokes press, move and release on the same frames. Holders are named as
/// solution files name them (LeftHand, RightHand, LeftFoot, RightFoot, Hips).
/// </summary>
public sealed class SolutionRecorder
{
    private readonly List<(int Wait, string Holder, int Frames, IReadOnlyList<Vector2> Points)> strokes = new();
    private readonly List<Vector2> points = new(256);
    private int frame;
    private int lastRelease = -1;
    private int pressFrame;
    private string? held;
    private Scene? inputScene;
    private PlayerControler? input;

    public int StrokeCount => strokes.Count + (held is not null && points.Count > 0 ? 1 : 0);

    /// <summary>Called once a frame after the frame's updates, with the pointer the game saw that frame.</summary>
    public void AfterFrame(Scene scene, PointerState pointer)
    {
        // Looked up once per scene: the input component stays for the level's life.
        if (!ReferenceEquals(scene, inputScene))
        {
            inputScene = scene;
            input = scene.FindFirst<PlayerControler>();
        }
        var holder = input.OrNull()?.currentHolder.OrNull();
        if (held is null && holder != null && NameOf(scene, holder) is { } which)
        {
            held = which;
            pressFrame = frame;
            points.Clear();
        }
        else if (held is not null)
        {
            if (holder != null && pointer.Held && WorldPoint(input!, holder, pointer.Position) is { } p) points.Add(p);
            else
            {
                End(scene);
                lastRelease = frame;
            }
        }
        frame++;
    }

    /// <summary>The run as solution text (naming no scene: it wins the level it is kept beside); none when it dragged nothing.</summary>
    public string? ToSolutionText()
    {
        var all = new List<(int, string, int, IReadOnlyList<Vector2>)>(strokes);
        // A run won in the middle of a drag: the drag so far wins it.
        if (held is not null && points.Count > 0) all.Add((pressFrame - lastRelease - 1, held, points.Count, points.ToList()));
        return all.Count == 0 ? null : SolutionText.Write(null, all, "A run played in the editor and kept as the solution.");
    }

    private void End(Scene scene)
    {
        var which = held!;
        held = null;
        // A press let go at once still counts as a stroke: to where the holder is, in one frame.
        if (points.Count == 0 && HolderNamed(scene, which).OrNull() is { } h) points.Add(new Vector2(h.Transform.Position.X, h.Transform.Position.Y));
        if (points.Count == 0) return;
        strokes.Add((pressFrame - lastRelease - 1, which, points.Count, points.ToList()));
    }

    public static readonly ImmutableArray<string> HolderNames = ["LeftHand", "RightHand", "LeftFoot", "RightFoot", "Hips"];

    /// <summary>The holder a solution names, as the scene's player bindings give it.</summary>
    public static Holder? HolderNamed(Scene scene, string name)
    {
        var bindings = scene.FindFirst<PlayerInstaller>();
        if (bindings == null) return null;
        return name switch
        {
            "LeftHand" => bindings.LeftHandHolder,
            "RightHand" => bindings.RightHandHolder,
            "LeftFoot" => bindings.LeftFootHolder,
            "RightFoot" => bindings.RightFootHolder,
            _ => bindings.BodyHolder,
        };
    }

    private static string? NameOf(Scene scene, Holder holder)
    {
        foreach (var name in HolderNames)
            if (HolderNamed(scene, name) == holder) return name;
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
        var at = ray.Origin + ray.Direction * ((depth - ray.Origin.Z) / ray.Direction.Z);
        return new Vector2(at.X, at.Y);
    }
}
