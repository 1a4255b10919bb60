using System.Buffers;
using System.Collections.Concurrent;
using LiteNetLib;

namespace Jalan.Server.Rooms;

/// <summary>
/// What the network library's threads hand to the service's thread: connection requests, messages (copied
/// into pooled buffers, since the library reuses its own) and disconnections, in the order they happened.
/// </summary>
internal sealed class Inbox
{
    private readonly ConcurrentQueue<Entry> entries = new();
    private readonly AutoResetEvent wake = new(false);
    private int waking;

    public void Add(ConnectionRequest request) => Enqueue(new Entry(null, request, null, 0, default, 0, default));

    public void Add(NetPeer peer, ReadOnlySpan<byte> message, DeliveryMethod method)
    {
        var copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, message.Length));
        message.CopyTo(copy);
        Enqueue(new Entry(peer, null, copy, message.Length, method, System.Diagnostics.Stopwatch.GetTimestamp(), default));
    }

    public void AddDisconnect(NetPeer peer, DisconnectReason reason) => Enqueue(new Entry(peer, null, null, -1, default, 0, reason));

    public bool TryTake(out Entry entry) => entries.TryDequeue(out entry);

    /// <summary>Wakes the service's thread; one wake-up serves everything added before the thread takes it.</summary>
    public void Wake()
    {
        if (Interlocked.Exchange(ref waking, 1) == 0) wake.Set();
    }

    public void Wait(int timeoutMs)
    {
        if (entries.IsEmpty) wake.WaitOne(timeoutMs);
        Volatile.Write(ref waking, 0);
    }

    private void Enqueue(Entry entry)
    {
        entries.Enqueue(entry);
        Wake();
    }

    /// <summary>A request (<see cref="Request"/> set), a message (<see cref="Length"/> ≥ 0) or a disconnection (−1).</summary>
    public readonly record struct Entry(NetPeer? Peer, ConnectionRequest? Request, byte[]? Data, int Length, DeliveryMethod Method, long ReceivedAt, DisconnectReason Reason)
    {
        public ReadOnlySpan<byte> Message => Data.AsSpan(0, Math.Max(0, Length));

        public void Release()
        {
            if (Data != null) ArrayPool<byte>.Shared.Return(Data);
        }
    }
}
