using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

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
