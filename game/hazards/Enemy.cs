using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Tweening;

/// <summary>
/// An enemy drifting and turning on scaled time. The fighter's hand, foot or stick on any zone kills it; its
/// own hand and foot zones on the fighter's body, arm or leg lose the level. Its death plays in real time.
/// </summary>
public sealed class Enemy : Behaviour
{
    public Animator? Animator;
    public Rigidbody? RB;
    public Vector3 RotateAngle;
    public Vector3 MoveVector;
    public bool alreadyDead;
    public Vector3 RotateToOnDeath;
    public float DeathRotateDuration = 0.5f;
    public Ease DeathRotateEase = Ease.OutBack;

    private const float DeathDropDuration = 0.3f;

    // The death's turn and drop, made when the enemy starts, so the blow that fells it makes no tweens.
    private RotationTween? deathTurn;
    private TransformTween? deathDrop;

    protected override void Start()
    {
        // A length no tween takes is left to fail where it always did, at the death.
        if (DeathRotateDuration >= 0) deathTurn = new RotationTween(Transform, local: false, Quaternion.Identity, DeathRotateDuration);
        deathDrop = new TransformTween(Transform, TransformProperty.Position, Vector3.Zero, DeathDropDuration);
        Scene.Tweens.Reserve(2);
    }

    protected override void Update()
    {
        if (alreadyDead) return;
        float dt = Clock.DeltaTime;
        Transform.LocalRotation *= EulerAngles.ToQuaternion(RotateAngle * dt);
        var p = Transform.Position + MoveVector * dt;
        if (p.Y < 0) p.Y = 0;
        Transform.Position = p;
    }

    public void BodyCollision(Collider other, Transform zone) => Struck("Enemy Body Collision With: ", other, zone, hurts: null);
    public void LegCollision(Collider other, Transform zone) => Struck("Enemy Leg Collision With: ", other, zone, hurts: null);
    public void ArmCollision(Collider other, Transform zone) => Struck("Enemy Arm Collision With: ", other, zone, hurts: null);
    public void FootCollision(Collider other, Transform zone) => Struck("Enemy Foot Collision With: ", other, zone, hurts: StrikingHazard.EnemyFoot);
    public void HandCollision(Collider other, Transform zone) => Struck("Enemy Hand Collision With: ", other, zone, hurts: StrikingHazard.EnemyHand);

    private void Struck(string prefix, Collider other, Transform zone, StrikingHazard? hurts)
    {
        if (Log.IsWriting) Log.Info(prefix + other.SceneObject.Name);
        var tag = other.SceneObject.Tag;
        switch (tag)
        {
            case "Karateka_Hand" or "Karateka_Foot" or "Karateka_Weapon":
                Die(other.ClosestPoint(zone.Position));
                break;
            case "Karateka" or "Karateka_Arm" or "Karateka_Leg" when hurts is { } zoneKind:
                var point = other.ClosestPoint(zone.Position);
                if (!alreadyDead) FighterStruckEvent.Publish(zoneKind, SceneObject, other, point);
                // The hand zone reports the same reason text as the foot.
                GameOver("Enemy Foot Collided With Player " + tag, point);
                break;
        }
    }

    private void Die(Vector3? particlesPos)
    {
        if (alreadyDead) return;
        alreadyDead = true;
        var soundPos = Transform.Position;
        if (particlesPos is { } at)
        {
            HitParticleSpawner.Spawn(at);
            soundPos = at;
        }
        AudioManager.PlayAttackHit(soundPos);
        AudioManager.PlayDeath(Transform.Position);
        if (Animator != null)
        {
            Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            Animator.SetTrigger("DeadTrigger");
        }
        else Log.Error($"Enemy '{Transform.Path}' has no Animator (missing reference).");
        // Content may change the turn's length after the start: the turn made ahead is kept only while it fits.
        if (deathTurn == null || deathTurn.Duration != DeathRotateDuration)
            deathTurn = new RotationTween(Transform, local: false, Quaternion.Identity, DeathRotateDuration);
        deathDrop ??= new TransformTween(Transform, TransformProperty.Position, Vector3.Zero, DeathDropDuration);
        deathTurn.To(EulerAngles.ToQuaternion(RotateToOnDeath));
        Scene.Tweens.Play(deathTurn.SetEase(DeathRotateEase).SetUnscaled());
        var p = Transform.Position;
        deathDrop.To(new Vector3(p.X, 0, p.Z));
        Scene.Tweens.Play(deathDrop.SetUnscaled());
        MessageBus.Default.Publish(new EnemyKilledEvent());
    }

    private void GameOver(string reason, Vector3? particlesPos)
    {
        if (alreadyDead) return;
        var soundPos = Transform.Position;
        if (particlesPos is { } at)
        {
            HitParticleSpawner.Spawn(at);
            soundPos = at;
        }
        AudioManager.PlayAttackHit(soundPos);
        MessageBus.Default.Publish(new RequestGameOverEvent(reason));
    }
}
