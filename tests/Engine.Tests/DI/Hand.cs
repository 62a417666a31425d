/*
 * Empty component that tests bind under two slots and compare by reference.
 */
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.DI;

public sealed class Hand : Behaviour { }
