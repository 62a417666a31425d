using SkiaSharp;

namespace Stillstrike.SpriteGen;

/// <summary>One sprite: its file name (without .png), its pixel size and the code that paints it.</summary>
sealed record SpriteRecipe(string Name, int Width, int Height, Action<SKCanvas> Paint);
