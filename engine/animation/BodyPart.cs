using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Animation;

/// <summary>Groups of bones that share a collider tag (the fighter's hands, arms, legs...).</summary>
public enum BodyPart { Body, Head, Arm, Hand, Leg, Foot }
