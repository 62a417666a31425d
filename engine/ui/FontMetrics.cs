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

/// <summary>A monospaced stand-in: every character is half the font size wide (bold a tenth wider).</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public const float AdvanceFactor = 0.5f;
    public const float BoldFactor = 1.1f;

    public float Advance(char c, float fontSize, bool bold) => fontSize * AdvanceFactor * (bold ? BoldFactor : 1f);
    public float LineHeight(float fontSize) => fontSize * 1.2f;
    public float Ascent(float fontSize) => fontSize * 0.8f;
    public float Descent(float fontSize) => fontSize * 0.2f;
}
