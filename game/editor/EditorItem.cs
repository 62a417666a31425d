using System.Numerics;

/// <summary>
/// One placed thing of a level being edited. <see cref="Velocity"/> is in metres per game second on the x-y
/// plane: a pot's throw, an enemy's walk, an arrow's or blade's flight (the staff has none).
/// <see cref="Delay"/> is the frames a pot, arrow or blade hangs still before it moves, on top of the
/// five every one of them waits. <see cref="Gravity"/> pulls a pot down. A pot thrown from behind the fighter
/// comes forward at <see cref="DepthSpeed"/> metres a second (0: it keeps its depth) until it reaches
/// <see cref="FrontDepth"/>, the depth he strikes at.
/// </summary>
public sealed record EditorItem(EditorItemKind Kind, string Name, Vector3 Position, Vector2 Velocity, int Delay = 0, float Gravity = 0, float DepthSpeed = 0, float FrontDepth = EditorItem.StrikeDepth)
{
    /// <summary>The depth the fighter strikes at: where a pot coming forward stops coming forward, unless a level says otherwise.</summary>
    public const float StrikeDepth = -0.2f;

    public bool ComesForward => EditorItemKinds.IsPot(Kind) && DepthSpeed > 0;

    public EditorItem MovedTo(Vector2 xy) => this with { Position = new Vector3(xy.X, xy.Y, Position.Z) };
}
