/*
 * Joins this server to the cluster and ties the silo's lifetime to the room directory's.
 * StartAsync brings the silo up first, because the constructor takes its address and grain factory
 * from the running host's services. Start follows once the room ports are known; until then
 * RoomEndPoint is null and claiming a name throws.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans;
using Orleans.Runtime;

namespace Jalan.Server.Cluster;

/// <summary>A server's place in its cluster: its silo, and the room directory it shares through it.</summary>
internal sealed class ClusterNode : IAsyncDisposable
{
    private readonly IHost host;
    private readonly IPAddress advertise;

    private ClusterNode(IHost host, IPAddress advertise, ILogger log)
    {
        this.host = host;
        this.advertise = advertise;
        Silo = host.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress;
        Directory = new ClusterRoomDirectory(host.Services.GetRequiredService<IGrainFactory>(), Silo, log);
    }

    public SiloAddress Silo { get; }
    public ClusterRoomDirectory Directory { get; }
    public IPEndPoint? RoomEndPoint { get; private set; }

    public static async Task<ClusterNode> StartAsync(ClusterSettings settings, IPAddress bind, ILoggerFactory loggers, CancellationToken cancel)
    {
        var advertise = ClusterSilo.AdvertisedAddress(settings.Advertise, bind);
        IHost host;
        try
        {
            host = await ClusterSilo.StartAsync(settings, bind, advertise, loggers, cancel);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Cancellation passes through unwrapped; other failures keep their cause as the inner
            // exception.
            throw new IOException($"The server could not join the cluster (silo port {settings.SiloPort}): {e.Message}", e);
        }
        return new ClusterNode(host, advertise, loggers.CreateLogger("Jalan.Cluster"));
    }

    /// <summary>Starts sharing this server's rooms, once its room service listens on its ports.</summary>
    public void Start(IReadOnlyList<int> roomPorts)
    {
        // Only the first port is kept here: ports 7001 and 7002 give an end point on 7001, while
        // the directory gets both. An empty list throws before syncing starts.
        RoomEndPoint = new IPEndPoint(advertise, roomPorts[0]);
        Directory.Start(advertise, roomPorts);
    }

    public async ValueTask DisposeAsync()
    {
        // The directory's leaving report is a grain call, so the silo must still be running.
        await Directory.DisposeAsync();
        await host.StopAsync();
        host.Dispose();
    }
}
