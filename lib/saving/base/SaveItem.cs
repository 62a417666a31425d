namespace Tolva.Saving.Base;

/// <summary>
/// One key of a write: the entry, the version of its bytes the write takes and a copy of those bytes (in the
/// write's own buffer, so the entry may change meanwhile), and whether they reached the key's file.
/// </summary>
internal struct SaveItem(DataBuffer.BufferData entry, long version, byte[] buffer, int offset, int length)
{
    public readonly DataBuffer.BufferData Entry = entry;
    public readonly long Version = version;
    private readonly byte[] buffer = buffer;
    private readonly int offset = offset;
    private readonly int length = length;
    public bool Written;

    public readonly string Key => Entry.Key;

    public readonly ReadOnlySpan<byte> Bytes => buffer.AsSpan(offset, length);
}
