using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Content;

/// <summary>A value type the content format does not know: layers by name, read by a registered converter.</summary>
public readonly record struct ProbeMask(int Bits);
