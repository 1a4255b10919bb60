using Orleans;

namespace Jalan.Server.Cluster;

/// <summary>The lobby's list of every room in the cluster, and the number of players on the service.</summary>
[Alias("Jalan.IRoomDirectoryGrain")]
public interface IRoomDirectoryGrain : IGrainWithIntegerKey
{
    [Alias("Sync")]
    Task<LobbyView> Sync(ServerReport report);

    /// <summary>
    /// The room of this name as the list has it (a room grain that starts afresh asks here), and whether the list
    /// is whole: false while a live server has not reported since the directory itself started afresh.
    /// </summary>
    [Alias("Find")]
    Task<(bool Whole, ClusterRoom? Room)> Find(string name);
}
