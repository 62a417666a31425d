using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Tweening;
using Stillstrike.Engine.UI;

namespace Tolva.UI.Motion;

/// <summary>Scales a screen element between two local scales set in the editor, on request, on scaled game time.</summary>
public sealed class UIScale : Behaviour
{
    public RectTransform? Trans;
    public Vector3 From;
    public Vector3 To;
    public Ease Ease;
    /// <summary>Seconds of scaled game time.</summary>
    public float Duration;

    /// <summary>Plays the scale from <see cref="From"/> to <see cref="To"/>; the element jumps to <see cref="From"/> first.</summary>
    public void Scale()
    {
        var rect = Trans.OrNull() ?? throw MissingReference.Of(this, nameof(Trans));
        rect.Transform.TweenScale(To, Duration).From(From).SetEase(Ease);
    }
}
