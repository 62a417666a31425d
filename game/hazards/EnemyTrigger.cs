/*
 * Routes a trigger contact to the Enemy method chosen by TriggerType, passing this zone's
 * transform so the enemy can take the other collider's point nearest the zone as the place of the
 * hit.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.Physics;

/// <summary>One hit zone of an enemy; hands its contacts to the enemy's handler for its kind.</summary>
public sealed class EnemyTrigger : Behaviour
{
    public Enemy? ParentEnemy;
    public EnemyTriggerType TriggerType;

    protected override void OnTriggerEnter(Collider other)
    {
        if (ParentEnemy == null)
        {
            Log.Error($"EnemyTrigger on '{Transform.Path}' has no ParentEnemy (missing reference).");
            return;
        }
        // Only Foot and Hand pass a striking kind on, so only they can lose the level; the
        // fighter's hand, foot or stick kills through any zone.
        switch (TriggerType)
        {
            case EnemyTriggerType.Body: ParentEnemy.BodyCollision(other, Transform); break;
            case EnemyTriggerType.Leg: ParentEnemy.LegCollision(other, Transform); break;
            case EnemyTriggerType.Arm: ParentEnemy.ArmCollision(other, Transform); break;
            case EnemyTriggerType.Foot: ParentEnemy.FootCollision(other, Transform); break;
            case EnemyTriggerType.Hand: ParentEnemy.HandCollision(other, Transform); break;
            default: throw new ArgumentOutOfRangeException(nameof(TriggerType), TriggerType, $"Zone '{Transform.Path}' has no such trigger type.");
        }
    }
}
