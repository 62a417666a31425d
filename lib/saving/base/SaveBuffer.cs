namespace Tolva.Saving.Base;

/// <summary>One run's saved values in memory (what <see cref="DataBuffer"/> works on) and its count of file writes; an engine service.</summary>
public sealed class SaveBuffer
{
    internal readonly Dictionary<string, DataBuffer.BufferData> Entries = new(StringComparer.Ordinal);
    internal long DiskWrites;
}
