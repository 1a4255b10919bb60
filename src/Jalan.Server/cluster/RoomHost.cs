using Orleans;
using Orleans.Runtime;

namespace Jalan.Server.Cluster;

/// <summary>
/// The server that hosts a room: its silo, and the room service's address and ports (one a shard) its players
/// connect to. Two hosts are the same server when their silos are: the ports are an array, compared by reference.
/// </summary>
[GenerateSerializer, Immutable, Alias("Jalan.RoomHost")]
public sealed record RoomHost([property: Id(0)] SiloAddress Silo, [property: Id(1)] string Address, [property: Id(2)] int[] Ports);
