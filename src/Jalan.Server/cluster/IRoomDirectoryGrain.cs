using Orleans;

namespace Jalan.Server.Cluster;

/// <summary>The lobby's list of every room in the cluster, and the number of players on the service.</summary>
[Alias("Jalan.IRoomDirectoryGrain")]
public interface IRoomDirectoryGrain : IGrainWithIntegerKey
{
    [Alias("Sync")]
    Task<LobbyView> Sync(ServerReport report);

    /// <summary>The room of this name as the list has it (a room grain that starts afresh asks here).</summary>
    [Alias("Find")]
    Task<ClusterRoom?> Find(string name);
}
