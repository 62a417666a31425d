using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

namespace Tolva.Extensions;

/// <summary>Puts sprites into images so that the image turns and sits about the sprite's own pivot.</summary>
public static class ImageExtensions
{
    /// <summary>
    /// Assigns <paramref name="sprite"/>, optionally sizes the image to the sprite's pixels times <paramref name="sizeMul"/>,
    /// and moves the image's pivot to the sprite's pivot, with the pivot on the anchor.
    /// </summary>
    public static void AlignTransformWithSpritePivot(this Image image, Sprite sprite, bool nativeSize = false, float sizeMul = 1f, bool debug = false)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        // Sprites keep their pivot as a fraction of their pixel size already (0..1 from the bottom left).
        image.AlignTransformWithCustomPivot(sprite, sprite.Pivot, nativeSize, sizeMul, debug);
    }

    /// <summary>As <see cref="AlignTransformWithSpritePivot"/>, with <paramref name="pivot"/> (0..1 of the image) instead of the sprite's pivot.</summary>
    public static void AlignTransformWithCustomPivot(this Image image, Sprite sprite, Vector2 pivot, bool nativeSize = false, float sizeMul = 1f, bool debug = false)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(sprite);
        image.Sprite = sprite;
        var rect = image.RectTransform;
        if (nativeSize)
        {
            var before = rect.Size;
            rect.Size = sprite.Size * sizeMul;
            if (debug) Log.Info($"{image.Name} size before {before} after {rect.Size}");
        }
        rect.Pivot = pivot;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
