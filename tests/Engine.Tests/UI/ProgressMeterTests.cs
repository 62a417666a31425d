/*
 * Checks how a ProgressMeter reports its value and maximum to its targets. `Recorder` keeps what
 * it hears, `Broken` throws, and the last test follows a value through an image fill to the drawn
 * rectangle.
 */
using Stillstrike.Engine.UI;

namespace Stillstrike.Engine.Tests.UI;

public sealed class ProgressMeterTests : UITest
{
    private sealed class Recorder : ProgressTarget
    {
        public readonly List<(float Value, float Max)> Seen = new();
        /// <summary>
        /// Copies the numbers, as the meter itself changes later.
        /// </summary>
        public override void UpdateTarget(ProgressMeter meter) => Seen.Add((meter.Value, meter.MaxValue));
    }

    private sealed class Broken : ProgressTarget
    {
        public override void UpdateTarget(ProgressMeter meter) => throw new InvalidOperationException("no label");
    }

    [Fact]
    public void Targets_hear_the_start_and_every_change_but_not_a_repeat()
    {
        var o = new SceneObject("Meter");
        var meter = o.AddComponent<ProgressMeter>();
        var a = o.AddComponent<Recorder>();
        var b = o.AddComponent<Recorder>();
        meter.Targets.Add(a);
        meter.Targets.Add(b);
        // Set before the first frame, these two assignments reach the targets as one report, (1,
        // 3), when the meter starts.
        meter.Value = 1;
        meter.MaxValue = 3;
        Host.Step();
        Assert.Equal(new[] { (1f, 3f) }, a.Seen);

        meter.SetValue(2.5f);
        // The repeated value adds no entry, so the list below has three entries and not four.
        meter.SetValue(2.5f);
        meter.SetMaxValue(10);
        Assert.Equal(new[] { (1f, 3f), (2.5f, 3f), (2.5f, 10f) }, a.Seen);
        Assert.Equal(a.Seen, b.Seen);
        // 2.5 of 10.
        Assert.Equal(0.25f, meter.Normalized);
        Assert.Throws<ArgumentException>(() => meter.SetValue(float.NaN));
    }

    [Fact]
    public void A_failing_target_is_logged_and_the_others_still_hear()
    {
        var o = new SceneObject("Meter");
        var meter = o.AddComponent<ProgressMeter>();
        // Placed before the working recorder, so that one hears the change only if the meter
        // carries on past the exception.
        meter.Targets.Add(o.AddComponent<Broken>());
        var ok = o.AddComponent<Recorder>();
        meter.Targets.Add(ok);
        // Sets both numbers with a single report, and does so without waiting for a frame.
        meter.SetProgress(4, 5);
        Assert.Equal(new[] { (4f, 5f) }, ok.Seen);
        Assert.Contains(LogSink.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no label"));
    }

    [Fact]
    public void A_bar_target_fills_its_image()
    {
        var canvas = MakeCanvas();
        var bar = MakeImage(canvas.SceneObject, "Bar", 0, 0, 200, 20);
        bar.Type = ImageType.Filled;
        var target = bar.SceneObject.AddComponent<ImageFillProgressTarget>();
        var meter = bar.SceneObject.AddComponent<ProgressMeter>();
        meter.AddTarget(target);
        meter.SetProgress(3, 4);
        Assert.Equal(0.75f, bar.FillAmount);
        Span<ImagePiece> pieces = stackalloc ImagePiece[9];
        Assert.Equal(1, bar.GetPieces(pieces));
        // 3 of 4 fills 0.75 of the 200 wide bar, which leaves 150 drawn from the left edge.
        Assert.Equal(new Rect(0, 0, 150, 20), pieces[0].Destination);
    }
}
