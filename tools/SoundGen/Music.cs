namespace Stillstrike.Tools.SoundGen;

/// <summary>
/// One chapter's music: the shared tune-maker's settings. Each bar plays a phrase of the koto over a pad on the
/// bar's root and the taiko; a piece varies the tempo, the scale, the phrases and how busy the drums are.
/// </summary>
public sealed record MusicPiece
{
    public required string Name { get; init; }
    public required float Bpm { get; init; }
    public required int Bars { get; init; }
    /// <summary>Ten notes the phrases index, low to high.</summary>
    public required float[] Scale { get; init; }
    /// <summary>Eight half-beat steps a phrase, -1 a rest; bar n plays phrase n mod the count.</summary>
    public required int[][] Phrases { get; init; }
    public required float[] Roots { get; init; }
    public float PluckSeconds { get; init; } = 1.6f;
    public float PluckGain { get; init; } = 0.35f;
    public float Brightness { get; init; } = 0.6f;
    public float PadGain { get; init; } = 0.08f;
    public float DrumGain { get; init; } = 1f;
    public float ShakerGain { get; init; } = 1f;
    /// <summary>Only the on-beat steps of every phrase play: a slower, sparser line.</summary>
    public bool OnBeatsOnly { get; init; }
    /// <summary>A low drum on every beat besides the pattern, for a driving piece.</summary>
    public bool DrumEveryBeat { get; init; }
    /// <summary>Wind chimes drifting over every other bar (scale degrees), empty for none.</summary>
    public int[] Chimes { get; init; } = [];
}

/// <summary>Renders a <see cref="MusicPiece"/> to one seamless loop.</summary>
public static class Music
{
    public static float[] Render(Voices v, MusicPiece piece)
    {
        float beat = 60f / piece.Bpm;
        float length = piece.Bars * 4 * beat;
        int At(float s) => (int)(s * Wave.Rate);
        // Rendered with a tail that is folded back onto the start so the loop is seamless.
        var music = new float[At(length + 3f)];
        for (int bar = 0; bar < piece.Bars; bar++)
        {
            float barStart = bar * 4 * beat;
            var phrase = piece.Phrases[bar % piece.Phrases.Length];
            bool sparse = bar < 2 || bar >= piece.Bars - 1;
            for (int step = 0; step < 8; step++)
            {
                int note = phrase[step];
                if (note < 0 || ((sparse || piece.OnBeatsOnly) && step % 2 == 1)) continue;
                v.Pluck(music, At(barStart + step * beat / 2), piece.Scale[note], piece.PluckSeconds, piece.PluckGain, piece.Brightness);
            }
            Voices.Pad(music, At(barStart), piece.Roots[bar % piece.Roots.Length] * 2, 4 * beat, piece.PadGain);
            v.Drum(music, At(barStart), 55, 1.2f, 0.7f * piece.DrumGain);
            v.Drum(music, At(barStart + 2.5f * beat), 70, 0.6f, 0.35f * piece.DrumGain);
            if (!sparse) v.Drum(music, At(barStart + 3f * beat), 62, 0.8f, 0.45f * piece.DrumGain);
            for (int h = 0; h < 8; h++) v.NoiseBurst(music, At(barStart + h * beat / 2), 0.05f, (h % 2 == 0 ? 0.06f : 0.1f) * piece.ShakerGain, 0.1f, 90);
            if (piece.DrumEveryBeat && !sparse)
                for (int b = 1; b < 4; b += 2) v.Drum(music, At(barStart + b * beat), 48, 0.5f, 0.4f * piece.DrumGain);
            if (piece.Chimes.Length > 0 && bar % 2 == 1)
                for (int c = 0; c < piece.Chimes.Length; c++)
                    Voices.Chime(music, At(barStart + (c * 1.3f + 0.5f) * beat), piece.Scale[piece.Chimes[c]] * 2, 2.5f, 0.12f);
        }
        int loop = At(length);
        var looped = new float[loop];
        for (int i = 0; i < music.Length; i++) looped[i % loop] += music[i];
        return looped;
    }
}
