/*
 * Checks the extension methods for sequences, vectors and logging. Random results cannot be
 * compared with fixed values, so the tests look at what holds for any draw: the same elements once
 * sorted, a result within range, or an equal sequence after the same seed. Counters and lists
 * filled by the test's own lambdas and iterator show how often and how far the input is read.
 */
using System.Numerics;
using Stillstrike.Engine;
using Tolva.Extensions;

namespace Tolva.Tests.Extensions;

public sealed class ExtensionsTests : Stillstrike.TestSupport.HeadlessTest
{
    [Fact]
    public void Random_order_keeps_exactly_the_elements_duplicates_included()
    {
        Assert.Empty(Array.Empty<int>().RandomizeOrder());
        Assert.Equal(new[] { 4 }, new[] { 4 }.RandomizeOrder());
        var input = new[] { 1, 2, 2, 3, 3, 3, 9 };
        for (int i = 0; i < 20; i++)
            Assert.Equal(input, input.RandomizeOrder().OrderBy(x => x));
    }

    [Fact]
    public void Random_order_draws_nothing_until_enumerated_and_draws_afresh_each_time()
    {
        int reads = 0;
        // Counts each element as it is pulled, which shows when the source is really read.
        IEnumerable<int> Source() { for (int i = 0; i < 10; i++) { reads++; yield return i; } }
        var shuffled = Source().RandomizeOrder();
        Assert.Equal(0, reads);

        var orders = new HashSet<string>();
        for (int i = 0; i < 10; i++) orders.Add(string.Join(",", shuffled));
        Assert.True(orders.Count > 1); // ten draws of 10! orders all alike would mean no shuffling
        // Ten joins of ten elements: each enumeration reads the whole source again and nothing is
        // cached.
        Assert.Equal(100, reads);
    }

    [Fact]
    public void Random_objects_take_at_most_the_count_asked_for()
    {
        var input = Enumerable.Range(0, 6).ToArray();
        Assert.Empty(input.RandomObjects(0));
        var three = input.RandomObjects(3).ToArray();
        Assert.Equal(3, three.Length);
        // The input has no duplicates, so three distinct values mean no element was picked twice.
        Assert.Equal(3, three.Distinct().Count());
        Assert.All(three, x => Assert.Contains(x, input));
        Assert.Equal(input, input.RandomObjects(6).OrderBy(x => x));
        // Asking for more than there are gives all six, without padding or an exception.
        Assert.Equal(input, input.RandomObjects(50).OrderBy(x => x));
    }

    [Fact]
    public void A_random_object_comes_from_the_sequence_and_an_empty_one_fails()
    {
        var input = new[] { "a", "b", "c" };
        var seen = new HashSet<string>();
        // With 200 draws from three elements, missing one by chance has odds of about (2/3)^200,
        // so the test does not fail at random in practice.
        for (int i = 0; i < 200; i++) seen.Add(input.RandomObject());
        Assert.Equal(input, seen.OrderBy(x => x));
        Assert.Throws<IndexOutOfRangeException>(() => Array.Empty<string>().RandomObject());
    }

    [Fact]
    public void Replacing_returns_a_new_array_and_leaves_the_collection_alone()
    {
        var input = new List<int> { 1, 5, 2, 5, 3 };
        var checkedItems = new List<int>();

        Assert.Equal(new[] { 1, 0, 2, 5, 3 }, input.ReplaceSingleObject(x => { checkedItems.Add(x); return x == 5; }, 0));
        Assert.Equal(new[] { 1, 5 }, checkedItems); // stops at the first match
        // Without a match the result has the same contents as the input.
        Assert.Equal(new[] { 1, 5, 2, 5, 3 }, input.ReplaceSingleObject(x => x == 7, 0));

        checkedItems.Clear();
        Assert.Equal(new[] { 1, 0, 2, 0, 3 }, input.ReplaceAllMatchingObjects(x => { checkedItems.Add(x); return x == 5; }, 0));
        Assert.Equal(input, checkedItems); // every element is tested
        Assert.Equal(new[] { 1, 5, 2, 5, 3 }, input);
    }

    [Fact]
    public void Log_shortcuts_write_at_their_levels()
    {
        "info".DebugLog();
        "warn".DebugLogWarning();
        "err".DebugLogError();
        Assert.Equal(new[] { (LogLevel.Info, "info"), (LogLevel.Warning, "warn"), (LogLevel.Error, "err") }, LogSink.Lines);
    }

    [Fact]
    public void A_vector_range_draws_within_both_ends_from_the_engine_generator()
    {
        // Equal ends leave a single possible value.
        Assert.Equal(2f, new Vector2(2, 2).Random());
        GameRandom.InitState(11);
        var first = Enumerable.Range(0, 50).Select(_ => new Vector2(-1, 3).Random()).ToArray();
        Assert.All(first, v => Assert.InRange(v, -1f, 3f));
        // Seeding again with 11 must repeat all 50 values, which holds only if Random draws from
        // GameRandom and from no other source.
        GameRandom.InitState(11);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => new Vector2(-1, 3).Random()));
    }
}
