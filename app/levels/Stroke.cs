using System.Numerics;

namespace Stillstrike.App.Levels;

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
