using System.Net;
using System.Net.Http.Json;
using Jalan.Platform.Backend;
using Jalan.Protocol;
using Jalan.Protocol.Accounts;
using Jalan.Server;

namespace Jalan.Desktop;

/// <summary>
/// The server inside the game: started on loopback when the game first needs it, with its accounts in the data
/// folder. When its ports are already taken by another copy of the game on this machine, that copy's server is the
/// one played on, so two windows meet with no set-up. Also finds a server named on the command line or in the settings.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    /// <summary>The most an answer of "/server-info" may hold.</summary>
    private const int MaxInfoBytes = 4096;
    private static readonly TimeSpan infoTimeout = TimeSpan.FromSeconds(5);

    private readonly ServerOptions options;
    private Task<JalanServer?>? starting;

    public EmbeddedServer(ServerOptions options) => this.options = options;

    /// <summary>Loopback at the fixed ports, accounts in <paramref name="dataFolder"/>: a player's run.</summary>
    public static ServerOptions AtDefaultPorts(string dataFolder) =>
        new() { BindAddress = IPAddress.Loopback, DataDirectory = dataFolder };

    /// <summary>Loopback at free ports: a scripted run or a test, which must neither take nor join a running game's server.</summary>
    public static ServerOptions AtFreePorts(string dataFolder) =>
        new() { BindAddress = IPAddress.Loopback, UdpPort = 0, HttpPort = 0, DataDirectory = dataFolder };

    /// <summary>Whether this game runs the server itself (false while it plays on another copy's).</summary>
    public bool IsHosting => starting is { IsCompletedSuccessfully: true, Result: not null };

    /// <summary>Starts the server, or finds the other copy's that holds its ports. Runs off the main loop.</summary>
    public async Task<ServerAddress> LocateAsync()
    {
        starting ??= StartAsync();
        var server = await starting.ConfigureAwait(false);
        if (server != null) return new ServerAddress("127.0.0.1", server.AccountEndPoint.Port, server.RoomEndPoint.Port);
        // Fixed ports only: a free port is never another copy's.
        starting = null;
        var address = await AskAsync("127.0.0.1", options.HttpPort).ConfigureAwait(false);
        return address;
    }

    private async Task<JalanServer?> StartAsync()
    {
        try
        {
            Directory.CreateDirectory(options.DataDirectory);
            return await JalanServer.StartAsync(options).ConfigureAwait(false);
        }
        catch (IOException) when (options.HttpPort != 0)
        {
            return null;
        }
    }

    /// <summary>
    /// Asks the account service at <paramref name="host"/>:<paramref name="port"/> whether it is a Jalan server of this
    /// protocol and where its rooms are. Throws with the reason when it is not.
    /// </summary>
    public static async Task<ServerAddress> AskAsync(string host, int port)
    {
        var where = new ServerAddress(host, port, 0);
        using var http = new HttpClient { Timeout = infoTimeout, MaxResponseContentBufferSize = MaxInfoBytes };
        ServerInfoResult? info;
        try
        {
            info = await http.GetFromJsonAsync<ServerInfoResult>(where.AccountUrl + AccountApi.ServerInfo.TrimStart('/')).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException or NotSupportedException)
        {
            throw new IOException($"No Jalan server answers at {host}:{port} ({e.Message}).", e);
        }
        if (info is not { Service: "jalan" })
            throw new IOException($"What answers at {host}:{port} is not a Jalan server.");
        if (info.ProtocolVersion != WireFormat.Version)
            throw new IOException($"The server at {host}:{port} speaks protocol {info.ProtocolVersion}; this game speaks {WireFormat.Version}.");
        if (info.RoomPort is < 1 or > 65535)
            throw new IOException($"The server at {host}:{port} names no usable room port.");
        return where with { RoomPort = info.RoomPort };
    }

    public async ValueTask DisposeAsync()
    {
        var start = starting;
        if (start == null) return;
        try
        {
            var server = await start.ConfigureAwait(false);
            if (server != null) await server.StopAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // The server never came up; there is nothing to stop.
        }
    }
}
