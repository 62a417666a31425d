/*
 * Carries no state, so sequences can share the instance in Wait.EndOfFrame.
 */
namespace Stillstrike.Engine;

public sealed class WaitEndOfFrame : Wait { }
