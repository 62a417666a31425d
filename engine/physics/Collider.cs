namespace Stillstrike.Engine.Physics;

/// <summary>A collision shape on a scene object; its tag and layer are those of its object.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
}
