using System.Net;
using Jalan.Server.Cluster;
using Jalan.Server.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orleans;
using Orleans.Configuration;
using Orleans.Hosting;
using Orleans.Runtime;
using Orleans.TestingHost;

namespace Jalan.Server.Tests.Support;

/// <summary>
/// Servers of one cluster in this process: silos of Orleans' in-process test cluster, each with its own room
/// service on a free loopback port and its own directory, all admitting the accounts of one account server.
/// </summary>
public sealed class TestCluster : IAsyncDisposable
{
    private readonly InProcessTestCluster cluster;
    private readonly List<TestPlayer> players = new();

    private TestCluster(InProcessTestCluster cluster, TestServer accounts, List<Node> nodes)
    {
        this.cluster = cluster;
        Accounts = accounts;
        Nodes = nodes;
    }

    public TestServer Accounts { get; }
    public IReadOnlyList<Node> Nodes { get; }

    public static async Task<TestCluster> StartAsync(int servers, RoomServiceSettings? settings = null)
    {
        var accounts = await TestServer.StartAsync(settings);
        var builder = new InProcessTestClusterBuilder((short)servers);
        builder.ConfigureSilo((_, silo) => silo.Configure<ClusterMembershipOptions>(ClusterSilo.TuneMembership));
        var cluster = builder.Build();
        await cluster.DeployAsync();
        // Two shards a server, as a dedicated server runs several: a player sent to another server may land on either.
        var nodes = cluster.Silos.Select(silo => Node.Start(silo, accounts, settings ?? new RoomServiceSettings { Shards = 2 })).ToList();
        return new TestCluster(cluster, accounts, nodes);
    }

    /// <summary>A new account with this display name, connected to the room service of server <paramref name="server"/>.</summary>
    public async Task<TestPlayer> ConnectAsync(int server, string displayName)
    {
        var (_, ticket) = await Accounts.NewAccountAsync(displayName);
        return ConnectWithTicket(server, ticket);
    }

    public TestPlayer ConnectWithTicket(int server, string ticket)
    {
        var player = new TestPlayer { Ticket = ticket };
        players.Add(player);
        player.Client.Connect(Nodes[server].RoomEndPoint, ticket);
        Wait.Until(() => player.Client.IsConnected, player);
        return player;
    }

    public async Task<TestPlayer> InLobbyAsync(int server, string displayName)
    {
        var p = await ConnectAsync(server, displayName);
        Assert.True(p.Client.JoinLobby());
        Wait.Until(() => p.Client.InLobby && p.RoomLists.Count > 0, p);
        return p;
    }

    /// <summary>A room made on server <paramref name="server"/> by its host, and a second player of that server in it.</summary>
    public async Task<(TestPlayer Host, TestPlayer Member)> TwoInRoomAsync(int server, string room, int maxPlayers = 8)
    {
        var host = await ConnectAsync(server, $"{room} host");
        host.Create(room, maxPlayers);
        var member = await ConnectAsync(server, $"{room} member");
        member.Join(room, host);
        return (host, member);
    }

    /// <summary>
    /// The server goes as a crashed one does: its players are cut off, and its silo stops without a word, so the
    /// others learn of it only from the membership.
    /// </summary>
    public async Task KillAsync(int server)
    {
        var node = Nodes[server];
        node.Rooms.Stop();
        await cluster.KillSiloAsync(node.Silo);
    }

    /// <summary>The directory and these rooms' grains lose what they hold, as when their silo goes or they idle out.</summary>
    public async Task ForgetAsync(params string[] rooms)
    {
        await cluster.DeactivateAsync(cluster.Client.GetGrain<IRoomDirectoryGrain>(0));
        foreach (var name in rooms) await cluster.DeactivateAsync(cluster.Client.GetGrain<IRoomGrain>(name));
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var p in players) p.Dispose();
        foreach (var node in Nodes)
        {
            node.Rooms.Stop();
            await node.Directory.DisposeAsync();
        }
        await cluster.DisposeAsync();
        await Accounts.DisposeAsync();
    }

    public sealed class Node
    {
        private Node(InProcessSiloHandle silo, RoomService rooms, ClusterRoomDirectory directory)
        {
            Silo = silo;
            Rooms = rooms;
            Directory = directory;
            RoomEndPoint = new IPEndPoint(IPAddress.Loopback, rooms.Port);
        }

        public InProcessSiloHandle Silo { get; }
        public RoomService Rooms { get; }
        public ClusterRoomDirectory Directory { get; }
        public IPEndPoint RoomEndPoint { get; }

        public static Node Start(InProcessSiloHandle silo, TestServer accounts, RoomServiceSettings settings)
        {
            var services = silo.ServiceProvider;
            var loggers = new LoggerFactory([accounts.Log]);
            var directory = new ClusterRoomDirectory(services.GetRequiredService<IGrainFactory>(),
                services.GetRequiredService<ILocalSiloDetails>().SiloAddress, loggers.CreateLogger("Jalan.Cluster"));
            var rooms = new RoomService(settings, accounts.Server.Accounts, directory, loggers.CreateLogger("Jalan.Rooms"));
            rooms.Start(IPAddress.Loopback, 0);
            directory.Start(IPAddress.Loopback, rooms.Ports);
            return new Node(silo, rooms, directory);
        }
    }
}
