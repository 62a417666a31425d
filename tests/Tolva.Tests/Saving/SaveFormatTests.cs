/*
 * Pins the save format down to the character, so that a change in the writer that would alter
 * players' files fails here. The expected documents are put together by hand from Lines,
 * StatsHead, LevelStatsLines and StatsTail, and BinaryForm works out dates without
 * DateTime.ToBinary. The first tests compare whole documents, from a single integer to statistics
 * with two entries. The later ones cover escaping, unwrapping a value of unknown type, and the
 * texts that the reader must accept or reject.
 */
using Stillstrike.Engine;
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;

namespace Tolva.Tests.Saving;

public sealed class SaveFormatTests : SavingTest
{
    /// <summary>
    /// Type names are part of the format: the reader rejects a wrapper that names another type, as
    /// the Int64 case further down shows for an int.
    /// </summary>
    private const string IntName = "System.Int32, System.Private.CoreLib";
    private const string DateTimeName = "System.DateTime, System.Private.CoreLib";
    private const string StatsDictionaryName =
        "System.Collections.Generic.Dictionary`2[[System.String, System.Private.CoreLib],[Tolva.Saving.Serializable.GameTypeStats+LevelStats, Tolva]], System.Private.CoreLib";
    private const string TextComparerName = "System.Collections.Generic.StringEqualityComparer, System.Private.CoreLib";

    /// <summary>
    /// Joins with "\n" on every platform and adds none at the end, so (4, "x") becomes four spaces
    /// and "x".
    /// </summary>
    private static string Lines(params (int Indent, string Text)[] lines) =>
        string.Join("\n", lines.Select(l => new string(' ', l.Indent) + l.Text));

    [Fact]
    public void Coins_holding_250_is_five_lines_without_a_final_line_break()
    {
        var expected = Lines(
            (0, "{"),
            (4, "\"$id\": 0,"),
            (4, "\"$type\": \"0|Tolva.Saving.Base.SerializationWrapper`1[[" + IntName + "]], Tolva\","),
            (4, "\"Value\": 250"),
            (0, "}"));
        Assert.Equal(expected, SerializationWrapper<int>.SerializeToJson(250));

        StartRunning();
        FileSave.SaveAny(250, "Coins");
        // Comparing bytes instead of text also rules out a byte order mark in the file.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(FileOf("Coins")));
    }

    [Theory]
    [InlineData((byte)1, "System.Byte", "1")]
    [InlineData(-5L, "System.Int64", "-5")]
    [InlineData(long.MinValue, "System.Int64", "-9223372036854775808")]
    public void Other_integers_differ_only_in_their_type_name_and_value(object value, string typeName, string written)
    {
        // The theory passes the number boxed, but the wrapper needs its type at compile time,
        // hence one arm per type. A new InlineData of another type needs an arm here or it throws.
        string json = value switch
        {
            byte b => SerializationWrapper<byte>.SerializeToJson(b),
            long l => SerializationWrapper<long>.SerializeToJson(l),
            _ => throw new InvalidOperationException(),
        };
        Assert.Equal(Lines(
            (0, "{"),
            (4, "\"$id\": 0,"),
            (4, "\"$type\": \"0|Tolva.Saving.Base.SerializationWrapper`1[[" + typeName + ", System.Private.CoreLib]], Tolva\","),
            (4, "\"Value\": " + written),
            (0, "}")), json);
    }

    /// <summary>
    /// Covers the three kinds, a time with a fraction of a second and both ends of the range.
    /// MinValue and MaxValue are Unspecified, so their binary form is just their ticks, 0 for
    /// MinValue.
    /// </summary>
    public static TheoryData<DateTime> DateTimesOfEachKind => new()
    {
        new DateTime(2026, 12, 23, 8, 30, 15, DateTimeKind.Utc).AddTicks(1234567),
        new DateTime(2026, 12, 23, 8, 30, 15, DateTimeKind.Local),
        new DateTime(2026, 6, 1, 23, 59, 59, DateTimeKind.Unspecified),
        DateTime.MinValue,
        DateTime.MaxValue,
        new DateTime(1, 1, 1, 0, 0, 1, DateTimeKind.Local), // before UTC midnight of year 1 in zones east of Greenwich
    };

    [Theory]
    [MemberData(nameof(DateTimesOfEachKind))]
    public void A_date_time_is_a_value_node_holding_its_binary_form_and_comes_back_with_its_kind(DateTime value)
    {
        var json = SerializationWrapper<DateTime>.SerializeToJson(value);
        // The inner node has a "$type" but no "$id", because a struct has no identity to refer
        // back to. Its content is a bare number without a member name. The wrapper took type
        // number 0, so DateTime gets 1.
        Assert.Equal(Lines(
            (0, "{"),
            (4, "\"$id\": 0,"),
            (4, "\"$type\": \"0|Tolva.Saving.Base.SerializationWrapper`1[[" + DateTimeName + "]], Tolva\","),
            (4, "\"Value\": {"),
            (8, "\"$type\": \"1|" + DateTimeName + "\","),
            (8, BinaryForm(value).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (4, "}"),
            (0, "}")), json);

        var back = SerializationWrapper<DateTime>.DeserializeFromJson(json)!.Value;
        Assert.Equal(value.Kind, back.Kind);
        Assert.Equal(value, back);
        if (value.Kind == DateTimeKind.Local) Assert.True(BinaryForm(value) < 0, "bit 63 marks a local time");
    }

    /// <summary>The binary form computed from its definition: ticks in bits 0-61 (UTC ticks for local times), the kind in 62-63.</summary>
    private static long BinaryForm(DateTime value)
    {
        const long TicksMask = 0x3FFFFFFFFFFFFFFF;
        // Unspecified is 0 and leaves the ticks as they are; Utc is 1 and sets bit 62.
        if (value.Kind != DateTimeKind.Local) return value.Ticks | ((long)value.Kind << 62);
        long ticks = value.Ticks - TimeZoneInfo.Local.GetUtcOffset(value).Ticks;
        // Just after midnight of year 1, a zone ahead of UTC gives negative UTC ticks. At one hour
        // ahead, 00:00:01 is 10,000,000 - 36,000,000,000 = -35,990,000,000, and adding 2^62 wraps
        // it into the 62 tick bits as 4,611,685,982,437,387,904.
        if (ticks < 0) ticks += 1L << 62;
        // Sets bit 63, the mark of a local time. The constant does not fit a signed long, so the
        // cast must be unchecked.
        return (ticks & TicksMask) | unchecked((long)0x8000000000000000);
    }

    /// <summary>
    /// Gives eleven lines: id, type and the nine counters in the order the writer emits them, with
    /// no comma after the last. typeEntry is inserted as it stands, so the caller supplies the
    /// quotes for a first use and a bare number for a repeated type.
    /// </summary>
    private static string[] LevelStatsLines(int indent, int id, string typeEntry, int won, int winStreak) => new[]
    {
        new string(' ', indent) + "\"$id\": " + id + ",",
        new string(' ', indent) + "\"$type\": " + typeEntry + ",",
        new string(' ', indent) + "\"playedGames\": 0,",
        new string(' ', indent) + "\"wonGames\": " + won + ",",
        new string(' ', indent) + "\"lostGames\": 0,",
        new string(' ', indent) + "\"winStreak\": " + winStreak + ",",
        new string(' ', indent) + "\"loseStreak\": 0,",
        new string(' ', indent) + "\"acceptStreak\": 0,",
        new string(' ', indent) + "\"refuseStreak\": 0,",
        new string(' ', indent) + "\"acceptedGames\": 0,",
        new string(' ', indent) + "\"refusedGames\": 0",
    };

    /// <summary>
    /// Fifteen lines, up to the opening of the pair list. Wrapper, statistics, dictionary and
    /// comparer take ids 0 to 3 and type numbers 0 to 3, so the first entry starts at 4 for both.
    /// pairs must match the number of entries that the caller adds.
    /// </summary>
    private static List<string> StatsHead(int pairs) => new()
    {
        "{",
        "    \"$id\": 0,",
        "    \"$type\": \"0|Tolva.Saving.Base.SerializationWrapper`1[[Tolva.Saving.Serializable.GameTypeStats, Tolva]], Tolva\",",
        "    \"Value\": {",
        "        \"$id\": 1,",
        "        \"$type\": \"1|Tolva.Saving.Serializable.GameTypeStats, Tolva\",",
        "        \"Stats\": {",
        "            \"$id\": 2,",
        "            \"$type\": \"2|" + StatsDictionaryName + "\",",
        "            \"comparer\": {",
        "                \"$id\": 3,",
        "                \"$type\": \"3|" + TextComparerName + "\"",
        "            },",
        "            \"$rlength\": " + pairs + ",",
        "            \"$rcontent\": [",
    };

    /// <summary>
    /// Closes, in this order, the pair list, the dictionary, the statistics and the wrapper.
    /// </summary>
    private static readonly string[] StatsTail = { "            ]", "        }", "    }", "}" };

    [Fact]
    public void Statistics_after_the_first_win_are_the_35_line_file()
    {
        var lines = StatsHead(1);
        lines.Add("                {");
        lines.Add("                    \"$k\": \"1_regular\",");
        lines.Add("                    \"$v\": {");
        lines.AddRange(LevelStatsLines(24, 4, "\"4|Tolva.Saving.Serializable.GameTypeStats+LevelStats, Tolva\"", 1, 1));
        lines.Add("                    }");
        lines.Add("                }");
        lines.AddRange(StatsTail);
        // Guards the hand-made text itself: 15 lines of head, 16 for the pair (five around eleven)
        // and 4 of tail.
        Assert.Equal(35, lines.Count);

        var stats = new GameTypeStats();
        stats.Win("1_regular");
        Assert.Equal(string.Join("\n", lines), SerializationWrapper<GameTypeStats>.SerializeToJson(stats));
    }

    [Fact]
    public void A_second_level_type_gets_the_next_id_and_the_bare_type_number()
    {
        var lines = StatsHead(2);
        lines.Add("                {");
        lines.Add("                    \"$k\": \"1_regular\",");
        lines.Add("                    \"$v\": {");
        lines.AddRange(LevelStatsLines(24, 4, "\"4|Tolva.Saving.Serializable.GameTypeStats+LevelStats, Tolva\"", 1, 1));
        lines.Add("                    }");
        lines.Add("                },");
        lines.Add("                {");
        lines.Add("                    \"$k\": \"2_regular\",");
        lines.Add("                    \"$v\": {");
        // Ids count objects, so this entry gets 5, while the type was already introduced as 4 and
        // is now written as that number alone, without quotes or name.
        lines.AddRange(LevelStatsLines(24, 5, "4", 2, 2));
        lines.Add("                    }");
        lines.Add("                }");
        lines.AddRange(StatsTail);

        var stats = new GameTypeStats();
        stats.Win("1_regular");
        stats.Win("2_regular");
        stats.Win("2_regular");
        var json = SerializationWrapper<GameTypeStats>.SerializeToJson(stats);
        Assert.Equal(string.Join("\n", lines), json);
        Assert.Equal(json, SerializationWrapper<GameTypeStats>.SerializeToJson(SerializationWrapper<GameTypeStats>.DeserializeFromJson(json)!.Value));
    }

    [Fact]
    public void An_empty_dictionary_closes_its_list_on_the_next_line()
    {
        // With no pairs, the closing bracket from StatsTail directly follows the opening one from
        // StatsHead, with no blank line between them.
        var lines = StatsHead(0);
        lines.AddRange(StatsTail);
        var json = SerializationWrapper<GameTypeStats>.SerializeToJson(new GameTypeStats());
        Assert.Equal(string.Join("\n", lines), json);
        Assert.Empty(SerializationWrapper<GameTypeStats>.DeserializeFromJson(json)!.Value.Stats);
    }

    [Fact]
    public void Strings_escape_quotes_backslashes_the_named_controls_and_everything_from_128_up()
    {
        var stats = new GameTypeStats();
        stats.Play("a\"b\\c\0\a\b\t\n\f\r\u0001\u007f é\ud83d\ude00");
        var json = SerializationWrapper<GameTypeStats>.SerializeToJson(stats);
        // U+0001 and U+007F are expected raw, as they have no named escape and lie below 128. The
        // emoji is written as two escapes, one for each UTF-16 half.
        Assert.Contains("\"$k\": \"a\\\"b\\\\c\\0\\a\\b\\t\\n\\f\\r\u0001\u007f \\u00e9\\ud83d\\ude00\",", json);
        Assert.All(json, c => Assert.True(c < 128));
    }

    /// <summary>
    /// Has a field, but none called Value, which is the member DeserializeUnknown has to find.
    /// </summary>
    private sealed class Probe
    {
        public int A = 1;
    }

    [Fact]
    public void DeserializeUnknown_reads_the_value_of_any_wrapper_and_logs_an_error_for_other_objects()
    {
        Assert.Equal(250, SerializationWrapper.DeserializeUnknown(new SerializationWrapper<int>(250)));
        var stats = new GameTypeStats();
        // The wrapped instance itself must come back, not a copy.
        Assert.Same(stats, SerializationWrapper.DeserializeUnknown(new SerializationWrapper<GameTypeStats>(stats)));
        Assert.Empty(LogSink.Lines);

        Assert.Null(SerializationWrapper.DeserializeUnknown(new Probe()));
        var line = Assert.Single(LogSink.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("Value", line.Text);
    }

    /// <summary>
    /// In order: empty, cut off, not JSON, a wrapper of another integer type, a number in quotes, a
    /// number one above int.MaxValue, no Value at all, and a surplus brace after a complete
    /// document. ThrowsAny also accepts types derived from FormatException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("{\n    \"$id\": 0,\n    \"$type\": \"0|Tolva.Saving.Base.SerializationWrapper`1[[System.Int64, System.Private.CoreLib]], Tolva\",\n    \"Value\": 250\n}")]
    [InlineData("{\n    \"$id\": 0,\n    \"$type\": \"0|Tolva.Saving.Base.SerializationWrapper`1[[System.Int32, System.Private.CoreLib]], Tolva\",\n    \"Value\": \"250\"\n}")]
    [InlineData("{\n    \"$id\": 0,\n    \"$type\": \"0|Tolva.Saving.Base.SerializationWrapper`1[[System.Int32, System.Private.CoreLib]], Tolva\",\n    \"Value\": 2147483648\n}")]
    [InlineData("{\n    \"$id\": 0,\n    \"$type\": \"0|Tolva.Saving.Base.SerializationWrapper`1[[System.Int32, System.Private.CoreLib]], Tolva\"\n}")]
    [InlineData("{\n    \"$id\": 0,\n    \"$type\": \"0|Tolva.Saving.Base.SerializationWrapper`1[[System.Int32, System.Private.CoreLib]], Tolva\",\n    \"Value\": 250\n}}")]
    public void Text_that_is_not_a_wrapper_of_the_expected_type_fails(string text)
    {
        Assert.ThrowsAny<FormatException>(() => SerializationWrapper<int>.DeserializeFromJson(text));
    }

    [Fact]
    public void The_reader_takes_other_whitespace_and_unknown_members_and_null_gives_no_wrapper()
    {
        // Old stands for a member that the wrapper does not have. It must be skipped although its
        // type "Gone" cannot be resolved, and Value after it must still be read.
        Assert.Equal(7, SerializationWrapper<int>.DeserializeFromJson(
            "{\"$id\":0,\"$type\":\"0|Tolva.Saving.Base.SerializationWrapper`1[[System.Int32, System.Private.CoreLib]], Tolva\",\"Old\":{\"$id\":1,\"$type\":\"1|Gone, Tolva\"},\"Value\":7}")!.Value);
        Assert.Null(SerializationWrapper<int>.DeserializeFromJson("null"));
    }

    [Fact]
    public void Nesting_deeper_than_the_writer_allows_fails_instead_of_exhausting_the_stack()
    {
        // A stack overflow cannot be caught in .NET and would end the whole test process, so the
        // reader has to stop at a depth limit and throw.
        var deep = new string('[', 100_000);
        Assert.ThrowsAny<FormatException>(() => SerializationWrapper<int>.DeserializeFromJson(deep));
    }
}
