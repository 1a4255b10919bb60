/*
 * Starts two servers that find each other through PostgreSQL and follows one room across them:
 * made on the first, listed and joined through the second, and removed from the list when the
 * first stops. The test adds servers and players to the fields as they start, and DisposeAsync
 * takes down whatever is left there, with the schema last.
 */
using System.Net;
using System.Net.Sockets;
using Jalan.Server.Cluster;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Cluster;

/// <summary>Two whole servers in cluster mode on PostgreSQL membership, in a schema of their own that is dropped afterwards.</summary>
public sealed class PostgresClusterTests : IAsyncLifetime
{
    private readonly List<TestServer> servers = new();
    private readonly List<TestPlayer> players = new();
    /// <summary>
    /// Stays null when CreateAsync skips the test, and then there is nothing to drop.
    /// </summary>
    private PostgresSchema? schema;

    public Task InitializeAsync() => Task.CompletedTask;

    [SkippableFact]
    public async Task Servers_on_postgres_membership_share_one_lobby_and_hand_players_to_the_room_they_asked_for()
    {
        schema = await PostgresSchema.CreateAsync();
        // Both start at once: creating the membership's tables must hold up to that.
        var starting = Enumerable.Range(0, 2).Select(_ => TestServer.StartAsync(cluster: new ClusterSettings
        {
            ConnectionString = schema.ConnectionString,
            SiloPort = FreePort(),
            Advertise = IPAddress.Loopback,
        })).ToArray();
        servers.AddRange(await Task.WhenAll(starting));
        var (a, b) = (servers[0], servers[1]);

        var host = await Connect(a, "Postgres host");
        host.Create("Postgres room", 8);
        var guest = await Connect(b, "Postgres guest");
        Assert.True(guest.Client.JoinLobby());
        Wait.Until(() => guest.LastList.Any(e => e.Name == "Postgres room"), guest);

        guest.Join("Postgres room", host);
        Wait.Until(() => host.Client.Room!.PlayerCount == 2, host, guest);
        // The guest connected to the other server, yet the host sees one ordinary arrival.
        Assert.Equal([guest.Actor], host.Entered);
        Assert.Equal(2, guest.Client.Room!.PlayerCount);

        // A server that stops takes its rooms off the others' lists at once.
        var watcher = await Connect(b, "Postgres watcher");
        Assert.True(watcher.Client.JoinLobby());
        Wait.Until(() => watcher.LastList.Any(e => e.Name == "Postgres room"), watcher);
        await a.DisposeAsync();
        // Already stopped, so it is taken out of the list to keep DisposeAsync from stopping it a
        // second time.
        servers.Remove(a);
        Wait.Until(() => watcher.LastList.Any(e => e.Name == "Postgres room" && e.RemovedFromList), watcher);
    }

    private async Task<TestPlayer> Connect(TestServer server, string name)
    {
        var p = await server.ConnectAsync(name);
        players.Add(p);
        return p;
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The listener closes on return, so the silo can
        // bind that port itself.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public async Task DisposeAsync()
    {
        // Players go before the servers they are connected to, and the schema goes last because
        // running servers still use its tables.
        foreach (var p in players) p.Dispose();
        foreach (var s in servers) await s.DisposeAsync();
        if (schema != null) await schema.DisposeAsync();
    }
}
