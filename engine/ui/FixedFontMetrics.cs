namespace Stillstrike.Engine.UI;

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
