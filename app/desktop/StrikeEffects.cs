using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;

namespace Stillstrike.App.Desktop;

/// <summary>
/// What makes a blow land on screen, all on the window's real clock and none of it in the game: the picture
/// held for a few frames (hit-stop), a small shake of the camera, and a flash on what was struck. A strike is
/// heard from the game's messages (a pot broken, an enemy killed); the struck things are the debris and dead
/// enemies the renderer first meets after it. Nothing here changes game time or any rule.
/// </summary>
internal sealed class StrikeEffects : IDisposable
{
    /// <summary>Frames drawn again unchanged after the frame of a strike.</summary>
    public const int HoldFrames = 4;
    public const double ShakeSeconds = 0.3;
    public const float ShakeMetres = 0.035f;
    public const double FlashSeconds = 0.2;

    private readonly MessageBus bus;
    private readonly Action<BrokenItemEvent> onBroken;
    private readonly Action<EnemyKilledEvent> onKilled;
    // First real time each struck thing was seen; sized for a level's worth so a strike never grows it.
    private readonly Dictionary<object, double> firstSeen = new(64, ReferenceEqualityComparer.Instance);
    private bool strikePending;
    private int holdLeft;
    private double shakeStart = double.NegativeInfinity;
    private double now;
    private Scene? scene;

    public StrikeEffects(MessageBus bus)
    {
        this.bus = bus;
        onBroken = _ => strikePending = true;
        onKilled = _ => strikePending = true;
        bus.Subscribe(onBroken);
        bus.Subscribe(onKilled);
    }

    /// <summary>Whether this frame shows the last frame's picture again instead of gathering the scene.</summary>
    public bool Holding { get; private set; }

    /// <summary>
    /// Starts a frame at real time <paramref name="realTime"/>: a strike heard since the last frame starts the
    /// hold and the shake; a new scene forgets the last one's strikes and ends any hold.
    /// </summary>
    public void BeginFrame(Scene? current, double realTime)
    {
        now = realTime;
        if (!ReferenceEquals(current, scene))
        {
            scene = current;
            firstSeen.Clear();
            holdLeft = 0;
            Holding = false;
            strikePending = false;
            return;
        }
        if (strikePending)
        {
            strikePending = false;
            // The strike's own frame is drawn fresh (the debris has just appeared); the ones after it repeat it.
            holdLeft = HoldFrames;
            shakeStart = realTime;
            Holding = false;
            return;
        }
        Holding = holdLeft > 0;
        if (Holding) holdLeft--;
    }

    /// <summary>The camera's offset this frame, in its own right and up directions (metres).</summary>
    public Vector2 Shake()
    {
        double t = now - shakeStart;
        if (t < 0 || t >= ShakeSeconds) return Vector2.Zero;
        float fade = 1f - (float)(t / ShakeSeconds);
        float a = ShakeMetres * fade * fade;
        return new Vector2(a * MathF.Sin((float)t * 97f), a * MathF.Sin((float)t * 71f + 1.3f));
    }

    /// <summary>How bright the flash on <paramref name="struck"/> is (1 when first seen, fading to 0).</summary>
    public float FlashFor(object struck)
    {
        if (!firstSeen.TryGetValue(struck, out var seen))
        {
            firstSeen[struck] = now;
            return 1f;
        }
        double t = now - seen;
        return t >= FlashSeconds ? 0f : 1f - (float)(t / FlashSeconds);
    }

    public void Dispose()
    {
        bus.Unsubscribe(onBroken);
        bus.Unsubscribe(onKilled);
    }
}
