/*
 * Encodes a finished canvas as a PNG file, replacing one already at the path. Write emits the
 * signature, then the header, pixel and end chunks in the order the format demands. Compress
 * supplies the pixel data as a zlib stream, and Chunk frames data with its length, type and
 * checksum.
 */
using System.IO.Compression;

namespace Stillstrike.Tools.WeaponArt;

/// <summary>Writes 8-bit RGBA PNG files (no filter, zlib-compressed), enough for flat-coloured pictures.</summary>
internal static class Png
{
    private static readonly uint[] CrcTable = MakeTable();

    public static void Write(string path, Canvas canvas)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BigEndian(header, 0, (uint)canvas.Width);
        BigEndian(header, 4, (uint)canvas.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", Compress(canvas));
        Chunk(file, "IEND", []);
    }

    private static byte[] Compress(Canvas canvas)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the zlib stream before ToArray, as its last data and checksum
        // are written only then.
        using (var z = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[1 + canvas.Width * 4];
            // PNG rows run from the top; the canvas counts y from the bottom, as the game's sprites do.
            for (int y = canvas.Height - 1; y >= 0; y--)
            {
                // Filter type none; this byte leads the row, so 128 pixels take 513 bytes.
                row[0] = 0;
                for (int x = 0; x < canvas.Width; x++)
                {
                    var c = canvas[x, y];
                    int o = 1 + x * 4;
                    row[o] = c.R; row[o + 1] = c.G; row[o + 2] = c.B; row[o + 3] = c.A;
                }
                z.Write(row);
            }
        }
        return buffer.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The CRC covers type and data but not the length; it starts as all ones and is inverted
        // at the end.
        uint crc = 0xFFFFFFFF;
        for (int i = 4; i < 8; i++) crc = Step(crc, head[i]);
        foreach (var b in data) crc = Step(crc, b);
        var tail = new byte[4];
        BigEndian(tail, 0, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }

    private static uint Step(uint crc, byte b) => CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // CRC-32 with the reflected polynomial, lowest bit first, matching the right shift in
            // Step.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        // PNG integers put the highest byte first: 128 becomes 0, 0, 0, 128.
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
