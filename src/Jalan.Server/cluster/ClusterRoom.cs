using Orleans;

namespace Jalan.Server.Cluster;

/// <summary>A room as the cluster's lobby lists it, with the server that hosts it.</summary>
[GenerateSerializer, Immutable, Alias("Jalan.ClusterRoom")]
public sealed record ClusterRoom(
    [property: Id(0)] string Name,
    [property: Id(1)] int Players,
    [property: Id(2)] int MaxPlayers,
    [property: Id(3)] byte Flags,
    [property: Id(4)] RoomHost? Host);
