using System.Numerics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Animation;

/// <summary>
/// A burst of world-space particles: each gets a random lifetime, speed, direction, size and colour, falls with
/// gravity, and shrinks and fades toward its end values. The renderer reads <see cref="Positions"/>,
/// <see cref="Sizes"/> and <see cref="Colors"/> (live particles first) without allocating.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public int BurstCount = 20;
    public bool PlayOnStart = true;
    public Vector2 Lifetime = new(0.4f, 0.8f);
    public Vector2 StartSpeed = new(2f, 4f);
    public Vector2 StartSize = new(0.05f, 0.12f);
    public Color StartColorA = Color.White;
    public Color StartColorB = Color.White;
    /// <summary>Radius of the ball the particles start in, around the object's position.</summary>
    public float EmitRadius;
    /// <summary>Multiplies the world's 9.81 units/s² pull.</summary>
    public float GravityModifier = 1f;
    /// <summary>Size at the end of a particle's life, as a factor of its start size.</summary>
    public float EndSizeFactor = 0.2f;
    /// <summary>Colour multiplier at the end of a particle's life (alpha 0 fades out).</summary>
    public Color EndColor = new(1, 1, 1, 0);
    public bool UseUnscaledTime;
    /// <summary>Destroy the object once every particle of its bursts is gone.</summary>
    public bool DestroyWhenDone = true;

    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] velocities = Array.Empty<Vector3>();
    private float[] sizes = Array.Empty<float>();
    private float[] startSizes = Array.Empty<float>();
    private Color[] colors = Array.Empty<Color>();
    private Color[] startColors = Array.Empty<Color>();
    private float[] ages = Array.Empty<float>();
    private float[] lifetimes = Array.Empty<float>();
    private int count;
    private bool emitted;

    public int ParticleCount => count;
    public bool IsAlive => count > 0;
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);
    public ReadOnlySpan<float> Sizes => sizes.AsSpan(0, count);
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, count);

    protected internal override void Start()
    {
        if (PlayOnStart) Emit(BurstCount);
    }

    /// <summary>Makes room for <paramref name="particles"/> live particles now, so emitting them later allocates nothing.</summary>
    public void Reserve(int particles) => Grow(particles);

    /// <summary>Adds <paramref name="n"/> particles at the object's position.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        Grow(count + n);
        var origin = Transform.Position;
        for (int k = 0; k < n; k++)
        {
            int i = count++;
            positions[i] = origin + GameRandom.InsideUnitSphere * EmitRadius;
            velocities[i] = GameRandom.OnUnitSphere * GameRandom.Range(StartSpeed.X, StartSpeed.Y);
            startSizes[i] = sizes[i] = GameRandom.Range(StartSize.X, StartSize.Y);
            startColors[i] = colors[i] = Color.Lerp(StartColorA, StartColorB, GameRandom.Value);
            ages[i] = 0;
            lifetimes[i] = MathF.Max(1e-3f, GameRandom.Range(Lifetime.X, Lifetime.Y));
        }
        emitted = true;
    }

    protected internal override void Update()
    {
        float dt = UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        Simulate(dt);
        if (DestroyWhenDone && emitted && count == 0) SceneObject.Destroy(SceneObject);
    }

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds and drops the ones whose life is over.</summary>
    public void Simulate(float dt)
    {
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        int i = 0;
        while (i < count)
        {
            ages[i] += dt;
            if (ages[i] >= lifetimes[i])
            {
                RemoveAt(i);
                continue;
            }
            velocities[i] += gravity * dt;
            positions[i] += velocities[i] * dt;
            float t = ages[i] / lifetimes[i];
            sizes[i] = startSizes[i] * (1 + (EndSizeFactor - 1) * t);
            var s = startColors[i];
            var end = new Color(s.R * EndColor.R, s.G * EndColor.G, s.B * EndColor.B, s.A * EndColor.A);
            colors[i] = Color.Lerp(s, end, t);
            i++;
        }
    }

    private void RemoveAt(int i)
    {
        int last = --count;
        positions[i] = positions[last];
        velocities[i] = velocities[last];
        sizes[i] = sizes[last];
        startSizes[i] = startSizes[last];
        colors[i] = colors[last];
        startColors[i] = startColors[last];
        ages[i] = ages[last];
        lifetimes[i] = lifetimes[last];
    }

    private void Grow(int needed)
    {
        if (needed <= positions.Length) return;
        int size = Math.Max(needed, positions.Length * 2);
        Array.Resize(ref positions, size);
        Array.Resize(ref velocities, size);
        Array.Resize(ref sizes, size);
        Array.Resize(ref startSizes, size);
        Array.Resize(ref colors, size);
        Array.Resize(ref startColors, size);
        Array.Resize(ref ages, size);
        Array.Resize(ref lifetimes, size);
    }
}
