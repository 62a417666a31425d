/*
 * Plain values for a KindsProbe field and its dictionary keys; an unset field is Idle, which is 0.
 */
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Content;

public enum ProbeMode { Idle, Charging, Striking }
