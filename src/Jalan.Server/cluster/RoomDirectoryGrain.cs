using Orleans;
using Orleans.Runtime;

namespace Jalan.Server.Cluster;

/// <summary>
/// The cluster's lobby list: each server's rooms as it last reported them, in the order they were first listed,
/// and each server's player count. A server the membership declares dead takes its rooms with it. The list lives
/// in memory; when the grain starts afresh, every server hears of it on its next sync and sends all its rooms.
/// </summary>
public sealed class RoomDirectoryGrain(IClusterMembershipService membership) : Grain, IRoomDirectoryGrain
{
    private readonly Guid incarnation = Guid.NewGuid();
    private readonly Dictionary<SiloAddress, Server> servers = new();
    private readonly Dictionary<string, (ClusterRoom Room, long Order)> rooms = new(StringComparer.Ordinal);
    private long nextOrder;
    private long version;
    private ClusterRoom[]? list;

    public Task<LobbyView> Sync(ServerReport report)
    {
        DropDeadServers();
        var silo = report.Server.Silo;
        if (report.Leaving) DropServer(silo);
        else Apply(report);
        var players = 0;
        foreach (var s in servers.Values) players += s.Players;
        var rooms = report.KnownVersion == version ? null : list ??= Ordered();
        return Task.FromResult(new LobbyView(incarnation, version, rooms, players));
    }

    public Task<(bool Whole, ClusterRoom? Room)> Find(string name)
    {
        var whole = membership.CurrentSnapshot.Members.Values.All(m => m.Status != SiloStatus.Active || servers.GetValueOrDefault(m.SiloAddress)?.Whole == true);
        var room = rooms.TryGetValue(name, out var entry) && !IsDead(entry.Room.Host!.Silo) ? entry.Room : null;
        return Task.FromResult((whole, room));
    }

    private void Apply(ServerReport report)
    {
        var silo = report.Server.Silo;
        if (!servers.TryGetValue(silo, out var server)) servers[silo] = server = new Server();
        server.Players = report.Players;
        if (report.Full)
        {
            server.Whole = true;
            var keep = new HashSet<string>(report.Changed.Select(r => r.Name), StringComparer.Ordinal);
            foreach (var name in server.Rooms.Where(n => !keep.Contains(n)).ToList()) Remove(server, name);
        }
        foreach (var name in report.Closed) Remove(server, name);
        foreach (var room in report.Changed) Put(server, room with { Host = report.Server });
    }

    private void Put(Server server, ClusterRoom room)
    {
        if (rooms.TryGetValue(room.Name, out var old))
        {
            if (old.Room with { Host = null } == room with { Host = null } && old.Room.Host!.Silo == room.Host!.Silo) return;
            // A name another server listed is that server's until it closes the room or dies; the name's grain
            // gave this one the name only then, so the newer report wins.
            if (old.Room.Host!.Silo != room.Host!.Silo && servers.TryGetValue(old.Room.Host.Silo, out var other)) other.Rooms.Remove(room.Name);
            rooms[room.Name] = (room, old.Room.Host.Silo == room.Host.Silo ? old.Order : nextOrder++);
        }
        else rooms[room.Name] = (room, nextOrder++);
        server.Rooms.Add(room.Name);
        Changed();
    }

    private void Remove(Server server, string name)
    {
        if (!server.Rooms.Remove(name)) return;
        rooms.Remove(name);
        Changed();
    }

    private void DropDeadServers()
    {
        foreach (var silo in servers.Keys.Where(IsDead).ToList()) DropServer(silo);
    }

    private void DropServer(SiloAddress silo)
    {
        if (!servers.Remove(silo, out var server)) return;
        foreach (var name in server.Rooms) rooms.Remove(name);
        if (server.Rooms.Count > 0) Changed();
    }

    private bool IsDead(SiloAddress silo) => membership.CurrentSnapshot.GetSiloStatus(silo) == SiloStatus.Dead;

    private void Changed()
    {
        version++;
        list = null;
    }

    private ClusterRoom[] Ordered() => rooms.Values.OrderBy(e => e.Order).Select(e => e.Room).ToArray();

    private sealed class Server
    {
        public int Players { get; set; }
        /// <summary>It has sent all its rooms since this directory started, not only what changed.</summary>
        public bool Whole { get; set; }
        public HashSet<string> Rooms { get; } = new(StringComparer.Ordinal);
    }
}
