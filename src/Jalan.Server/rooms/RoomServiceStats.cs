namespace Jalan.Server.Rooms;

/// <summary>Counters of the room service, written by its thread and readable from any other.</summary>
public sealed class RoomServiceStats
{
    internal long messagesIn;
    internal long messagesOut;
    internal long dropped;
    internal long disconnectedForOffences;
    internal int clients;
    internal int rooms;

    public long MessagesIn => Interlocked.Read(ref messagesIn);
    public long MessagesOut => Interlocked.Read(ref messagesOut);
    /// <summary>Messages refused as malformed, oversized or over the rate.</summary>
    public long Dropped => Interlocked.Read(ref dropped);
    public long DisconnectedForOffences => Interlocked.Read(ref disconnectedForOffences);
    public int Clients => Volatile.Read(ref clients);
    public int Rooms => Volatile.Read(ref rooms);
    /// <summary>How long messages waited between the network's receive thread and the service's thread.</summary>
    public LatencyHistogram InboxWait { get; } = new();
}
