using System.Collections;

namespace Tolva.Analytics.Sdk;

/// <summary>
/// The latest calls of a local SDK, oldest first, in records made up front: once full, the next call fills
/// the oldest record again.
/// </summary>
internal sealed class CallRing : IReadOnlyList<SdkCall>
{
    private readonly SdkCall[] records;
    private int start;
    private int count;

    public CallRing(int capacity, bool withParameters)
    {
        records = new SdkCall[capacity];
        for (int i = 0; i < capacity; i++) records[i] = new SdkCall(withParameters);
    }

    public int Count => count;

    public SdkCall this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return records[(start + index) % records.Length];
        }
    }

    /// <summary>The record for a new call: a free one, or the oldest once all are in use.</summary>
    public SdkCall Next()
    {
        if (count < records.Length) return records[(start + count++) % records.Length];
        var oldest = records[start];
        start = (start + 1) % records.Length;
        return oldest;
    }

    public void Clear()
    {
        start = 0;
        count = 0;
    }

    public IEnumerator<SdkCall> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
