using Stillstrike.Tools.SoundGen;

// Synthesises the game's sounds into content/audio. Deterministic: the same files every run.
// dotnet run --project tools/SoundGen -- [output folder]
var output = args.Length > 0 ? args[0] : Path.Combine("content", "audio");
Directory.CreateDirectory(output);
var v = new Voices(seed: 1977);

float[] Seconds(float s) => new float[(int)(s * Wave.Rate)];
int At(float s) => (int)(s * Wave.Rate);

// A blow landing: a dull thump with a slap on top.
var attack = Seconds(0.25f);
v.Drum(attack, 0, 90, 0.25f, 1f);
v.NoiseBurst(attack, 0, 0.08f, 0.9f, 0.3f, 50);
Wave.Write(Path.Combine(output, "AttackHit.wav"), attack);

// A clay pot shattering: a knock, then a spray of small bright shards.
var pot = Seconds(0.6f);
v.Drum(pot, 0, 210, 0.2f, 0.6f);
for (int i = 0; i < 14; i++)
    v.NoiseBurst(pot, At(0.01f + i * 0.025f + (i % 3) * 0.007f), 0.12f, 0.7f / (1 + i * 0.25f), 0.05f, 45);
Wave.Write(Path.Combine(output, "PotHit.wav"), pot);

// A fall: a tone sinking under a heavy drum.
var death = Seconds(0.9f);
Voices.Slide(death, 0, 440, 110, 0.7f, 0.5f);
v.Drum(death, At(0.05f), 60, 0.8f, 1f);
Wave.Write(Path.Combine(output, "Death.wav"), death);

// A button: a tiny wooden tick.
var click = Seconds(0.06f);
v.NoiseBurst(click, 0, 0.05f, 1f, 0.2f, 140);
Voices.Chime(click, 0, 1800, 0.05f, 0.3f);
Wave.Write(Path.Combine(output, "Click.wav"), click);

// A win: a rising pentatonic arpeggio of chimes.
var win = Seconds(1.6f);
float[] arpeggio = { 587.3f, 698.5f, 784f, 880f, 1174.7f };
for (int i = 0; i < arpeggio.Length; i++) Voices.Chime(win, At(i * 0.11f), arpeggio[i], 1.2f, 0.5f);
Wave.Write(Path.Combine(output, "Win.wav"), win);

// Background music: 12 bars at 90 beats a minute (32 s), D minor pentatonic, koto over taiko, a soft pad.
// Rendered with a tail that is folded back onto the start so the loop is seamless.
const float beat = 60f / 90f;
const int bars = 12;
float length = bars * 4 * beat;
var music = new float[At(length + 3f)];
float[] scale = { 146.8f, 174.6f, 196f, 220f, 261.6f, 293.7f, 349.2f, 392f, 440f, 523.3f };
int[][] phrases =
{
    new[] { 5, -1, 7, 6, 5, -1, 3, 4 }, new[] { 5, 4, 3, -1, 2, 3, 1, -1 },
    new[] { 5, -1, 7, 8, 9, 8, 7, -1 }, new[] { 6, 5, 4, 3, 2, -1, 0, -1 },
};
float[] roots = { 73.4f, 73.4f, 98f, 87.3f };
for (int bar = 0; bar < bars; bar++)
{
    float barStart = bar * 4 * beat;
    var phrase = phrases[bar % 4];
    bool sparse = bar < 2 || bar >= bars - 1;
    for (int step = 0; step < 8; step++)
    {
        int note = phrase[step];
        if (note < 0 || (sparse && step % 2 == 1)) continue;
        v.Pluck(music, At(barStart + step * beat / 2), scale[note], 1.6f, 0.35f, 0.6f);
    }
    Voices.Pad(music, At(barStart), roots[bar % 4] * 2, 4 * beat, 0.08f);
    v.Drum(music, At(barStart), 55, 1.2f, 0.7f);
    v.Drum(music, At(barStart + 2.5f * beat), 70, 0.6f, 0.35f);
    if (!sparse) v.Drum(music, At(barStart + 3f * beat), 62, 0.8f, 0.45f);
    for (int h = 0; h < 8; h++) v.NoiseBurst(music, At(barStart + h * beat / 2), 0.05f, h % 2 == 0 ? 0.06f : 0.1f, 0.1f, 90);
}
int loop = At(length);
var looped = new float[loop];
for (int i = 0; i < music.Length; i++) looped[i % loop] += music[i];
Wave.Write(Path.Combine(output, "BackgroundMusic.wav"), looped);

Console.WriteLine($"Wrote 6 sounds to {Path.GetFullPath(output)} (music loop {length:0.0} s).");
