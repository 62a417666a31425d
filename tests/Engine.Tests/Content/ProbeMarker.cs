using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Content;

/// <summary>A plain component without lifecycle, for references of a specific type.</summary>
public sealed class ProbeMarker : Component
{
    public string Note = "";
}
