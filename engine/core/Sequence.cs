/*
 * Carries one routine and its current wait between the steps that SequenceRunner gives it.
 */
using System.Collections;

namespace Stillstrike.Engine;

/// <summary>A running delayed sequence.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator routine) { Owner = owner; Routine = routine; }
    public Behaviour Owner { get; }
    internal IEnumerator Routine { get; }
    internal object? Waiting;
    internal int WaitFrame;
    /// <summary>
    /// In scaled seconds for WaitSeconds, real seconds for WaitRealSeconds; stale otherwise.
    /// </summary>
    internal double WaitUntil;
    public bool IsRunning { get; internal set; } = true;
}
