namespace Tolva.Saving.Base;

/// <summary>
/// The copies of the bytes a write takes, one after another in a buffer kept from write to write, so taking
/// them allocates nothing once the buffer is as large as a write needs.
/// </summary>
internal sealed class SaveItemBytes
{
    private byte[] buffer;
    private int used;

    public SaveItemBytes(int capacity) => buffer = new byte[capacity];

    /// <summary>A copy of <paramref name="bytes"/> as an item of <paramref name="entry"/> at <paramref name="version"/>.</summary>
    public SaveItem Copy(DataBuffer.BufferData entry, long version, ReadOnlySpan<byte> bytes)
    {
        if (buffer.Length - used < bytes.Length)
        {
            // The items taken so far keep the old buffer, whose bytes stay as they were.
            buffer = new byte[Math.Max(bytes.Length, 2 * buffer.Length)];
            used = 0;
        }
        bytes.CopyTo(buffer.AsSpan(used));
        var item = new SaveItem(entry, version, buffer, used, bytes.Length);
        used += bytes.Length;
        return item;
    }

    public void Clear() => used = 0;
}
