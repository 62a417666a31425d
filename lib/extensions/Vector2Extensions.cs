using System.Numerics;
using Stillstrike.Engine;

namespace Tolva.Extensions;

public static class Vector2Extensions
{
    /// <summary>A uniform random number between <c>range.X</c> and <c>range.Y</c>, both included, from the engine's generator.</summary>
    public static float Random(this Vector2 range) => GameRandom.Range(range.X, range.Y);
}
