using System.Numerics;
using Stillstrike.Engine;

/// <summary>
/// The fighter's flinch when he is struck: a quick jerk away from the hazard and back, on real time, so it plays
/// while the game clock stands nearly still. It ends where it began, with the hazard held at the contact.
/// </summary>
public sealed class FighterFlinch : Behaviour
{
    /// <summary>How far the fighter jerks back, in world units.</summary>
    public float Distance = 0.09f;
    /// <summary>Degrees he leans away at the height of the flinch.</summary>
    public float Lean = 7f;
    /// <summary>Real seconds of the whole flinch.</summary>
    public float Duration = 0.35f;
    /// <summary>Share of the flinch spent jerking away; the rest is the slower return.</summary>
    public float Attack = 0.2f;

    private Transform? fighter;
    private Vector3 start, away;
    private Quaternion startRotation;
    private float elapsed;

    public bool IsFlinching => fighter != null && elapsed < Duration;

    /// <summary>Flinches <paramref name="root"/> away along <paramref name="awayFromHazard"/> (kept in the screen's plane).</summary>
    public void Play(Transform? root, Vector3 awayFromHazard)
    {
        if (root == null) return;
        var flat = new Vector3(awayFromHazard.X, awayFromHazard.Y, 0f);
        away = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : -Vector3.UnitX;
        fighter = root;
        start = root.Position;
        startRotation = root.Rotation;
        elapsed = 0f;
    }

    protected override void LateUpdate()
    {
        if (fighter == null || elapsed >= Duration) return;
        elapsed = MathF.Min(elapsed + Clock.UnscaledDeltaTime, Duration);
        float t = elapsed / Duration;
        float amount = t < Attack ? t / Attack : 1f - Smooth((t - Attack) / (1f - Attack));
        // Leaning away means the top goes the way the push does: a turn about the screen's depth axis.
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Sign(away.X) * Lean * amount * MathF.PI / 180f);
        fighter.SetPositionAndRotation(start + away * (Distance * amount), lean * startRotation);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
