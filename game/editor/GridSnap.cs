using System.Numerics;

/// <summary>The editor's grid: positions and velocities go to the nearest step unless the player holds Shift.</summary>
public static class GridSnap
{
    /// <summary>Five centimetres: the hazards of the shipped levels sit on it.</summary>
    public const float Step = 0.05f;

    public static Vector2 Snap(Vector2 value, bool on = true, float step = Step) =>
        on ? new Vector2(SnapOne(value.X, step), SnapOne(value.Y, step)) : value;

    private static float SnapOne(float v, float step) => MathF.Round(MathF.Round(v / step) * step, 4);
}
