/*
 * A serializable pair of floats, copied by value because it is a struct.
 */
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Content;

[Serializable]
public struct ProbeRange
{
    public float Min;
    public float Max;
}
