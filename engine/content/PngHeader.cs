using System.Buffers.Binary;

namespace Stillstrike.Engine.Content;

/// <summary>Reads a PNG's pixel size from its header without decoding the picture.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from the IHDR chunk; throws <see cref="InvalidDataException"/> for anything that is not a PNG.</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
        {
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
                throw new InvalidDataException("the file is too short to be a PNG");
        }
        return ReadSize(head);
    }

    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> head)
    {
        // Signature (8), then the first chunk: length (4), "IHDR" (4), width (4), height (4).
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature))
            throw new InvalidDataException("the file is not a PNG (bad signature)");
        if (head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw new InvalidDataException("the PNG does not start with its IHDR header");
        int width = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        int height = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"the PNG header gives an impossible size {width}x{height}");
        return (width, height);
    }
}
