using System.Numerics;

namespace Stillstrike.Engine.UI;

/// <summary>The unstretched edges of a nine-slice sprite, in sprite pixels.</summary>
[Serializable]
public struct ImageBorder
{
    public float Left;
    public float Bottom;
    public float Right;
    public float Top;

    public ImageBorder(float left, float bottom, float right, float top) { Left = left; Bottom = bottom; Right = right; Top = top; }

    public readonly bool IsEmpty => Left <= 0 && Bottom <= 0 && Right <= 0 && Top <= 0;

    /// <summary>Borders from a vector of (left, bottom, right, top), as code that predates this type wrote them.</summary>
    public static implicit operator ImageBorder(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
