namespace Stillstrike.Tools.SoundGen;

/// <summary>The few instruments the game's sounds are made of. Each adds into a buffer at a start sample.</summary>
public sealed class Voices(int seed)
{
    private readonly Random random = new(seed);

    private float Noise() => (float)(random.NextDouble() * 2 - 1);

    /// <summary>A plucked string (Karplus-Strong), close to a koto.</summary>
    public void Pluck(float[] buf, int at, float freq, float seconds, float gain, float brightness = 0.5f)
    {
        int period = Math.Max(2, (int)(Wave.Rate / freq));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = Noise();
        int n = (int)(seconds * Wave.Rate);
        float decay = 0.996f, last = 0;
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            int j = i % period;
            float v = line[j];
            float next = line[(j + 1) % period];
            line[j] = decay * (brightness * v + (1 - brightness) * (v + next) * 0.5f);
            last = 0.7f * last + 0.3f * v;
            buf[at + i] += gain * last * Envelope(i, n, 0.002f);
        }
    }

    /// <summary>A big drum: a sine falling in pitch with a breath of noise.</summary>
    public void Drum(float[] buf, int at, float freq, float seconds, float gain)
    {
        int n = (int)(seconds * Wave.Rate);
        double phase = 0;
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            float t = i / (float)Wave.Rate;
            float f = freq * (1 + 1.5f * MathF.Exp(-t * 30));
            phase += 2 * Math.PI * f / Wave.Rate;
            float body = (float)Math.Sin(phase) * MathF.Exp(-t * 7);
            float skin = Noise() * MathF.Exp(-t * 60) * 0.4f;
            buf[at + i] += gain * (body + skin);
        }
    }

    /// <summary>A short burst of noise through a simple low-pass, for shakers and clicks.</summary>
    public void NoiseBurst(float[] buf, int at, float seconds, float gain, float smooth, float decayRate)
    {
        int n = (int)(seconds * Wave.Rate);
        float lp = 0;
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            float t = i / (float)Wave.Rate;
            lp += (Noise() - lp) * (1 - smooth);
            buf[at + i] += gain * lp * MathF.Exp(-t * decayRate);
        }
    }

    /// <summary>A soft sustained tone of a few harmonics, for the pad under the melody.</summary>
    public static void Pad(float[] buf, int at, float freq, float seconds, float gain)
    {
        int n = (int)(seconds * Wave.Rate);
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            float t = i / (float)Wave.Rate;
            float v = MathF.Sin(MathF.Tau * freq * t) + 0.3f * MathF.Sin(MathF.Tau * freq * 2.001f * t) + 0.1f * MathF.Sin(MathF.Tau * freq * 3.002f * t);
            buf[at + i] += gain * v * Envelope(i, n, 0.6f);
        }
    }

    /// <summary>A bell-like tone: a sine with an inharmonic overtone, decaying.</summary>
    public static void Chime(float[] buf, int at, float freq, float seconds, float gain)
    {
        int n = (int)(seconds * Wave.Rate);
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            float t = i / (float)Wave.Rate;
            float v = MathF.Sin(MathF.Tau * freq * t) + 0.4f * MathF.Sin(MathF.Tau * freq * 2.76f * t) * MathF.Exp(-t * 6);
            buf[at + i] += gain * v * MathF.Exp(-t * 3.5f) * Envelope(i, n, 0.003f);
        }
    }

    /// <summary>A tone sliding from one pitch to another.</summary>
    public static void Slide(float[] buf, int at, float from, float to, float seconds, float gain)
    {
        int n = (int)(seconds * Wave.Rate);
        double phase = 0;
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            float k = i / (float)n;
            float f = from * MathF.Pow(to / from, k);
            phase += 2 * Math.PI * f / Wave.Rate;
            float v = (float)Math.Sin(phase) + 0.25f * (float)Math.Sin(phase * 2);
            buf[at + i] += gain * v * Envelope(i, n, 0.01f);
        }
    }

    /// <summary>Attack then a fade over the last fifth, so nothing clicks.</summary>
    private static float Envelope(int i, int n, float attackSeconds)
    {
        float a = MathF.Min(1, i / MathF.Max(1, attackSeconds * Wave.Rate));
        float tail = n * 0.2f;
        float r = i > n - tail ? (n - i) / tail : 1;
        return a * r;
    }
}
