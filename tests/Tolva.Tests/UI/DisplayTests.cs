/*
 * Exercises the components that write values into a Label: one number, one text, a list of
 * numbers, and a progress meter feeding such a list. Make builds an object with a label and a
 * display, and the tests then call Display and compare the label text, CurrentValue and the
 * OnValueChanged calls. The displays differ in when they tell: the number and list displays on
 * each call, the text display only on a change.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.UI;
using Tolva.UI.Displays;

namespace Tolva.Tests.UI;

public sealed class DisplayTests : Stillstrike.TestSupport.HeadlessTest
{
    /// <summary>A display on an object that carries its label, placed as content places it (the display finds the label).</summary>
    private static (T Display, Label Label) Make<T>(string labelText = "") where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name);
        var label = o.AddComponent<Label>();
        label.Text = labelText;
        // The display is added last, so the label and its text are already there for it to find
        // and to start from.
        return (o.AddComponent<T>(), label);
    }

    [Fact]
    public void An_int_display_shows_prefix_number_suffix_and_tells_every_call_before_the_label_changes()
    {
        var (display, label) = Make<SimpleIntDisplay>("editor text");
        display.Prefix = "Level ";
        display.Suffix = "!";
        var heard = new List<(int Value, string LabelThen)>();
        // Reading label.Text inside the callback records what was on screen at that moment, which
        // shows that listeners are told before the label is written.
        display.OnValueChanged = v => heard.Add((v, label.Text));

        display.Display(7);
        display.Display(7);
        display.Display(-12);

        Assert.Equal("Level -12!", label.Text);
        Assert.Equal(-12, display.CurrentValue);
        // The second 7 is told although nothing changed, and each entry pairs the new value with
        // the previous text.
        Assert.Equal(new[] { (7, "editor text"), (7, "Level 7!"), (-12, "Level 7!") }, heard);
        // The mesh is rebuilt at once: one quad per visible character of the new text.
        Assert.Equal("Level-12!".Length * 4, label.Vertices.Count);
    }

    [Fact]
    public void A_text_display_tells_only_changes_and_starts_from_the_label_text()
    {
        var (display, label) = Make<SimpleStringDisplay>("Ready");
        display.Prefix = "<b>";
        display.Suffix = "</b>";
        var heard = new List<string>();
        display.OnValueChanged = v => heard.Add(label.Text + "|" + v);

        display.Display("Ready"); // the text copied from the label: no change
        // The label is still rewritten with prefix and suffix although no change is told.
        Assert.Equal("<b>Ready</b>", label.Text);
        display.Display("Go");
        display.Display("Go");
        display.Display("ready"); // ordinal: case counts

        Assert.Equal(new[] { "<b>Go</b>|Go", "<b>ready</b>|ready" }, heard);
        Assert.Equal("ready", display.CurrentValue);
    }

    [Fact]
    public void Displays_without_a_label_fail_as_a_missing_reference()
    {
        var o = new SceneObject("Bare");
        var display = o.AddComponent<SimpleIntDisplay>();
        var e = Assert.Throws<InvalidOperationException>(() => display.Display(3));
        Assert.Contains("Missing reference", e.Message);
        // The value is stored before the label is reached, so it stays 3 even though the call
        // threw.
        Assert.Equal(3, display.CurrentValue);
    }

    /// <summary>
    /// Extra texts belong to an element's index. In { 3, 5 } the 5 has index 1 and brings its "/",
    /// while a list of one shows no separator and an empty list leaves only the outer brackets.
    /// </summary>
    public static TheoryData<int[], string> MultiCases => new()
    {
        { new[] { 3, 5 }, "[3/5]" },
        { new[] { 3 }, "[3]" },
        { new int[0], "[]" },
        { new[] { 1, 2, 3 }, "[1/2<i>3</i>]" },
    };

    [Theory]
    [MemberData(nameof(MultiCases))]
    public void A_multi_display_joins_the_elements_with_their_own_texts(int[] values, string expected)
    {
        var (display, label) = Make<MultiIntDisplay>();
        display.TextPrefix = "[";
        display.TextSuffix = "]";
        display.ElementsPreSuffixes[1] = new MultiIntDisplay.PreSuffix { prefix = "/", suffix = "" };
        display.ElementsPreSuffixes[2] = new MultiIntDisplay.PreSuffix { prefix = "<i>", suffix = "</i>" };
        // No case has eight elements, so an entry for index 7 must simply be ignored.
        display.ElementsPreSuffixes[7] = new MultiIntDisplay.PreSuffix { prefix = "never", suffix = "shown" };
        display.Display(values.ToList());
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void A_multi_display_keeps_the_very_list_it_was_given()
    {
        var (display, label) = Make<MultiIntDisplay>();
        int calls = 0;
        display.OnValueChanged = _ => calls++;
        var list = new List<int> { 1, 4 };
        display.Display(list);
        display.Display(list);
        // Changing the caller's list changes CurrentValue as well, because both are the same
        // object and no copy is taken.
        list[0] = 2;

        Assert.Same(list, display.CurrentValue);
        Assert.Equal(2, display.CurrentValue[0]);
        Assert.Equal("14", label.Text); // the label catches up only at the next Display
        // Passing the same list twice still counts as two calls, so the display does not compare
        // before telling.
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Ties go to the even neighbour: 2.5 gives 2, while 3.5 and 4.5 both give 4. Rounding away
    /// from zero would show 3 and 5 for the first and last of these.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 10f, 2, 10)]
    [InlineData(3.5f, 4.5f, 4, 4)]
    [InlineData(2.49f, 9.51f, 2, 10)]
    public void A_meter_display_rounds_halves_to_even(float value, float max, int shownValue, int shownMax)
    {
        var (multi, label) = Make<MultiIntDisplay>();
        multi.ElementsPreSuffixes[1] = new MultiIntDisplay.PreSuffix { prefix = " of " };
        var meterObject = new SceneObject("Meter");
        var meter = meterObject.AddComponent<ProgressMeter>();
        var target = meterObject.AddComponent<ProgressMeterIntDisplay>();
        target.Display = multi;
        // The value travels from the meter to its target, which rounds value and maximum into a
        // list of two and hands that to the multi display; index 1 is therefore the maximum.
        meter.AddTarget(target);

        meter.SetProgress(value, max);

        Assert.Equal(new[] { shownValue, shownMax }, multi.CurrentValue);
        Assert.Equal($"{shownValue} of {shownMax}", label.Text);
    }
}
