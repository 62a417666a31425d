using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

public sealed class TriggerRecorder : Behaviour
{
    // One list per test thread: tests run in parallel, each on its own engine and thread.
    [ThreadStatic] private static List<string>? calls;
    public static List<string> Calls => calls ??= new();
    protected internal override void OnTriggerEnter(Collider other) => Calls.Add(Name + ">" + other.SceneObject.Name);
}
