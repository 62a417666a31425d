/*
 * Stateless marker: yielding the shared Wait.NextFrame allocates nothing, as with null.
 */
namespace Stillstrike.Engine;

public sealed class WaitNextFrame : Wait { }
