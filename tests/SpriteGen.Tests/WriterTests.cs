/*
 * Tests the path from pixels to files: SpriteWriter.Run in write and check mode, PngWriter on
 * difficult input, and EdgeBleed on a single visible pixel. The file test works in a temporary
 * folder that Dispose removes, while the other two stay in memory. Run feeds the one recipe Dot to
 * the writer and hands back its exit code and error text.
 */
using SkiaSharp;

namespace Stillstrike.SpriteGen.Tests;

public class WriterTests : IDisposable
{
    /// <summary>
    /// Only a path here: the folder must not exist until a writing run makes it, because the first
    /// check asserts that it is absent.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "spritegen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static readonly SpriteRecipe Dot = new("ui/dot", 9, 7, c =>
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(200, 40, 30, 180) };
        c.DrawCircle(4, 3, 3, paint);
    });

    private int Run(bool check, out string errors)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = SpriteWriter.Run([Dot], folder, check, output, error);
        errors = error.ToString();
        return code;
    }

    [Fact]
    public void CheckFailsOnMissingOrChangedFilesAndPassesAfterWriting()
    {
        Assert.Equal(1, Run(check: true, out var missing));
        Assert.Contains("ui/dot.png", missing);
        Assert.False(Directory.Exists(folder), "check mode must not write anything");

        Assert.Equal(0, Run(check: false, out _));
        var file = Path.Combine(folder, "ui", "dot.png");
        Assert.True(File.Exists(file));
        // No temporary file may be left behind once the sprite is written.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories));
        Assert.Equal(0, Run(check: true, out _));

        var bytes = File.ReadAllBytes(file);
        // A PNG ends with a 12-byte IEND chunk, so the 13th byte from the end is the last checksum
        // byte of the chunk before it. The file keeps its length and only its content differs.
        bytes[^13] ^= 0xFF;
        File.WriteAllBytes(file, bytes);
        Assert.Equal(1, Run(check: true, out var changed));
        Assert.Contains("ui/dot.png", changed);
    }

    [Fact]
    public void PngWriterKeepsEveryChannelOfAwkwardPixels()
    {
        // Odd sizes and values that exercise every row filter: noise, flat runs, full and empty alpha.
        const int width = 13, height = 6;
        var rgba = new byte[width * height * 4];
        var rng = new Rng(99);
        // i / 4 % width is the column: columns 0 to 3 are flat, opaque 17s and the rest is seeded
        // noise, alpha included. Byte 55 is pixel 13, column 0, channel 3, so it becomes 255.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = i / 4 % width < 4 ? (byte)(i % 4 == 3 ? 255 : 17) : (byte)rng.NextUInt();
        var png = PngWriter.Encode(width, height, rgba);

        using var decoded = SKBitmap.Decode(png, new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(rgba, decoded.GetPixelSpan().ToArray());
        // The buffer holds 13 * 6 * 4 = 312 bytes, and a seventh row would need 364.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(width, height + 1, rgba));
    }

    [Fact]
    public void EdgeBleedColoursOnlyInvisiblePixels()
    {
        const int size = 7;
        var rgba = new byte[size * size * 4];
        int centre = (3 * size + 3) * 4;
        rgba[centre] = 250; rgba[centre + 1] = 20; rgba[centre + 2] = 10; rgba[centre + 3] = 128;
        EdgeBleed.Apply(rgba, size, size);

        Assert.Equal(new byte[] { 250, 20, 10, 128 }, rgba[centre..(centre + 4)]);
        // The colour has to reach the corners, three pixels from the centre, while alpha stays 0
        // there.
        for (int i = 0; i < size * size; i++)
        {
            if (i * 4 == centre) continue;
            Assert.Equal(0, rgba[i * 4 + 3]);
            Assert.Equal((byte)250, rgba[i * 4]);
        }
    }
}
