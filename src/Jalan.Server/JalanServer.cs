using System.Net;
using System.Threading.RateLimiting;
using Jalan.Maker;
using Jalan.Protocol.Accounts;
using Jalan.Server.Accounts;
using Jalan.Server.Cluster;
using Jalan.Server.Maker;
using Jalan.Server.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Jalan.Server;

/// <summary>
/// The whole server in one object: the account service over HTTP and the room service over UDP, sharing one
/// account database. The game embeds one; the console entry point runs one on its own.
/// </summary>
public sealed class JalanServer : IAsyncDisposable
{
    private readonly WebApplication web;
    private readonly ClusterNode? cluster;
    private bool stopped;

    private JalanServer(AccountStore accounts, RoomService rooms, WebApplication web, IPEndPoint roomEndPoint, IPEndPoint accountEndPoint, ClusterNode? cluster)
    {
        Accounts = accounts;
        Rooms = rooms;
        this.web = web;
        this.cluster = cluster;
        RoomEndPoint = roomEndPoint;
        AccountEndPoint = accountEndPoint;
    }

    public AccountStore Accounts { get; }
    public RoomService Rooms { get; }
    /// <summary>The room service's first port; with several shards, <see cref="RoomEndPoints"/> has them all.</summary>
    public IPEndPoint RoomEndPoint { get; }
    public IReadOnlyList<IPEndPoint> RoomEndPoints => [.. Rooms.Ports.Select(p => new IPEndPoint(RoomEndPoint.Address, p))];
    public IPEndPoint AccountEndPoint { get; }
    public Uri AccountUrl => new($"http://{AccountEndPoint}");
    /// <summary>This server's silo in its cluster; null for a server that is the whole service.</summary>
    public Orleans.Runtime.SiloAddress? ClusterSilo => cluster?.Silo;
    /// <summary>Where the cluster's other servers send players to this server's rooms (its first shard; they use them all).</summary>
    public IPEndPoint? AdvertisedRoomEndPoint => cluster?.RoomEndPoint;

    /// <summary>
    /// Opens the database (creating or upgrading its schema) and starts both services. A port that is taken
    /// fails with an <see cref="IOException"/>, so a second copy of the game can tell that a server is already there.
    /// </summary>
    public static async Task<JalanServer> StartAsync(ServerOptions options, CancellationToken cancel = default)
    {
        var log = options.LoggerFactory.CreateLogger("Jalan.Server");
        // A cluster's servers must share their accounts, so that a ticket from one is good on all of them.
        AccountStore accounts = (options.PostgresConnectionString ?? options.Cluster?.ConnectionString) is { Length: > 0 } pg
            ? new PostgresAccountStore(pg, options.Clock, options.TicketLifetime)
            : new SqliteAccountStore(Path.Combine(options.DataDirectory, "accounts.db"), options.Clock, options.TicketLifetime);
        RoomService? rooms = null;
        WebApplication? web = null;
        ClusterNode? cluster = null;
        try
        {
            await accounts.InitialiseAsync(cancel);
            if (options.Cluster != null) cluster = await ClusterNode.StartAsync(options.Cluster, options.BindAddress, options.LoggerFactory, cancel);
            IRoomDirectory directory = cluster != null ? cluster.Directory : new LocalRoomDirectory();
            rooms = new RoomService(options.Rooms, accounts, directory, options.LoggerFactory.CreateLogger("Jalan.Rooms"));
            rooms.Start(options.BindAddress, options.UdpPort);
            cluster?.Start(rooms.Ports);
            web = BuildWeb(options, accounts, rooms);
            try
            {
                await web.StartAsync(cancel);
            }
            catch (Exception e) when (e is not IOException && e.InnerException is IOException or System.Net.Sockets.SocketException)
            {
                throw new IOException($"The account service could not listen on TCP {options.BindAddress}:{options.HttpPort}; is another server using the port?", e);
            }
            var http = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var httpPort = new Uri(http).Port;
            log.LogInformation("Accounts in {Kind}", accounts.Kind);
            return new JalanServer(accounts, rooms, web, new IPEndPoint(options.BindAddress, rooms.Port), new IPEndPoint(options.BindAddress, httpPort), cluster);
        }
        catch
        {
            if (web != null) await web.DisposeAsync();
            rooms?.Dispose();
            if (cluster != null) await cluster.DisposeAsync();
            await accounts.DisposeAsync();
            throw;
        }
    }

    private static WebApplication BuildWeb(ServerOptions options, AccountStore accounts, RoomService rooms)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<ILoggerFactory>(options.LoggerFactory);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(options.BindAddress, options.HttpPort);
            k.AddServerHeader = false;
            // The operations take a few short strings.
            k.Limits.MaxRequestBodySize = 16 * 1024;
        });
        builder.Services.ConfigureHttpJsonOptions(j => j.SerializerOptions.PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase);
        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.AddPolicy(AccountEndpoints.LoginPolicy, http => RateLimitPartition.GetFixedWindowLimiter(
                http.Connection.RemoteIpAddress?.ToString() ?? "",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = options.LoginsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
            limits.OnRejected = async (context, cancel) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "60";
                await context.HttpContext.Response.WriteAsJsonAsync(
                    new AccountError(AccountErrors.TooManyRequests, "Too many login attempts. Try again in a minute.", []), cancel);
            };
        });
        var web = builder.Build();
        web.UseRateLimiter();
        AccountEndpoints.Map(web, accounts, () => options.PublicRoomPort ?? rooms.NextPort(), options.LoggerFactory.CreateLogger("Jalan.Accounts"));
        MakerEndpoints.Map(web, MakerContentOf(options));
        return web;
    }

    // Filled with the default content at first start; files already there are the operator's and stay.
    private static MakerContent MakerContentOf(ServerOptions options)
    {
        var content = new MakerContent(options.MakerDirectory ?? Path.Combine(options.DataDirectory, "maker"));
        var written = content.FillDefaults();
        if (written.Count > 0)
            options.LoggerFactory.CreateLogger("Jalan.Maker").LogInformation("Maker's content in {Folder}: wrote the default {Files}", content.Folder, string.Join(", ", written));
        return content;
    }

    public async Task StopAsync()
    {
        if (stopped) return;
        stopped = true;
        await web.StopAsync();
        await web.DisposeAsync();
        Rooms.Stop();
        if (cluster != null) await cluster.DisposeAsync();
        await Accounts.DisposeAsync();
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
