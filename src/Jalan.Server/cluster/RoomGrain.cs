using Orleans;
using Orleans.Runtime;

namespace Jalan.Server.Cluster;

/// <summary>
/// Every claim of a room name goes through the name's one grain, so two servers never make the same room. A claim
/// held by a server that the membership has declared dead is free. The grain keeps its state in memory; one that
/// starts afresh (its silo went, or it was idle) learns its room from the directory.
/// </summary>
public sealed class RoomGrain(IClusterMembershipService membership) : Grain, IRoomGrain
{
    private ClusterRoom? room;
    // 0 for a claim learnt from the directory: any release from its server frees it.
    private long claim;

    // A directory that started afresh too (both were on a silo that went) is whole again once every server has
    // reported, within a sync or two; until then a room it lacks may still exist, and its name must not be given out.
    private const int WholeTries = 10;
    private static readonly TimeSpan WholeWait = TimeSpan.FromMilliseconds(200);

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var directory = GrainFactory.GetGrain<IRoomDirectoryGrain>(0);
        for (var i = 0; ; i++)
        {
            var (whole, found) = await directory.Find(this.GetPrimaryKeyString());
            room = found;
            if (whole || found != null || i == WholeTries) return;
            await Task.Delay(WholeWait, cancellationToken);
        }
    }

    public Task<bool> Claim(RoomHost host, long id)
    {
        // The same server claiming again has closed its room of that name already.
        if (HeldByLive && room!.Host!.Silo != host.Silo) return Task.FromResult(false);
        room = new ClusterRoom(this.GetPrimaryKeyString(), 0, 0, 0, host);
        claim = id;
        return Task.FromResult(true);
    }

    public Task Release(RoomHost host, long id)
    {
        if (room?.Host?.Silo == host.Silo && (claim == id || claim == 0)) room = null;
        return Task.CompletedTask;
    }

    public Task Publish(RoomHost host, ClusterRoom state)
    {
        if (room?.Host?.Silo == host.Silo) room = state with { Host = host };
        return Task.CompletedTask;
    }

    public Task<ClusterRoom?> Find() => Task.FromResult(HeldByLive ? room : null);

    private bool HeldByLive => room?.Host is { } host && membership.CurrentSnapshot.GetSiloStatus(host.Silo) != SiloStatus.Dead;
}
