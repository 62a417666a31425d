using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Physics;

/// <summary>
/// A flying clay pot: hangs still for its first five frames, then follows a ballistic path in the x-y plane
/// on scaled time. The fighter's hand, foot or weapon, a damaging object or the floor breaks it; the
/// fighter's body, arm or leg loses the level.
/// </summary>
public sealed class Pot : Behaviour
{
    public float horizontalSpeed;
    public float verticalSpeed;
    public float gravity = 5f;
    public Template? brokenPot;
    public Vector3 BrokenPotRotationOffset;
    public Vector3 BrokenPotScaleFactor;
    public int frames;
    public bool isBroken;

    protected override void Update()
    {
        frames += 1;
        if (frames < 6) return;
        float dt = Time.DeltaTime;
        verticalSpeed -= gravity * dt;
        Transform.Position += new Vector3(horizontalSpeed * dt, verticalSpeed * dt, 0);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Log.IsWriting) Log.Info(SceneObject.Name + " Collided With " + other.SceneObject.Name);
        switch (other.SceneObject.Tag)
        {
            case "Karateka_Hand" or "Karateka_Foot" or "Karateka_Weapon" or "Damage":
                DestroyPot(other.SceneObject.Tag, true, other.ClosestPoint(Transform.Position));
                break;
            case "Enviro":
                DestroyPot(other.SceneObject.Tag, false, null);
                break;
            case "Karateka" or "Karateka_Arm" or "Karateka_Leg":
                FighterStruckEvent.Publish(StrikingHazard.Pot, SceneObject, other, other.ClosestPoint(Transform.Position));
                GameOver(other.Transform.Position);
                break;
        }
    }

    private void GameOver(Vector3 playerPos)
    {
        AudioManager.PlayDeath(playerPos);
        MessageBus.Default.Publish(new RequestGameOverEvent("Player Hit By " + SceneObject.Name));
    }

    private void DestroyPot(string hitBy, bool particles, Vector3? particlesPos)
    {
        if (brokenPot is not null)
        {
            var debris = ObjectFactory.Instantiate(brokenPot, Transform.Position, Transform.Rotation);
            debris.Transform.LocalScale = Transform.LocalScale * BrokenPotScaleFactor;
            debris.Transform.LocalRotation *= EulerAngles.ToQuaternion(BrokenPotRotationOffset);
        }
        if (particles && particlesPos is { } at) HitParticleSpawner.Spawn(at);
        if (hitBy.Contains("Karateka", StringComparison.Ordinal)) AudioManager.PlayAttackHit(Transform.Position);
        AudioManager.PlayPotHit(Transform.Position);
        isBroken = true;
        MessageBus.Default.Publish(new BrokenItemEvent(hitBy));
        SceneObject.SetActive(false);
    }
}
