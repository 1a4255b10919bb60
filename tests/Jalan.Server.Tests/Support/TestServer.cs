using System.Net;
using System.Net.Http.Json;
using Jalan.Protocol.Accounts;
using Jalan.Server;
using Jalan.Server.Cluster;
using Jalan.Server.Rooms;

namespace Jalan.Server.Tests.Support;

/// <summary>A whole server in this process, on free loopback ports, with its database in a fresh folder.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly string folder;
    private int nextDevice;

    private TestServer(JalanServer server, string folder, RecordingLoggers log)
    {
        Log = log;
        Server = server;
        this.folder = folder;
        Http = new HttpClient { BaseAddress = server.AccountUrl, Timeout = TimeSpan.FromSeconds(10) };
    }

    public JalanServer Server { get; }
    public RecordingLoggers Log { get; }
    public HttpClient Http { get; }
    public IPEndPoint Rooms => Server.RoomEndPoint;
    /// <summary>The maker's content folder, inside the server's data folder.</summary>
    public string MakerFolder => Path.Combine(folder, "maker");

    public static async Task<TestServer> StartAsync(RoomServiceSettings? rooms = null, int loginsPerMinute = 10_000,
        string? postgres = null, TimeProvider? clock = null, TimeSpan? ticketLifetime = null, ClusterSettings? cluster = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "jalan-server-tests", Guid.NewGuid().ToString("N"));
        var log = new RecordingLoggers();
        var server = await JalanServer.StartAsync(new ServerOptions
        {
            LoggerFactory = new Microsoft.Extensions.Logging.LoggerFactory([log]),
            BindAddress = IPAddress.Loopback,
            UdpPort = 0,
            HttpPort = 0,
            DataDirectory = folder,
            PostgresConnectionString = postgres,
            Cluster = cluster,
            LoginsPerMinute = loginsPerMinute,
            Rooms = rooms ?? new RoomServiceSettings(),
            Clock = clock ?? TimeProvider.System,
            TicketLifetime = ticketLifetime ?? TimeSpan.FromHours(24),
        });
        return new TestServer(server, folder, log);
    }

    /// <summary>Logs a new device in through the account service and gives the account a display name.</summary>
    public async Task<(string PlayerId, string Ticket)> NewAccountAsync(string? displayName)
    {
        var device = $"test-device-{Interlocked.Increment(ref nextDevice)}-{Guid.NewGuid():N}";
        var login = await Http.PostAsJsonAsync(AccountApi.LoginWithDevice, new DeviceLoginRequest(device));
        login.EnsureSuccessStatusCode();
        var result = (await login.Content.ReadFromJsonAsync<DeviceLoginResult>())!;
        if (displayName != null)
        {
            var rename = await Http.PostAsJsonAsync(AccountApi.UpdateDisplayName, new DisplayNameRequest(result.SessionTicket, displayName));
            rename.EnsureSuccessStatusCode();
        }
        return (result.PlayerId, result.SessionTicket);
    }

    /// <summary>A connected player with this display name, past the welcome.</summary>
    public async Task<TestPlayer> ConnectAsync(string displayName)
    {
        var (_, ticket) = await NewAccountAsync(displayName);
        return ConnectWithTicket(ticket);
    }

    /// <summary>A connected player on an account that has its ticket already (a second connection of the same player).</summary>
    public TestPlayer ConnectWithTicket(string ticket)
    {
        var player = new TestPlayer { Ticket = ticket };
        // The port a player is told, as the account service tells a game: with several shards, each in turn.
        player.Client.Connect(new IPEndPoint(Rooms.Address, Server.Rooms.NextPort()), ticket);
        Wait.Until(() => player.Client.IsConnected, player);
        return player;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open on a slow machine; the temporary folder is cleaned later.
        }
    }
}
