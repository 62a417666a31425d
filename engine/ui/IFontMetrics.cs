namespace Stillstrike.Engine.UI;

/// <summary>
/// Sizes of characters, for laying out labels. The desktop host replaces <see cref="Label.DefaultMetrics"/>
/// with its font's measurements; headless runs keep <see cref="FixedFontMetrics"/>, so layouts are the same
/// on every machine.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after <paramref name="c"/>, in canvas units.</summary>
    float Advance(char c, float fontSize, bool bold);
    /// <summary>Distance between the baselines of two lines.</summary>
    float LineHeight(float fontSize);
    /// <summary>Height of a character quad above the baseline.</summary>
    float Ascent(float fontSize);
    /// <summary>Depth of a character quad below the baseline (positive).</summary>
    float Descent(float fontSize);
}
