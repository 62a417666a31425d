/*
 * Exercises PlayerDataValue and PlayerDataHelper against the save folder that SavingTest supplies.
 * A value object keeps a key, a default and an optional callback, while the stored data sits
 * behind the key, so two objects with one key see each other's writes. Get answers from the store
 * or falls back to the default; Set stores first and then runs the callback. Tests that call
 * StartRunning go through the in-play buffer, the others work outside play.
 */
using Stillstrike.Engine;
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;

namespace Tolva.Tests.Saving;

public sealed class PlayerDataValueTests : SavingTest
{
    [Fact]
    public void Get_on_a_fresh_installation_calls_the_default_function_every_time_and_stores_nothing()
    {
        int calls = 0;
        // The default function yields 10, 20, 30 on successive calls, so each result shows which
        // call produced it; the third result is discarded because 5 is stored by then.
        var value = new PlayerDataValue<int>("Counter", () => ++calls * 10);
        StartRunning();
        Assert.Equal(10, value.Get());
        Assert.Equal(20, value.Get());
        Assert.False(Directory.Exists(SaveFolder));
        Assert.False(DataBuffer.IsInBuffer("Counter"));

        value.Set(5);
        Assert.Equal(5, value.Get());
        Assert.Equal(3, calls); // still called when a stored value exists
    }

    [Fact]
    public void Set_is_visible_at_once_to_every_value_with_the_same_key_and_the_callback_sees_it()
    {
        // Starting at -1, which is neither the default 0 nor the stored 5, tells a callback that
        // never ran from one that ran before the store changed. The variable is declared before
        // the object because the lambda reads it back through a.
        int seenInCallback = -1;
        PlayerDataValue<int>? a = null;
        a = new PlayerDataValue<int>("Coins", 0, v => seenInCallback = a!.Get());
        var b = new PlayerDataValue<int>("Coins", 0);
        StartRunning();
        a.Set(5);
        Assert.Equal(5, seenInCallback);
        Assert.Equal(5, b.Get());
        b.Set(6);
        Assert.Equal(6, a.Get());
    }

    [Fact]
    public void A_reference_default_is_returned_itself_so_changing_and_storing_it_changes_later_fallbacks()
    {
        var shared = new GameTypeStats();
        var value = new PlayerDataValue<GameTypeStats>("Stats", shared);
        var stats = value.Get();
        Assert.Same(shared, stats);
        // This changes the shared default as well, since Get handed out that very instance. After
        // DeleteAll the fallback therefore reports one win instead of being empty.
        stats.Win("1_regular");
        value.Set(stats);
        Assert.NotSame(shared, value.Get()); // now read from the store
        FileSave.DeleteAll();
        Assert.Equal(1, value.Get().Stats["1_regular"].wonGames);
    }

    [Fact]
    public void Setting_an_absent_reference_deletes_the_key_and_still_runs_the_callback()
    {
        // Starts non-null, so the later null check proves that the callback ran with the null
        // value.
        GameTypeStats? seen = new();
        var fallback = new GameTypeStats();
        var value = new PlayerDataValue<GameTypeStats?>("Stats", fallback, v => seen = v);
        StartRunning();
        value.Set(new GameTypeStats());
        Assert.True(File.Exists(FileOf("Stats")));

        value.Set(null);
        Assert.Null(seen);
        Assert.False(File.Exists(FileOf("Stats")));
        Assert.False(DataBuffer.IsInBuffer("Stats"));
        Assert.Same(fallback, value.Get());
    }

    [Fact]
    public void Date_times_stored_as_integers_come_back_as_the_same_instant_and_kind()
    {
        var fallback = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(fallback, PlayerDataHelper.GetDateTime("Boot", true, fallback, DateTime.MaxValue));
        Assert.Equal(fallback, PlayerDataHelper.GetDateTime("Boot", false, fallback, DateTime.MaxValue));
        Assert.True(PlayerDataHelper.TimeCheat.TimeCanBeTrusted);

        foreach (var when in new[] { DateTime.Now, DateTime.UtcNow, new DateTime(1999, 12, 31, 23, 59, 59, DateTimeKind.Unspecified) })
        {
            PlayerDataHelper.SetDateTime("Boot", when, ignoreIfUntrustedTime: true);
            var back = PlayerDataHelper.GetDateTime("Boot", true, fallback, DateTime.MaxValue);
            // Ticks and Kind are compared separately because DateTime equality ignores Kind.
            Assert.Equal((when.Ticks, when.Kind), (back.Ticks, back.Kind));
        }
        Assert.True(FileSave.GetAny("Boot", out long _, 0)); // an integer file
    }

    [Fact]
    public void A_stored_integer_that_is_no_date_time_gives_the_default_with_an_information_line()
    {
        var fallback = new DateTime(2001, 1, 1);
        // In binary form the top two bits are the kind and the low 62 the ticks. All 62 are set
        // here, about 4.6e18, above the roughly 3.16e18 ticks of DateTime.MaxValue.
        PlayerDataHelper.SetAny("Boot", long.MaxValue); // ticks out of range
        Assert.Equal(fallback, PlayerDataHelper.GetDateTime("Boot", true, fallback, DateTime.MinValue));
        var line = Assert.Single(LogSink.Lines);
        Assert.Equal(LogLevel.Info, line.Level);
    }

    [Fact]
    public void Bytes_and_date_time_values_go_through_the_same_store()
    {
        var consent = new PlayerDataValue<byte>("Consent", 0);
        consent.Set(2);
        Assert.Equal((byte)2, consent.Get());
        var when = new PlayerDataValue<DateTime>("When", DateTime.MinValue);
        var now = DateTime.Now;
        when.Set(now);
        Assert.Equal(now, when.Get());
        // Unlike SetDateTime, which leaves a long in the file, a PlayerDataValue of DateTime
        // stores the date-time type itself.
        Assert.Contains("System.DateTime, System.Private.CoreLib", File.ReadAllText(FileOf("When")));
    }
}
