using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

public sealed class TriggerRecorder : Behaviour
{
    public static readonly List<string> Calls = new();
    protected internal override void OnTriggerEnter(Collider other) => Calls.Add(Name + ">" + other.SceneObject.Name);
}
