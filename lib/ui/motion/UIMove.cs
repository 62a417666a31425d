using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Tweening;
using Stillstrike.Engine.UI;

namespace Tolva.UI.Motion;

/// <summary>
/// Moves a screen element between two anchored positions set in the editor, on request of a button or an
/// animation event. The tweens run on scaled game time, so they slow down with the game.
/// </summary>
public sealed class UIMove : Behaviour
{
    public RectTransform? Trans;
    /// <summary>Anchored 3D position at lerp 0.</summary>
    public Vector3 From;
    /// <summary>Anchored 3D position at lerp 1.</summary>
    public Vector3 To;
    public Ease Ease;
    /// <summary>Seconds of scaled game time.</summary>
    public float Duration;

    /// <summary>Plays the move from <see cref="From"/> to <see cref="To"/>; the element jumps to <see cref="From"/> first.</summary>
    public void Move() => Play(From, To);

    /// <summary>Puts the element at once at <paramref name="lerp"/> (clamped to 0..1) of the way.</summary>
    public void SnapLerp(float lerp)
    {
        var rect = Target();
        rect.AnchoredPosition3D = At(lerp);
    }

    /// <summary>Puts the element at <paramref name="startLerp"/> of the way and plays the move to <paramref name="endLerp"/> (both clamped to 0..1).</summary>
    public void MoveLerp(float startLerp, float endLerp)
    {
        var start = At(startLerp);
        Target().AnchoredPosition3D = start;
        Play(start, At(endLerp));
    }

    private void Play(Vector3 start, Vector3 end)
    {
        var rect = Target();
        // Built towards the end and then given its start, so the element jumps to the start wherever it was.
        rect.Scene.Tweens.To(() => rect.AnchoredPosition3D, v => rect.AnchoredPosition3D = v, end, Duration, rect.Transform)
            .From(start)
            .SetEase(Ease);
    }

    private Vector3 At(float lerp) => Vector3.Lerp(From, To, Math.Clamp(lerp, 0f, 1f));

    private RectTransform Target() => Trans.OrNull() ?? throw MissingReference.Of(this, nameof(Trans));
}
