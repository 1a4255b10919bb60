using System.Net;
using Jalan.Protocol;
using Jalan.Server.Rooms;
using Microsoft.Extensions.Logging;
using Orleans;
using Orleans.Runtime;

namespace Jalan.Server.Cluster;

/// <summary>
/// A server's view of the cluster's room directory. Names are claimed through their room grains; what changes in
/// this server's rooms is gathered here and sent to the directory grain every <see cref="SyncInterval"/>, whose
/// answer refreshes the local copy of the lobby's list and the player count. The room service's thread never waits
/// on a grain: it hands changes over under a short lock and reads the latest copy.
/// </summary>
public sealed class ClusterRoomDirectory : IRoomDirectory, IAsyncDisposable
{
    private readonly IGrainFactory grains;
    private readonly SiloAddress silo;
    private readonly ILogger log;
    private readonly object gate = new();
    // This server's rooms as last published, and what changed since the last report (null: closed).
    private readonly Dictionary<string, RoomListing> local = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RoomListing?> changes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> claims = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();
    private RoomHost? host;
    private Task? loop;
    private long nextClaim;
    private int players;
    private long version;
    private IReadOnlyList<RoomListing> rooms = [];
    private int playersOnService;
    private Guid incarnation;
    private long knownVersion = -1;
    private bool sendAll = true;
    private long lastFailureLoggedMs = long.MinValue;

    public ClusterRoomDirectory(IGrainFactory grains, SiloAddress silo, ILogger log)
    {
        this.grains = grains;
        this.silo = silo;
        this.log = log;
    }

    public static readonly TimeSpan SyncInterval = TimeSpan.FromMilliseconds(500);

    public long Version => Interlocked.Read(ref version);
    public IReadOnlyList<RoomListing> Rooms => Volatile.Read(ref rooms);
    public int PlayersOnService => Volatile.Read(ref playersOnService);

    /// <summary>Starts syncing, with the address and the ports (one a shard) this server's room service is reached at.</summary>
    public void Start(IPAddress address, IReadOnlyList<int> ports)
    {
        host = new RoomHost(silo, address.ToString(), [.. ports]);
        loop = Task.Run(RunAsync);
    }

    public ValueTask<bool> TryClaimAsync(string name)
    {
        var id = Interlocked.Increment(ref nextClaim);
        return new ValueTask<bool>(ClaimAsync(name, id));
    }

    private async Task<bool> ClaimAsync(string name, long id)
    {
        if (!await grains.GetGrain<IRoomGrain>(name).Claim(Host, id)) return false;
        lock (gate) claims[name] = id;
        return true;
    }

    public void Publish(RoomListing listing)
    {
        lock (gate)
        {
            local[listing.Name] = listing;
            changes[listing.Name] = listing;
        }
    }

    public void Release(string name)
    {
        long id;
        lock (gate)
        {
            local.Remove(name);
            changes[name] = null;
            if (!claims.Remove(name, out id)) return;
        }
        Forget(grains.GetGrain<IRoomGrain>(name).Release(Host, id), "release a room name");
    }

    public void ReportPlayers(int playersOnThisServer) => Volatile.Write(ref players, playersOnThisServer);

    public async ValueTask<IPEndPoint?> FindHostAsync(string name)
    {
        var room = await grains.GetGrain<IRoomGrain>(name).Find();
        if (room?.Host is not { } h || h.Silo.Equals(silo) || h.Ports.Length == 0 || !IPAddress.TryParse(h.Address, out var address)) return null;
        // The players sent there spread over its shards, as the ones who come through its account service do.
        return new IPEndPoint(address, h.Ports[Random.Shared.Next(h.Ports.Length)]);
    }

    private RoomHost Host => host ?? throw new InvalidOperationException("The cluster directory has not been started.");

    private async Task RunAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await SyncAsync(leaving: false);
            }
            catch (Exception e) when (!stop.IsCancellationRequested)
            {
                // The directory's grain moves when its silo goes; the next sync reaches it where it is now.
                sendAll = true;
                var now = Environment.TickCount64;
                if (now - lastFailureLoggedMs > 10_000)
                {
                    lastFailureLoggedMs = now;
                    log.LogWarning("The room directory could not be reached: {Error}", e.Message);
                }
            }
            try
            {
                await Task.Delay(SyncInterval, stop.Token);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    }

    private async Task SyncAsync(bool leaving)
    {
        ServerReport report;
        lock (gate)
        {
            var all = sendAll;
            var changed = all ? local.Values.ToList() : changes.Values.Where(v => v != null).Select(v => v!.Value).ToList();
            var closed = all ? [] : changes.Where(c => c.Value == null).Select(c => c.Key).ToArray();
            report = new ServerReport(Host, all, changed.Select(Of).ToArray(), closed, Volatile.Read(ref players), all ? -1 : knownVersion, leaving);
            changes.Clear();
            sendAll = false;
        }
        // The room grains keep each room's state too, for a server that asks after one room.
        var published = report.Changed.Select(r => grains.GetGrain<IRoomGrain>(r.Name).Publish(Host, r with { Host = Host })).ToArray();
        var view = await grains.GetGrain<IRoomDirectoryGrain>(0).Sync(report);
        await Task.WhenAll(published);
        if (view.Incarnation != incarnation)
        {
            // A directory that started afresh has only what was sent since; it gets everything next time.
            sendAll = incarnation != Guid.Empty || !report.Full;
            incarnation = view.Incarnation;
        }
        Volatile.Write(ref playersOnService, view.PlayersOnService);
        if (view.Rooms == null) return;
        knownVersion = view.Version;
        Volatile.Write(ref rooms, view.Rooms.Select(r => new RoomListing(r.Name, r.Players, r.MaxPlayers, (RoomFlags)r.Flags)).ToArray());
        Interlocked.Increment(ref version);
    }

    private static ClusterRoom Of(RoomListing l) => new(l.Name, l.Players, l.MaxPlayers, (byte)l.Flags, null);

    private void Forget(Task task, string what) =>
        task.ContinueWith(t => log.LogWarning("Could not {What}: {Error}", what, t.Exception!.GetBaseException().Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    /// <summary>Stops syncing and takes this server's rooms off the list at once, rather than when the membership notices.</summary>
    public async ValueTask DisposeAsync()
    {
        if (loop == null) return;
        stop.Cancel();
        await loop;
        loop = null;
        try
        {
            await SyncAsync(leaving: true).WaitAsync(TimeSpan.FromSeconds(2));
        }
        catch (Exception e)
        {
            log.LogWarning("Could not take this server's rooms off the list: {Error}", e.Message);
        }
        stop.Dispose();
    }
}
