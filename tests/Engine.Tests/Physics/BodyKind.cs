/*
 * Kinds of body that physics tests choose from when they make a collider.
 */
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

public enum BodyKind { Static, Kinematic, Dynamic }
