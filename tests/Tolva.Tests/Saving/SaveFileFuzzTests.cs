/*
 * Runs thousands of damaged documents through FileSave.GetAny. Fuzz writes a sample as JSON, lets
 * Mutate damage a fresh copy for each case, puts the bytes straight into the key's file and checks
 * result, log and folder. Even cases run in play and load twice, odd ones outside play. The facts
 * at the end only choose sample, fallback, case count and seed; the fixed seeds make a failing
 * case repeatable.
 */
using System.Text;
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;

namespace Tolva.Tests.Saving;

/// <summary>
/// Mutated and truncated save files fed to the loader: it never throws, answers the default or a value
/// the writer could have written, and never rewrites or deletes the broken file.
/// </summary>
public sealed class SaveFileFuzzTests : SavingTest
{
    /// <summary>
    /// Fragments of the format itself, so that many insertions stay close to valid: references to
    /// ids that may or may not exist, repeated header members, a number too large for 64 bits, a
    /// cut-off escape and a byte order mark.
    /// </summary>
    private static readonly string[] Inserts =
    {
        "{", "}", "[", "]", ",", ":", "\"", "\\", " ", "\n", "-", "0", "9", "|", "$", "null", "$iref:0", "$iref:3", "$iref:99",
        "\"$id\": 7,", "\"$type\": 2,", "\"$type\": \"9|X, Tolva\",", "99999999999999999999", "\\u00", "\"$k\": \"x\",", "\u00e9", "\uFEFF",
    };

    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        // The upper bound is exclusive, so one to three mutations are made. The loop ends early
        // once nothing is left, because Random.Next(0) would give index 0 in an empty list.
        int mutations = random.Next(1, 4);
        for (int m = 0; m < mutations && bytes.Count > 0; m++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                // Any byte value can land here, which may break the UTF-8 encoding; the next case
                // stays within printable ASCII, 32 to 126.
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes[at] = (byte)random.Next(32, 127); break;
                case 2: bytes.RemoveRange(at, Math.Min(random.Next(1, 12), bytes.Count - at)); break;
                case 3: bytes.InsertRange(at, Encoding.UTF8.GetBytes(Inserts[random.Next(Inserts.Length)])); break;
                case 4: bytes.RemoveRange(at, bytes.Count - at); break; // truncated
                case 5:
                    // Copies up to 39 bytes to a random position, clipped at the end of the list.
                    // GetRange builds its own list before the insertion moves anything.
                    int length = Math.Min(random.Next(1, 40), bytes.Count - at);
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                case 6:
                    // Change one digit, so numbers, ids, type numbers and lengths go wrong in plausible ways.
                    int digit = bytes.FindIndex(at, b => b is >= (byte)'0' and <= (byte)'9');
                    // FindIndex gives -1 when no digit follows the position. The new digit may
                    // equal the old one, so a case can end up with the undamaged document.
                    if (digit >= 0) bytes[digit] = (byte)('0' + random.Next(10));
                    break;
            }
        }
        return bytes.ToArray();
    }

    private void Fuzz<T>(string key, T sample, T fallback, int cases, int seed, Action<T>? check = null)
    {
        var random = new Random(seed);
        var original = Encoding.UTF8.GetBytes(SerializationWrapper<T>.SerializeToJson(sample));
        int loaded = 0;
        for (int i = 0; i < cases; i++)
        {
            var bytes = Mutate(original, random);
            // Without emptying the buffer, a case in play could be answered from the previous
            // case's bytes instead of the new file.
            DataBuffer.DeleteAllFromBuffer();
            Directory.CreateDirectory(SaveFolder);
            File.WriteAllBytes(FileOf(key), bytes);
            long writes = FileSave.DiskWrites;
            if (i % 2 == 0) StartRunning(); else StopRunning();
            Stillstrike.Engine.Application.PersistentDataPath = DataFolder;
            // Cleared right before the load, so the counts below include only lines logged by
            // GetAny.
            LogSink.Clear();

            bool ok;
            T value;
            try
            {
                ok = FileSave.GetAny(key, out value, fallback);
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"GetAny threw on case {i} ({Encoding.UTF8.GetString(bytes)}): {e}");
            }

            if (ok)
            {
                loaded++;
                // The value is one the writer can write, and writing it again reads back the same.
                var again = SerializationWrapper<T>.SerializeToJson(value);
                Assert.Equal(again, SerializationWrapper<T>.SerializeToJson(SerializationWrapper<T>.DeserializeFromJson(again)!.Value));
                check?.Invoke(value);
                Assert.Empty(LogSink.Lines);
            }
            else
            {
                // Value types are compared by value because each boxing creates a new object. For
                // other types the caller must get back the very instance it passed in.
                if (fallback is null || typeof(T).IsValueType) Assert.Equal(fallback, value);
                else Assert.True(ReferenceEquals(fallback, value), "the default itself");
                Assert.Single(LogSink.Errors);
            }
            if (i % 2 == 0)
            {
                // While running, the second load takes the buffer route (and its repair from the file).
                bool okAgain = FileSave.GetAny(key, out T valueAgain, fallback);
                Assert.Equal(ok, okAgain);
                if (ok) Assert.Equal(SerializationWrapper<T>.SerializeToJson(value), SerializationWrapper<T>.SerializeToJson(valueAgain));
            }
            // Checked after both loads, so the repair route is covered too. Together with the
            // write counter and the single file in the folder, it shows that loading only reads.
            Assert.Equal(bytes, File.ReadAllBytes(FileOf(key)));
            Assert.Equal(writes, FileSave.DiskWrites);
            Assert.Single(Directory.GetFiles(SaveFolder));
        }
        // Some mutations (a changed digit in a counter) still make a valid file; most do not.
        Assert.InRange(loaded, 1, cases - 1);
    }

    [Fact]
    public void Broken_statistics_files()
    {
        // Three keys give several entries to damage, and the second puts escaped quotes, a
        // backslash and a non-ASCII letter within reach of the mutations.
        var stats = new GameTypeStats();
        stats.Win("1_regular");
        stats.Lose("2_\"odd\"\\é");
        stats.Refuse("3_regular");
        Fuzz("AnalyticsLevelTypesStats", stats, new GameTypeStats(), 2500, seed: 11, check: s =>
        {
            Assert.NotNull(s.Stats);
            // The sums are discarded; computing them shows that a loaded record can be used
            // without throwing.
            _ = s.TotalGamesPlayed() + s.TotalGamesWon() + s.TotalGamesLost();
        });
    }

    [Fact]
    public void Broken_integer_files() => Fuzz("Coins", 250, -1, 800, seed: 12);

    /// <summary>
    /// A local time has the top bit set in its binary form, so the stored number is negative and
    /// the minus sign can be damaged as well.
    /// </summary>
    [Fact]
    public void Broken_date_time_files() => Fuzz("FirstBootTime", new DateTime(2026, 12, 23, 8, 0, 0, DateTimeKind.Local), DateTime.MinValue, 800, seed: 13);

    [Fact]
    public void Broken_byte_files() => Fuzz("UserAnalyticsConsent", (byte)2, (byte)0, 400, seed: 14);
}
