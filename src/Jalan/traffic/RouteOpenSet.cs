namespace Jalan.Traffic;

/// <summary>
/// The open set's order: a binary min-heap of 64-bit keys, each a node's cost sum in the high half and the order the
/// node joined the open set in the low half, so equal sums come out earliest-joined first. A sum is never negative,
/// so its bits order like the sum itself and one integer comparison orders two entries.
/// </summary>
internal sealed class RouteOpenSet(int capacity)
{
    private readonly ulong[] heap = new ulong[Math.Max(capacity, 1)];

    public int Count { get; private set; }

    public static ulong Key(float sum, int joined) => ((ulong)BitConverter.SingleToUInt32Bits(sum) << 32) | (uint)joined;

    public static int Joined(ulong key) => (int)(uint)key;

    public static float Sum(ulong key) => BitConverter.UInt32BitsToSingle((uint)(key >> 32));

    public void Clear() => Count = 0;

    public void Add(ulong key)
    {
        var i = Count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (heap[parent] <= key) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = key;
    }

    public ulong RemoveFirst()
    {
        var first = heap[0];
        var last = heap[--Count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= Count) break;
            if (child + 1 < Count && heap[child + 1] < heap[child]) child++;
            if (heap[child] >= last) break;
            heap[i] = heap[child];
            i = child;
        }
        heap[i] = last;
        return first;
    }
}
