using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Physics;

/// <summary>What struck the fighter.</summary>
public enum StrikingHazard { Pot, Arrow, Blade, EnemyHand, EnemyFoot }

/// <summary>
/// The fighter was struck: which hazard, the fighter's collider it touched and where. Published just before the
/// <see cref="RequestGameOverEvent"/> the strike causes, whose reason text stays what the log and the analytics
/// expect; this carries the facts the player is shown (the flash, the flinch and the loss screen's sentence).
/// </summary>
public readonly record struct FighterStruckEvent(StrikingHazard Hazard, SceneObject HazardObject, Collider Struck, Vector3 Point)
{
    public static void Publish(StrikingHazard hazard, SceneObject hazardObject, Collider struck, Vector3 point) =>
        MessageBus.Default.Publish(new FighterStruckEvent(hazard, hazardObject, struck, point));

    /// <summary>An arrow or a thrown blade, told apart by the object's name (both fly on <see cref="Arrow"/>).</summary>
    public static StrikingHazard FlyingKindOf(SceneObject flying) =>
        flying.Name.Contains("Blade", StringComparison.OrdinalIgnoreCase) ? StrikingHazard.Blade : StrikingHazard.Arrow;
}
