using System.Numerics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners kept at their pixel size, edges and centre stretched (<see cref="Image.Border"/>).</summary>
    Sliced,
    /// <summary>Only a part of the sprite, <see cref="Image.FillAmount"/> of it, along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical }

/// <summary>A sprite (or a plain colour when it has none) drawn over its rectangle, tinted by <see cref="Graphic.Color"/>.</summary>
public class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    /// <summary>Nine-slice borders in sprite pixels.</summary>
    public ImageBorder Border;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Fills from the left or the bottom when false, from the right or the top when true.</summary>
    public bool FillFromEnd;
    /// <summary>The filled fraction, 0..1 (only for <see cref="ImageType.Filled"/>).</summary>
    public float FillAmount = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size (one sprite pixel per canvas unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.Size = Sprite.Size;
    }

    /// <summary>
    /// The pieces to draw, in the element's own space: for each, where it goes and which part of the sprite
    /// it shows (0..1 from the sprite's bottom left). Simple and filled images give one piece, nine-slice up to nine.
    /// </summary>
    public int GetPieces(Span<ImagePiece> pieces)
    {
        var r = RectTransform.Rect;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && !Border.IsEmpty:
                return NineSlice.Build(r, Sprite.Size, Border, pieces);
            case ImageType.Filled:
                {
                    float f = Math.Clamp(float.IsNaN(FillAmount) ? 0f : FillAmount, 0f, 1f);
                    if (f <= 0f) return 0;
                    Rect dest, uv;
                    if (FillMethod == FillMethod.Horizontal)
                    {
                        float w = r.Width * f;
                        dest = FillFromEnd ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                        uv = FillFromEnd ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1);
                    }
                    else
                    {
                        float h = r.Height * f;
                        dest = FillFromEnd ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                        uv = FillFromEnd ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f);
                    }
                    pieces[0] = new ImagePiece(dest, uv);
                    return 1;
                }
            default:
                pieces[0] = new ImagePiece(r, new Rect(0, 0, 1, 1));
                return 1;
        }
    }
}

/// <summary>The unstretched edges of a nine-slice sprite, in sprite pixels.</summary>
[Serializable]
public struct ImageBorder
{
    public float Left;
    public float Bottom;
    public float Right;
    public float Top;

    public ImageBorder(float left, float bottom, float right, float top) { Left = left; Bottom = bottom; Right = right; Top = top; }

    public readonly bool IsEmpty => Left <= 0 && Bottom <= 0 && Right <= 0 && Top <= 0;

    /// <summary>Borders from a vector of (left, bottom, right, top), as code that predates this type wrote them.</summary>
    public static implicit operator ImageBorder(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

/// <summary>One quad of an image: its place in the element's space and the sprite part it shows.</summary>
public readonly record struct ImagePiece(Rect Destination, Rect SpriteUV);
