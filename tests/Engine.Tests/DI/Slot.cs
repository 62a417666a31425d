/*
 * Ids that tell apart bindings of the same type in the tests.
 */
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.DI;

public enum Slot { MainCamera, LeftHand, RightHand, Displays }
