using System.Numerics;

namespace Stillstrike.Engine.UI;

/// <summary>Splits a rectangle into the nine pieces of a sliced sprite.</summary>
public static class NineSlice
{
    /// <summary>
    /// Fills <paramref name="pieces"/> (room for nine) and returns how many have an area. When the rectangle
    /// is smaller than the two borders together, the borders shrink in proportion so they never overlap.
    /// </summary>
    public static int Build(Rect dest, Vector2 spriteSize, ImageBorder border, Span<ImagePiece> pieces)
    {
        float left = Math.Max(0, border.Left), bottom = Math.Max(0, border.Bottom), right = Math.Max(0, border.Right), top = Math.Max(0, border.Top);
        float sx = left + right > dest.Width && left + right > 0 ? dest.Width / (left + right) : 1f;
        float sy = bottom + top > dest.Height && bottom + top > 0 ? dest.Height / (bottom + top) : 1f;

        Span<float> xs = stackalloc float[] { dest.X, dest.X + left * sx, dest.XMax - right * sx, dest.XMax };
        Span<float> ys = stackalloc float[] { dest.Y, dest.Y + bottom * sy, dest.YMax - top * sy, dest.YMax };
        float w = spriteSize.X > 0 ? spriteSize.X : 1, h = spriteSize.Y > 0 ? spriteSize.Y : 1;
        Span<float> us = stackalloc float[] { 0, left / w, 1 - right / w, 1 };
        Span<float> vs = stackalloc float[] { 0, bottom / h, 1 - top / h, 1 };

        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float x0 = xs[col], x1 = xs[col + 1], y0 = ys[row], y1 = ys[row + 1];
                if (x1 <= x0 || y1 <= y0) continue;
                pieces[n++] = new ImagePiece(new Rect(x0, y0, x1 - x0, y1 - y0), new Rect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]));
            }
        return n;
    }
}
