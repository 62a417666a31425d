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

// The music, a piece for each chapter's place, all on the koto over taiko and a soft pad. Chapter one's comes
// first and keeps its place in the random stream, so adding the others left it as it was.
MusicPiece[] pieces =
{
    // The dojo by day: 12 bars at 90 beats a minute (32 s), D minor pentatonic.
    new()
    {
        Name = "BackgroundMusic", Bpm = 90, Bars = 12,
        Scale = [146.8f, 174.6f, 196f, 220f, 261.6f, 293.7f, 349.2f, 392f, 440f, 523.3f],
        Phrases = [[5, -1, 7, 6, 5, -1, 3, 4], [5, 4, 3, -1, 2, 3, 1, -1], [5, -1, 7, 8, 9, 8, 7, -1], [6, 5, 4, 3, 2, -1, 0, -1]],
        Roots = [73.4f, 73.4f, 98f, 87.3f],
    },
    // The garden at dusk: slower and softer, G major pentatonic, light drums and wind chimes (8 bars, 27 s).
    new()
    {
        Name = "BackgroundMusicGarden", Bpm = 72, Bars = 8,
        Scale = [196f, 220f, 246.9f, 293.7f, 329.6f, 392f, 440f, 493.9f, 587.3f, 659.3f],
        Phrases = [[4, -1, 5, -1, 7, 6, 5, -1], [3, -1, 4, 2, 1, -1, 0, -1], [5, 6, 7, -1, 8, -1, 7, 5], [4, -1, 3, -1, 1, 2, 0, -1]],
        Roots = [98f, 82.4f, 73.4f, 98f],
        PluckSeconds = 2.2f, Brightness = 0.45f, PadGain = 0.11f, DrumGain = 0.45f, ShakerGain = 0.4f,
        Chimes = [9, 7, 8],
    },
    // The rooftop at night: quicker and low, A minor pentatonic, a drum on every beat (8 bars, 17 s).
    new()
    {
        Name = "BackgroundMusicRooftop", Bpm = 112, Bars = 8,
        Scale = [110f, 130.8f, 146.8f, 164.8f, 196f, 220f, 261.6f, 293.7f, 329.6f, 392f],
        Phrases = [[5, 5, -1, 6, 5, 3, -1, 4], [5, -1, 3, 2, 3, -1, 0, -1], [5, 5, -1, 7, 8, 7, 6, 5], [3, 4, 3, 2, 0, -1, 0, -1]],
        Roots = [55f, 55f, 65.4f, 49f],
        PluckSeconds = 1.1f, PluckGain = 0.32f, Brightness = 0.7f, PadGain = 0.06f, DrumGain = 1.15f, ShakerGain = 1.4f,
        DrumEveryBeat = true,
    },
    // The dojo by lamplight: slow and sparse, D in-sen, a deep pad (8 bars, 24 s).
    new()
    {
        Name = "BackgroundMusicLamplight", Bpm = 80, Bars = 8,
        Scale = [146.8f, 155.6f, 196f, 220f, 261.6f, 293.7f, 311.1f, 392f, 440f, 523.3f],
        Phrases = [[5, -1, 6, -1, 5, -1, 3, -1], [4, -1, 3, -1, 1, -1, 0, -1], [5, -1, 7, -1, 8, -1, 6, -1], [5, -1, 4, -1, 2, -1, 0, -1]],
        Roots = [73.4f, 77.8f, 73.4f, 65.4f],
        PluckSeconds = 2.6f, PluckGain = 0.4f, Brightness = 0.5f, PadGain = 0.12f, DrumGain = 0.7f, ShakerGain = 0.5f,
        OnBeatsOnly = true,
    },
};
foreach (var piece in pieces)
{
    var loop = Music.Render(v, piece);
    Wave.Write(Path.Combine(output, piece.Name + ".wav"), loop);
    Console.WriteLine($"{piece.Name}: a loop of {loop.Length / (float)Wave.Rate:0.0} s");
}

Console.WriteLine($"Wrote {5 + pieces.Length} sounds to {Path.GetFullPath(output)}.");
