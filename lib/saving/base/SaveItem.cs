namespace Tolva.Saving.Base;

/// <summary>
/// One key of a write: the entry and the bytes it held when the write was asked for (a buffer's bytes are
/// replaced, never changed, so they stay what they were), and whether they reached the key's file.
/// </summary>
internal struct SaveItem(DataBuffer.BufferData entry, byte[] data)
{
    public readonly DataBuffer.BufferData Entry = entry;
    public readonly byte[] Data = data;
    public bool Written;

    public readonly string Key => Entry.Key;
}
