namespace Stillstrike.App.Desktop;

/// <summary>
/// How the world's shadows are drawn: blob discs under the casters, or a shadow map from the light with a small
/// or a large map and filter.
/// </summary>
public enum ShadowQuality
{
    /// <summary>Soft discs on the floor under each caster: the cheapest, and the fallback when the map cannot be made.</summary>
    Off,
    /// <summary>A 1024-texel map read once a pixel through the texture unit's filtered depth comparison (four taps by hand where the driver lacks it).</summary>
    Low,
    /// <summary>A 2048-texel map read four times a pixel through the filtered comparison (twelve taps by hand where the driver lacks it).</summary>
    High,
}

internal static class ShadowQualities
{
    public static int MapSize(ShadowQuality q) => q == ShadowQuality.High ? 2048 : 1024;

    public static int FilterTaps(ShadowQuality q) => q switch { ShadowQuality.High => 12, ShadowQuality.Low => 4, _ => 0 };

    /// <summary>Reads a pixel through the texture unit's comparison, each filtering four texels.</summary>
    public static int HardwareTaps(ShadowQuality q) => q switch { ShadowQuality.High => 4, ShadowQuality.Low => 1, _ => 0 };
}
