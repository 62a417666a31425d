/*
 * Selects the collider that PhysicsTest.Make adds; values other than Sphere and Box give a
 * capsule.
 */
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

public enum Shape { Sphere, Box, Capsule }
