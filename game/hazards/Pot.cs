using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Physics;

/// <summary>
/// A flying clay pot: hangs still for its first five frames, then follows a ballistic path in the x-y plane
/// on scaled time. A pot thrown from behind the fighter also comes forward at <see cref="depthSpeed"/> until it
/// reaches <see cref="frontDepth"/>, the depth the fighter strikes at, and flies on there. The fighter's hand, foot or weapon, a damaging object or the floor breaks it; the
/// fighter's body, arm or leg loses the level.
/// </summary>
public sealed class Pot : Behaviour
{
    public float horizontalSpeed;
    public float verticalSpeed;
    public float gravity = 5f;
    /// <summary>Metres a second towards the camera (0: the pot keeps its depth).</summary>
    public float depthSpeed;
    /// <summary>Where a pot coming forward stops coming forward.</summary>
    public float frontDepth = -0.2f;
    public Template? brokenPot;
    public Vector3 BrokenPotRotationOffset;
    public Vector3 BrokenPotScaleFactor;
    public int frames;
    public bool isBroken;

    // This pot's shards, made hidden when the level starts, so the frame that breaks it makes no objects.
    private SceneObject? debris;

    protected override void Start()
    {
        if (brokenPot is null) return;
        debris = ObjectFactory.Instantiate(brokenPot, Transform.Position, Transform.Rotation);
        debris.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Shards never shown go with their pot.
        if (debris != null && !debris.ActiveSelf) SceneObject.Destroy(debris);
    }

    protected override void Update()
    {
        frames += 1;
        if (frames < 6) return;
        float dt = Clock.DeltaTime;
        verticalSpeed -= gravity * dt;
        var p = Transform.Position + new Vector3(horizontalSpeed * dt, verticalSpeed * dt, 0);
        if (depthSpeed > 0 && p.Z > frontDepth) p.Z = Math.Max(frontDepth, p.Z - depthSpeed * dt);
        Transform.Position = p;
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
            // A pot broken before its first frame has no shards made yet.
            var shards = debris.OrNull() ?? ObjectFactory.Instantiate(brokenPot, Transform.Position, Transform.Rotation);
            shards.Transform.Position = Transform.Position;
            shards.Transform.Rotation = Transform.Rotation * EulerAngles.ToQuaternion(BrokenPotRotationOffset);
            shards.Transform.LocalScale = Transform.LocalScale * BrokenPotScaleFactor;
            shards.SetActive(true);
            debris = null;
        }
        if (particles && particlesPos is { } at) HitParticleSpawner.Spawn(at);
        if (hitBy.Contains("Karateka", StringComparison.Ordinal)) AudioManager.PlayAttackHit(Transform.Position);
        AudioManager.PlayPotHit(Transform.Position);
        isBroken = true;
        MessageBus.Default.Publish(new BrokenItemEvent(hitBy));
        SceneObject.SetActive(false);
    }
}
