namespace Stillstrike.SpriteGen;

/// <summary>
/// Gives fully transparent pixels the colour of their visible neighbours. Straight-alpha pictures keep
/// black in their empty pixels, and bilinear filtering blends that black into soft edges as a dark fringe.
/// </summary>
static class EdgeBleed
{
    const int Passes = 4;

    public static void Apply(byte[] rgba, int width, int height)
    {
        var known = new bool[width * height];
        for (int i = 0; i < known.Length; i++) known[i] = rgba[i * 4 + 3] != 0;
        var next = new bool[known.Length];
        for (int pass = 0; pass < Passes; pass++)
        {
            Array.Copy(known, next, known.Length);
            bool changed = false;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                            int j = ny * width + nx;
                            if (!known[j]) continue;
                            r += rgba[j * 4]; g += rgba[j * 4 + 1]; b += rgba[j * 4 + 2]; n++;
                        }
                    if (n == 0) continue;
                    rgba[i * 4] = (byte)(r / n); rgba[i * 4 + 1] = (byte)(g / n); rgba[i * 4 + 2] = (byte)(b / n);
                    next[i] = true;
                    changed = true;
                }
            (known, next) = (next, known);
            if (!changed) break;
        }
    }
}
