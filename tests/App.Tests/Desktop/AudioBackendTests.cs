/*
 * Tests sound from two sides: what the backend really mixes, and how volume and pan are worked
 * out. The first test points ALSA at a configuration of its own, plays a tone to the listener's
 * right, a missing file and looping music, then compares the energy of the two channels in the
 * captured WAV. The configuration must be in the environment before the backend opens, and the
 * backend is disposed before the capture is read. The second test needs no device, as it asks
 * SoundPlacement directly.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Stillstrike.App.Desktop;
using Stillstrike.Engine;
using Stillstrike.Engine.Audio;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>
/// The raylib sound backend against a stand-in sound card: ALSA's file device, which writes whatever the game
/// mixes into a WAV file, so the test can hear which side a sound came from.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class AudioBackendTests : Stillstrike.TestSupport.HeadlessTest
{
    private const string AlsaConfig = "/usr/share/alsa/alsa.conf";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stillstrike-audio-" + Guid.NewGuid().ToString("N")[..8]);

    public override void Dispose()
    {
        // The placement test never creates this folder; the DirectoryNotFoundException that
        // follows is an IOException and is swallowed here too.
        try { Directory.Delete(folder, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// A fact that skips itself: Skip is set while the attribute is built, so the test body does
    /// not run where ALSA's base configuration is absent.
    /// </summary>
    private sealed class AlsaFactAttribute : FactAttribute
    {
        public AlsaFactAttribute()
        {
            if (!OperatingSystem.IsLinux() || !File.Exists(AlsaConfig)) Skip = "No ALSA configuration here to point at a stand-in sound card.";
        }
    }

    [AlsaFact]
    public void Positional_sounds_pan_to_their_side_music_loops_and_missing_files_are_reported_once()
    {
        var capture = Path.Combine(folder, "mix.wav");
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "audio", "sfx"));
        // The length matters twice: 0.4 s is more than the 0.35 s measured at the end, so only the
        // tone is measured, and half of the 0.8 s the music is later kept running, so the music
        // must start over to be still playing.
        WriteTone(Path.Combine(content, "audio", "sfx", "Tone.wav"), seconds: 0.4f);
        var config = Path.Combine(folder, "asound.conf");
        // Redefines the default device: the file plugin writes a copy of the mix to the capture
        // and passes the sound on to the null device, so no sound card is needed.
        File.WriteAllText(config, $"pcm.!default {{ type file slave.pcm \"null\" file \"{capture}\" format \"wav\" }}\n");
        // The sound system reads its configuration from the process environment when the device opens.
        Assert.Equal(0, setenv("ALSA_CONFIG_PATH", AlsaConfig + ":" + config, 1));

        var backend = RaylibAudioBackend.Open(content);
        try
        {
            Assert.True(backend.DeviceReady, "the stand-in device did not open");
            backend.ListenerPosition = new Vector3(0, 1, -5);
            // Effects are decoded ahead; a missing one is reported then, and not again when played.
            backend.Preload([new SoundDatabase("SFX", SoundCategory.Effects,
                new Stillstrike.Engine.Audio.Sound { Name = "Tone", Path = "sfx/Tone" }, new Stillstrike.Engine.Audio.Sound { Name = "Gone", Path = "sfx/Gone" })]);
            // Exactly one error at this point: "Gone" was reported by the preload and "Tone"
            // loaded quietly.
            Assert.Single(LogSink.Errors);
            // The source is 6 to the right of the listener and 5 ahead, so both channels may carry
            // it but the right one must be louder.
            int right = backend.Play(new SoundRequest("SFX", "Tone", "sfx/Tone", 1f, false, new Vector3(6, 1, 0), SoundCategory.Effects));
            Assert.True(right > 0);
            // A missing sound still returns a handle, which must differ from the live one and must
            // not count as playing. It is played twice so that the single-error check after the
            // run covers repeats.
            int missing = backend.Play(new SoundRequest("SFX", "Gone", "sfx/Gone", 1f, false, null, SoundCategory.Effects));
            backend.Play(new SoundRequest("SFX", "Gone", "sfx/Gone", 1f, false, null, SoundCategory.Effects));
            Assert.NotEqual(right, missing);
            Assert.False(backend.IsPlaying(missing));
            var deadline = DateTime.UtcNow.AddSeconds(5);
            // Update is called as a game's frames would call it; the 5 s deadline keeps a sound
            // that never ends from hanging the test.
            while (backend.IsPlaying(right) && DateTime.UtcNow < deadline) { backend.Update(); Thread.Sleep(20); }
            Thread.Sleep(200);
            Assert.False(backend.IsPlaying(right));

            // Music streams and loops past the end of its file until it is stopped.
            int music = backend.Play(new SoundRequest("Music", "Theme", "sfx/Tone.wav", 0.5f, true, null, SoundCategory.Music));
            var until = DateTime.UtcNow.AddSeconds(0.8);
            while (DateTime.UtcNow < until) { backend.Update(); Thread.Sleep(10); }
            Assert.True(backend.IsPlaying(music));
            backend.SetVolume(music, 0.2f);
            backend.Stop(music);
            Assert.False(backend.IsPlaying(music));
        }
        finally { backend.Dispose(); }

        Assert.Single(LogSink.Errors, e => e.Contains("sfx/Gone"));
        // The tone is mixed first; the music starts well after it has ended.
        var (left, rightEnergy) = ChannelEnergy(capture, seconds: 0.35);
        Assert.True(rightEnergy > 0, "nothing was mixed");
        // Energy is the square of amplitude, so a factor of 2 asks for the right channel to be
        // about 1.4 times as strong.
        Assert.True(rightEnergy > left * 2, $"left {left:E2}, right {rightEnergy:E2}: the sound on the right is not louder on the right");
    }

    /// <summary>
    /// From a listener at z -5, the near point is 2 ahead and keeps full volume, the far one is 40
    /// ahead and falls to between 0.05 and 0.2. The point at x 4 lies exactly to the side, which
    /// gives the full pan.
    /// </summary>
    [Fact]
    public void Distance_quietens_a_sound_and_the_side_follows_the_listener()
    {
        var listener = new Vector3(0, 1, -5);
        var (nearVolume, nearPan) = Place(listener, Quaternion.Identity, new Vector3(0, 1, -3));
        var (farVolume, _) = Place(listener, Quaternion.Identity, new Vector3(0, 1, 35));
        var (_, rightPan) = Place(listener, Quaternion.Identity, new Vector3(4, 1, -5));
        // Turned half round, the same point is on the listener's left.
        var (_, turnedPan) = Place(listener, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new Vector3(4, 1, -5));
        Assert.Equal(1f, nearVolume);
        Assert.Equal(0f, nearPan, 3);
        Assert.InRange(farVolume, 0.05f, 0.2f);
        Assert.Equal(RaylibAudioBackend.MaxPan, rightPan, 3);
        Assert.Equal(-RaylibAudioBackend.MaxPan, turnedPan, 3);
    }

    /// <summary>
    /// The sound's own volume is 1, so the first value returned is the effect of distance alone;
    /// the second is the pan, negative to the left.
    /// </summary>
    private static (float, float) Place(Vector3 listener, Quaternion rotation, Vector3 at)
    {
        var placer = new SoundPlacement { ListenerPosition = listener, ListenerRotation = rotation };
        return placer.Place(at, 1f);
    }

    /// <summary>
    /// Writes a mono 16-bit PCM file, so any difference between the channels of the capture comes
    /// from panning. For 0.4 s there are 17640 samples, 35280 data bytes and a RIFF size of 35316,
    /// which is the data plus the 36 header bytes after that field.
    /// </summary>
    private static void WriteTone(string path, float seconds)
    {
        const int rate = 44100;
        int n = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        for (int i = 0; i < n; i++) w.Write((short)(MathF.Sin(i * 2 * MathF.PI * 440 / rate) * 12000));
    }

    /// <summary>
    /// Sum of squares of each channel of a stereo WAV: 16-bit integers, or 32-bit floats (the mixer's own
    /// format, which ALSA's file device labels as integer PCM).
    /// </summary>
    private static (double Left, double Right) ChannelEnergy(string path, double seconds)
    {
        var bytes = File.ReadAllBytes(path);
        int channels = 0, bits = 0, rate = 0, dataStart = -1, dataLength = 0;
        // Chunks begin after the 12-byte RIFF header, and each has an 8-byte header before its
        // body. The format chunk has to come before the data, because the walk ends there.
        for (int pos = 12; pos + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(pos + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(pos + 22));
            }
            // A size of zero or less is taken as "up to the end of the file", and a size beyond
            // the end is cut to it, so an unfinished header can still be read.
            if (id == "data") { dataStart = pos + 8; dataLength = Math.Min(size <= 0 ? int.MaxValue : size, bytes.Length - dataStart); break; }
            pos += 8 + size;
        }
        Assert.True(channels == 2 && dataStart > 0, $"capture is {channels} channels");
        double left = 0, right = 0;
        // Bytes for one sample of both channels: 4 at 16 bits, 8 at 32 bits.
        int frame = channels * bits / 8;
        // The limit counts frames, not bytes: 0.35 s at a rate of 48000 is 16800 frames.
        int end = dataStart + dataLength, counted = 0, limit = (int)(rate * seconds);
        for (int p = dataStart; p + frame <= end && counted < limit; p += frame)
        {
            double l, r;
            // Dividing by 32768 brings integers to the -1 to 1 range of the float samples.
            if (bits == 16) { l = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(p)) / 32768.0; r = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(p + 2)) / 32768.0; }
            else if (bits == 32) { l = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(p)); r = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(p + 4)); }
            else throw new InvalidDataException($"{bits}-bit capture");
            // Only leading silence is skipped; once a frame has been counted, silent frames count
            // towards the limit as well.
            if (counted == 0 && l == 0 && r == 0) continue; // the silence before the first sound
            counted++;
            left += l * l; right += r * r;
        }
        return (left, right);
    }

    /// <summary>
    /// Calls the C library directly because on Unix Environment.SetEnvironmentVariable changes only
    /// .NET's own copy, which native code such as ALSA does not see.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
