using System.Numerics;

namespace Stillstrike.Engine.Rendering;

/// <summary>
/// A thin straight line in the world between two world points, drawn over everything (a hint, not a surface):
/// plain data the host draws while the component is enabled and its object active.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    public Vector3 From;
    public Vector3 To;
    public Color Color = Color.White;
}
