using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Tolva.UI.Motion;

/// <summary>
/// Jitters an element: <see cref="ShakeFrequency"/> times a second of scaled game time it jumps to a random
/// anchored position in the square of half-width <see cref="ShakeRange"/> around the anchor.
/// </summary>
public sealed class UIShake : Behaviour
{
    public float ShakeRange;
    /// <summary>Jumps per second; 0 never jumps.</summary>
    public float ShakeFrequency;
    public RectTransform? Trans;
    /// <summary>Shakes on real time instead: for screens shown while game time stands still (the loss view).</summary>
    public bool UnscaledTime;

    public float period;
    public float time;

    protected override void Awake() => Trans = Trans.OrNull() ?? GetComponent<RectTransform>();

    protected override void Start() => period = 1f / ShakeFrequency;

    protected override void Update()
    {
        time += UnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (time < period) return;
        // At most one period of backlog: a long frame gives one jump now and one next frame, not a burst.
        time = MathF.Min(time - period, period);
        var rect = Trans.OrNull() ?? throw MissingReference.Of(this, nameof(Trans));
        rect.AnchoredPosition = new Vector2(GameRandom.Range(-ShakeRange, ShakeRange), GameRandom.Range(-ShakeRange, ShakeRange));
    }
}
