/*
 * Flags that combine by bits, so Red with Gold is 5.
 */
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Content;

[Flags]
public enum ProbeFlags { None = 0, Red = 1, Blue = 2, Gold = 4 }
