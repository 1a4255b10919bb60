using Orleans;

namespace Jalan.Server.Cluster;

/// <summary>One room name of the service: which server holds it, and the room's public state.</summary>
[Alias("Jalan.IRoomGrain")]
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>
    /// Takes the name for a room on this server; false when a live server holds it. <paramref name="claim"/> names
    /// this claim, so that a late release of an earlier room of the same name frees nothing.
    /// </summary>
    [Alias("Claim")]
    Task<bool> Claim(RoomHost host, long claim);

    [Alias("Release")]
    Task Release(RoomHost host, long claim);

    [Alias("Publish")]
    Task Publish(RoomHost host, ClusterRoom state);

    /// <summary>The room as last published, with its server; null when no live server holds the name.</summary>
    [Alias("Find")]
    Task<ClusterRoom?> Find();
}
