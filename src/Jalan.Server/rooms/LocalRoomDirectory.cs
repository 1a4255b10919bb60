/*
 * Keeps the room list of a single server in memory: a list in creation order and a map from each
 * name to its position in that list, which must agree after every change. Each real change ends in
 * Changed, which drops the cached snapshot and raises the version that tells the lobby to send its
 * list again.
 */
using System.Net;

namespace Jalan.Server.Rooms;

/// <summary>The directory of a server that is the whole service: its own rooms and its own players.</summary>
public sealed class LocalRoomDirectory : IRoomDirectory
{
    private readonly List<RoomListing> rooms = new();
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    private IReadOnlyList<RoomListing>? snapshot;

    public long Version { get; private set; }
    public int PlayersOnService { get; private set; }

    public IReadOnlyList<RoomListing> Rooms => snapshot ??= rooms.ToArray();

    public ValueTask<bool> TryClaimAsync(string name)
    {
        if (index.ContainsKey(name)) return ValueTask.FromResult(false);
        index[name] = rooms.Count;
        // No flags yet, so the lobby does not show the room until Publish brings its real listing.
        rooms.Add(new RoomListing(name, 0, 0, Protocol.RoomFlags.None));
        Changed();
        return ValueTask.FromResult(true);
    }

    public ValueTask<IPEndPoint?> FindHostAsync(string name) => default;

    public void Publish(RoomListing listing)
    {
        if (!index.TryGetValue(listing.Name, out var i) || rooms[i] == listing) return;
        rooms[i] = listing;
        Changed();
    }

    public void Release(string name)
    {
        if (!index.Remove(name, out var i)) return;
        rooms.RemoveAt(i);
        // Rooms behind the gap moved down one: releasing position 1 of 4 renumbers 2 and 3 to 1
        // and 2.
        for (var k = i; k < rooms.Count; k++) index[rooms[k].Name] = k;
        Changed();
    }

    public void ReportPlayers(int playersOnThisServer) => PlayersOnService = playersOnThisServer;

    private void Changed()
    {
        snapshot = null;
        Version++;
    }
}
