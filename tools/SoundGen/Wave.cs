/*
 * Scales a buffer of samples to a fixed peak, then writes it to disk behind a hand-built 44-byte
 * header.
 */
namespace Stillstrike.Tools.SoundGen;

/// <summary>Mono float samples written as 16-bit PCM WAV.</summary>
public static class Wave
{
    public const int Rate = 22050;

    public static void Write(string path, float[] samples)
    {
        // Changes the caller's array, which is left holding the scaled samples.
        Normalise(samples, 0.89f);
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
    }

    private static void Normalise(float[] s, float peak)
    {
        // The floor keeps a silent or empty buffer from dividing by zero; zeros stay zero.
        float max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
