namespace Jalan.Traffic;

/// <summary>
/// The open set of the route search: a binary min-heap of node indices ordered by cost sum, and among equal sums by
/// the order the nodes joined the set, so the node that joined first comes out first. It knows where each node sits
/// in the heap, so a node whose sum drops moves up in place.
/// </summary>
internal sealed class RouteOpenSet
{
    private readonly float[] sum;
    private readonly int[] joined;
    private readonly int[] heap;
    private readonly int[] slot;

    /// <param name="sum">The cost sum of every node, read when nodes are compared.</param>
    /// <param name="joined">When each node joined the set, for equal sums.</param>
    public RouteOpenSet(float[] sum, int[] joined)
    {
        this.sum = sum;
        this.joined = joined;
        heap = new int[sum.Length];
        slot = new int[sum.Length];
        Array.Fill(slot, -1);
    }

    public int Count { get; private set; }

    public bool Contains(int node) => slot[node] >= 0;

    public void Clear()
    {
        for (var i = 0; i < Count; i++) slot[heap[i]] = -1;
        Count = 0;
    }

    public void Add(int node)
    {
        heap[Count] = node;
        slot[node] = Count;
        Count++;
        Up(Count - 1);
    }

    /// <summary>Call after the node's sum went down.</summary>
    public void Lowered(int node) => Up(slot[node]);

    public int RemoveFirst()
    {
        var first = heap[0];
        slot[first] = -1;
        Count--;
        if (Count > 0)
        {
            heap[0] = heap[Count];
            slot[heap[0]] = 0;
            Down(0);
        }
        return first;
    }

    private bool Before(int a, int b) => sum[a] < sum[b] || (sum[a] == sum[b] && joined[a] < joined[b]);

    private void Up(int i)
    {
        var node = heap[i];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Before(node, heap[parent])) break;
            Put(i, heap[parent]);
            i = parent;
        }
        Put(i, node);
    }

    private void Down(int i)
    {
        var node = heap[i];
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= Count) break;
            if (child + 1 < Count && Before(heap[child + 1], heap[child])) child++;
            if (!Before(heap[child], node)) break;
            Put(i, heap[child]);
            i = child;
        }
        Put(i, node);
    }

    private void Put(int i, int node)
    {
        heap[i] = node;
        slot[node] = i;
    }
}
