using Orleans;

namespace Jalan.Server.Cluster;

/// <summary>
/// The directory's answer to a sync. <see cref="Rooms"/> is null when the list is still the one of
/// <see cref="Version"/> the server already has. A new <see cref="Incarnation"/> means the directory started afresh
/// and knows nothing of the server's rooms.
/// </summary>
[GenerateSerializer, Immutable, Alias("Jalan.LobbyView")]
public sealed record LobbyView(
    [property: Id(0)] Guid Incarnation,
    [property: Id(1)] long Version,
    [property: Id(2)] ClusterRoom[]? Rooms,
    [property: Id(3)] int PlayersOnService);
