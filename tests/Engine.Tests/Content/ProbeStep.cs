/*
 * Serializable nested data that holds a scene reference, used singly and in lists.
 */
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Content;

[Serializable]
public sealed class ProbeStep
{
    public string Label = "";
    public int Points;
    public SceneObject? Marker;
}
