namespace Stillstrike.Engine.UI;

/// <summary>How a canvas maps its units to screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels, whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is fitted to the screen, by width, by height or in between (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// The reference resolution fits inside the screen (the smaller of the two ratios), so the canvas is never
    /// narrower or lower than the reference; on a screen taller than wide the reference is turned upright.
    /// </summary>
    FitInside,
}
