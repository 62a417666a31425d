using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Tolva.UI.Displays;

/// <summary>Shows a progress meter as two whole numbers (value, maximum) on a <see cref="MultiIntDisplay"/>.</summary>
public sealed class ProgressMeterIntDisplay : ProgressTarget
{
    public MultiIntDisplay? Display;

    public override void UpdateTarget(ProgressMeter meter)
    {
        ArgumentNullException.ThrowIfNull(meter);
        var display = Display.OrNull() ?? throw new InvalidOperationException($"Missing reference: the meter display '{Name}' has no MultiIntDisplay.");
        // Halves go to the even neighbour: 2.5 shows as 2, 3.5 as 4.
        int value = (int)Math.Round(meter.Value, MidpointRounding.ToEven);
        int max = (int)Math.Round(meter.MaxValue, MidpointRounding.ToEven);
        display.Display(new List<int>(2) { value, max });
    }
}
