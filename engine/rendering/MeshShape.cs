/*
 * Lists the shape kinds a MeshRenderer chooses from, Box by default.
 */
namespace Stillstrike.Engine.Rendering;

public enum MeshShape { Box, Sphere, Cylinder, Capsule, Cone, Plane, Lathe, Custom }
