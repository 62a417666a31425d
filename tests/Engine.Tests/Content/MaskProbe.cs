/*
 * A component whose one field is a ProbeMask, so tests can set that type through content.
 */
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Content;

public sealed class MaskProbe : Component
{
    public ProbeMask Mask;
}
