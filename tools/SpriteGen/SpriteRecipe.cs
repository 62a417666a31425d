using SkiaSharp;

namespace Stillstrike.SpriteGen;

/// <summary>One sprite: its name (the file name without .png), its pixel size and the code that paints it.</summary>
sealed record SpriteRecipe(string Name, int Width, int Height, Action<SKCanvas> Paint)
{
    /// <summary>A sprite painted in design units of <paramref name="width"/> x <paramref name="height"/> and written at
    /// <paramref name="scale"/> pixels per unit, so a family of pictures can be made larger without redrawing it.</summary>
    public static SpriteRecipe Scaled(string name, int width, int height, float scale, Action<SKCanvas> paint) =>
        new(name, (int)MathF.Round(width * scale), (int)MathF.Round(height * scale), canvas =>
        {
            canvas.Scale(scale);
            paint(canvas);
        });
}
