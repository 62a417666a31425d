/*
 * Sorts an enemy's hit zones by the Enemy handler their contacts reach.
 */
using Stillstrike.Engine.Physics;

public enum EnemyTriggerType { Body = 0, Leg = 1, Arm = 2, Foot = 3, Hand = 4 }
