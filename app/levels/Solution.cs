using System.Numerics;

namespace Stillstrike.App.Levels;

/// <summary>The five handles a stroke can drag, by body part and side.</summary>
public enum SolutionHolder { LeftHand, RightHand, LeftFoot, RightFoot, Hips }

/// <summary>
/// One drag: after <see cref="Wait"/> idle frames, press on the holder where it shows on the screen, move the
/// pointer through <see cref="Points"/> (world x and y on the holder's drag plane) over <see cref="Frames"/>
/// frames, then release.
/// </summary>
public sealed record Stroke(int Wait, SolutionHolder Holder, IReadOnlyList<Vector2> Points, int Frames)
{
    /// <summary>Frames the stroke takes: the wait, the press, the moves and the release.</summary>
    public int Length => Wait + 1 + Frames + 1;

    public HolderType Type => Holder switch
    {
        SolutionHolder.LeftHand or SolutionHolder.RightHand => HolderType.Hand,
        SolutionHolder.LeftFoot or SolutionHolder.RightFoot => HolderType.Foot,
        _ => HolderType.Hips,
    };
}

/// <summary>A level's solution: the strokes that win the scene named <see cref="SceneName"/>.</summary>
public sealed record Solution(string FilePath, string SceneName, IReadOnlyList<Stroke> Strokes)
{
    /// <summary>Frames from the first wait to the last release.</summary>
    public int Length
    {
        get
        {
            int n = 0;
            foreach (var s in Strokes) n += s.Length;
            return n;
        }
    }

    /// <summary>The same strokes started <paramref name="frames"/> idle frames later, as a player who takes a moment before the first drag.</summary>
    public Solution StartingLate(int frames)
    {
        if (frames <= 0 || Strokes.Count == 0) return this;
        var strokes = new List<Stroke>(Strokes);
        strokes[0] = strokes[0] with { Wait = strokes[0].Wait + frames };
        return this with { Strokes = strokes };
    }
}
