namespace Stillstrike.Engine.UI;

/// <summary>Fills an image by the meter's fraction (a bar).</summary>
public sealed class ImageFillProgressTarget : ProgressTarget
{
    public Image? Image;

    public override void UpdateTarget(ProgressMeter meter)
    {
        var image = Image.OrNull() ?? GetComponent<Image>();
        if (image == null) throw new InvalidOperationException($"Missing reference: progress bar '{Name}' has no image.");
        image!.FillAmount = meter.Normalized;
    }
}
