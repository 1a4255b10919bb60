using System.Net;

namespace Jalan.Server.Rooms;

/// <summary>
/// The service-wide list of rooms behind the lobby, and the number of players on the service. One server keeps
/// it in memory; a cluster keeps it where every server sees it. Its members are called from the room service's
/// own thread; <see cref="Version"/> and <see cref="Rooms"/> may also change from elsewhere.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>Reserves a room name for a room on this server; false when a room of that name exists anywhere.</summary>
    ValueTask<bool> TryClaimAsync(string name);

    /// <summary>
    /// The room service of the other server that hosts a room of this name, or null when no other server has one.
    /// </summary>
    ValueTask<IPEndPoint?> FindHostAsync(string name);

    /// <summary>The room's public state changed (players, flags).</summary>
    void Publish(RoomListing listing);

    /// <summary>The room has closed down; its name is free again.</summary>
    void Release(string name);

    /// <summary>How many authenticated players this server holds.</summary>
    void ReportPlayers(int playersOnThisServer);

    /// <summary>Grows whenever the room list changes.</summary>
    long Version { get; }

    /// <summary>Every room of the service, in the order they were made.</summary>
    IReadOnlyList<RoomListing> Rooms { get; }

    int PlayersOnService { get; }
}
