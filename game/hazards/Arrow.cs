using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Physics;

/// <summary>
/// An arrow or a thrown blade: flies straight at constant speed on scaled time, spinning about a world axis,
/// and passes through everything. Touching any part of the fighter but the stick loses the level.
/// </summary>
public sealed class Arrow : Behaviour
{
    public float speed;
    public Vector3 RotateVector = Vector3.UnitX;
    public Vector3 MoveVector = Vector3.UnitX;
    public int frames;

    protected override void Update()
    {
        frames += 1;
        if (frames < 6) return;
        float dt = Clock.DeltaTime;
        float length = MoveVector.Length();
        var direction = length > 0.00001f ? MoveVector / length : Vector3.Zero;
        Transform.Position += direction * speed * dt;
        SpinAboutWorldAxis(720f * dt);
    }

    private void SpinAboutWorldAxis(float degrees)
    {
        float length = RotateVector.Length();
        if (length <= 0.00001f) return;
        var turn = Quaternion.CreateFromAxisAngle(RotateVector / length, degrees * MathF.PI / 180f);
        // About the arrow's own position: only the orientation changes.
        Transform.Rotation = turn * Transform.Rotation;
    }

    private void SetMoveVectorToForward() => MoveVector = Transform.Forward;

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (!tag.Contains("Karateka", StringComparison.Ordinal) || tag == "Karateka_Weapon") return;
        var point = other.ClosestPoint(Transform.Position);
        HitParticleSpawner.Spawn(point);
        FighterStruckEvent.Publish(FighterStruckEvent.FlyingKindOf(SceneObject), SceneObject, other, point);
        GameOver(other.Transform.Position);
    }

    private void GameOver(Vector3 playerPos)
    {
        AudioManager.PlayDeath(playerPos);
        MessageBus.Default.Publish(new RequestGameOverEvent("Player Hit By " + SceneObject.Name));
    }
}
