/*
 * Checks that a value survives being written to JSON and read back, without touching the disk. The
 * tests go through RoundTrip, which also requires two writes of one value to give identical text,
 * and then compare what came back. Simple numbers and dates come first, then statistics with
 * difficult keys, then one record that mixes the supported field kinds with shared and cyclic
 * references. The last tests cover null and the types that the writer refuses.
 */
using System.Text.RegularExpressions;
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;

namespace Tolva.Tests.Saving;

public sealed class RoundTripTests
{
    /// <summary>
    /// Hands the JSON out as well, so that a caller can inspect it or compare it with a second
    /// write of the value read back. A null value still has a wrapper around it, so the
    /// null-forgiving access holds for null input too.
    /// </summary>
    private static T RoundTrip<T>(T value, out string json)
    {
        json = SerializationWrapper<T>.SerializeToJson(value);
        Assert.Equal(json, SerializationWrapper<T>.SerializeToJson(value)); // same value, same bytes
        return SerializationWrapper<T>.DeserializeFromJson(json)!.Value;
    }

    [Theory]
    [InlineData((byte)0)]
    [InlineData((byte)2)]
    [InlineData(byte.MaxValue)]
    public void Bytes(byte value) => Assert.Equal(value, RoundTrip(value, out _));

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints(int value) => Assert.Equal(value, RoundTrip(value, out _));

    [Theory]
    [InlineData(0L)]
    [InlineData(-5L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void Longs(long value) => Assert.Equal(value, RoundTrip(value, out _));

    [Fact]
    public void Date_times_of_each_kind_keep_instant_and_kind()
    {
        foreach (var value in new[]
                 {
                     DateTime.Now, DateTime.UtcNow, new DateTime(2000, 2, 29, 12, 0, 0, DateTimeKind.Unspecified),
                     DateTime.MinValue, DateTime.MaxValue, DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc),
                 })
        {
            var back = RoundTrip(value, out _);
            // DateTime equality looks at ticks only, so a lost Kind would go unnoticed without the
            // second assertion.
            Assert.Equal(value.Ticks, back.Ticks);
            Assert.Equal(value.Kind, back.Kind);
        }
    }

    /// <summary>
    /// Mixes control characters, lone surrogates, which UTF-8 cannot encode, and texts that look
    /// like the format's own syntax, such as "$k" and "$iref:0". "1_Regular" differs from
    /// "1_regular" only in case, and the empty string is a key as well.
    /// </summary>
    private static readonly string[] AwkwardKeyList =
    [
        "", "1_regular", "\"", "\\", "\"quoted\" \\path\\", "é", "Ωmega", "日本", "\ud83d\ude00", "\ud800", "\udfff",
        "tab\there", "line\nbreak", "\0", "\u0001\u001f\u007f", "$k", "$iref:0", "{\"$id\": 3}", "0|System.Int32", " ", "1_Regular",
    ];

    /// <summary>
    /// Each key escaped to printable ASCII (\uXXXX for the rest and for the backslash): the runner tells cases
    /// apart by the text of their arguments, where every lone surrogate reads as U+FFFD, so "\ud800" and
    /// "\udfff" passed as they are ran as one case.
    /// </summary>
    public static TheoryData<string> AwkwardKeys()
    {
        var data = new TheoryData<string>();
        foreach (var key in AwkwardKeyList)
            data.Add(string.Concat(key.Select(c => c is >= ' ' and <= '~' and not '\\' ? c.ToString() : $"\\u{(int)c:x4}")));
        return data;
    }

    [Theory]
    [MemberData(nameof(AwkwardKeys))]
    public void Statistics_keep_awkward_keys_and_extreme_counters(string escapedKey)
    {
        var key = Regex.Unescape(escapedKey);
        var stats = new GameTypeStats();
        stats.Win(key);
        // Win has already set wonGames and winStreak to 1; these two assignments push other
        // counters to both ends of the int range.
        stats.Stats[key].refusedGames = int.MaxValue;
        stats.Stats[key].loseStreak = int.MinValue;
        // The added "!" keeps this second key different from the first even where upper-casing
        // changes nothing, as with "" or " ". With two entries, the key comparison below also
        // checks their order.
        stats.Lose(key.ToUpperInvariant() + "!");

        var back = RoundTrip(stats, out var json);
        Assert.Equal(stats.Stats.Keys, back.Stats.Keys);
        var entry = back.Stats[key];
        Assert.Equal((1, 1, int.MaxValue, int.MinValue), (entry.wonGames, entry.winStreak, entry.refusedGames, entry.loseStreak));
        // Writing the loaded copy again must give the same text, which also catches differences in
        // order, ids or type numbers that the field checks miss.
        Assert.Equal(json, SerializationWrapper<GameTypeStats>.SerializeToJson(back));
        Assert.DoesNotContain("\r", json);
    }

    /// <summary>
    /// Holds one field for each kind of value the writer supports, mostly at the extremes of its
    /// range. Again and Self stay null until a test points them at First and at the record itself.
    /// KeyBufferTests saves this type too, so a changed field affects both classes.
    /// </summary>
    public sealed class Everything
    {
        public byte B = byte.MaxValue;
        public sbyte Sb = sbyte.MinValue;
        public short S = short.MinValue;
        public ushort Us = ushort.MaxValue;
        public uint U = uint.MaxValue;
        public ulong Ul = ulong.MaxValue;
        public bool Flag = true;
        public float F = float.NaN;
        public double D = double.Epsilon;
        /// <summary>
        /// Compares equal to 0.0, so only a check of the sign bit can show that the minus survived.
        /// </summary>
        public double NegativeZero = -0.0;
        public double Infinite = double.NegativeInfinity;
        public string? Text = "hi";
        public string? Missing;
        public DateTime When = new(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        public List<int> Numbers = new() { 1, -2, int.MaxValue };
        public Dictionary<int, string?> Names = new() { [-1] = "minus", [7] = null };
        /// <summary>
        /// The comparer has to be stored with the pairs: a lookup of "a" finds the key "A" only if
        /// the case-insensitive comparer is restored.
        /// </summary>
        public Dictionary<string, int> CaseBlind = new(StringComparer.OrdinalIgnoreCase) { ["A"] = 1 };
        public GameTypeStats.LevelStats? First = new() { wonGames = 3 };
        public GameTypeStats.LevelStats? Again;
        public Everything? Self;
    }

    [Fact]
    public void A_record_of_every_supported_kind_comes_back_with_shared_objects_and_cycles()
    {
        var value = new Everything();
        value.Again = value.First;
        // Makes the object graph cyclic. The writer has to emit a reference to an id it has
        // already written, since following the field would never end.
        value.Self = value;

        var back = RoundTrip(value, out var json);
        Assert.Contains("$iref:", json);
        Assert.Equal((value.B, value.Sb, value.S, value.Us, value.U, value.Ul, value.Flag), (back.B, back.Sb, back.S, back.Us, back.U, back.Ul, back.Flag));
        Assert.True(float.IsNaN(back.F));
        Assert.Equal(double.Epsilon, back.D);
        Assert.True(double.IsNegative(back.NegativeZero));
        Assert.Equal(double.NegativeInfinity, back.Infinite);
        Assert.Equal("hi", back.Text);
        Assert.Null(back.Missing);
        Assert.Equal(value.When, back.When);
        Assert.Equal(value.Numbers, back.Numbers);
        Assert.Equal(value.Names, back.Names);
        Assert.Equal(1, back.CaseBlind["a"]);
        Assert.Equal(3, back.First!.wonGames);
        // Reference identity matters here: two equal copies would pass a check by value, yet a
        // change to one would no longer show in the other.
        Assert.Same(back.First, back.Again);
        Assert.Same(back, back.Self);
        Assert.Equal(json, SerializationWrapper<Everything>.SerializeToJson(back));
    }

    [Fact]
    public void Absent_records_and_texts_are_written_as_null()
    {
        Assert.Contains("\"Value\": null", SerializationWrapper<GameTypeStats?>.SerializeToJson(null));
        Assert.Null(RoundTrip<GameTypeStats?>(null, out _));
        Assert.Null(RoundTrip<string?>(null, out _));
    }

    /// <summary>
    /// A subclass of List&lt;int&gt; is a different type from List&lt;int&gt; itself, which
    /// Everything shows to be supported.
    /// </summary>
    private sealed class NamedList : List<int> { }

    [Fact]
    public void Values_that_could_not_be_read_back_are_refused_when_saving()
    {
        // Refusal comes at save time, while the value still exists, instead of at the next load.
        // Besides the subclass it covers an array, a plain object and a dictionary with a culture
        // comparer; the default string comparer and OrdinalIgnoreCase are accepted elsewhere in
        // this class.
        Assert.Throws<NotSupportedException>(() => SerializationWrapper<NamedList>.SerializeToJson(new NamedList { 1 }));
        Assert.Throws<NotSupportedException>(() => SerializationWrapper<int[]>.SerializeToJson(new[] { 1 }));
        Assert.Throws<NotSupportedException>(() => SerializationWrapper<object>.SerializeToJson(new object()));
        Assert.Throws<NotSupportedException>(() => SerializationWrapper<Dictionary<string, int>>.SerializeToJson(new Dictionary<string, int>(StringComparer.InvariantCulture)));
    }
}
