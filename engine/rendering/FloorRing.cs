namespace Stillstrike.Engine.Rendering;

/// <summary>
/// A ring lying on the floor (y = 0) under its object: how far in front or behind a thing stands reads from
/// the front view by where its ring sits on the floor.
/// </summary>
public sealed class FloorRing : Behaviour
{
    public Color Color = new(1f, 1f, 1f, 0.8f);
    public float Radius = 0.16f;
    public float Width = 0.045f;
}
