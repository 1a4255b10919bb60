using System.Diagnostics;
using Jalan.Protocol;
using Jalan.Server.Tests.Support;
using Xunit.Abstractions;

namespace Jalan.Server.Tests.Cluster;

public sealed class ServerLossTests(ITestOutputHelper output) : IAsyncLifetime
{
    private TestCluster cluster = null!;

    public async Task InitializeAsync() => cluster = await TestCluster.StartAsync(3);

    public async Task DisposeAsync() => await cluster.DisposeAsync();

    [Fact]
    public async Task A_server_that_dies_takes_its_rooms_off_every_list_its_players_are_cut_off_and_come_back_through_another()
    {
        var doomed = await cluster.ConnectAsync(2, "Doomed host");
        doomed.Create("Doomed room", 8);
        var survivor = await cluster.ConnectAsync(1, "Surviving host");
        survivor.Create("Surviving room", 8);
        var watcher = await cluster.InLobbyAsync(0, "Watcher");
        Wait.Until(() => watcher.LastList.Any(e => e.Name == "Doomed room") && watcher.LastList.Any(e => e.Name == "Surviving room"), watcher);
        var lost = new List<DisconnectCause>();
        doomed.Client.Disconnected += lost.Add;

        var watch = Stopwatch.StartNew();
        await cluster.KillAsync(2);

        Wait.Until(() => lost.Count > 0, doomed);
        Assert.Equal(ClientState.Disconnected, doomed.Client.State);
        // Only the membership tells the others that the server is gone; within a few seconds its room is off the list.
        Wait.Until(() => watcher.LastList.Any(e => e.Name == "Doomed room" && e.RemovedFromList), watcher);
        output.WriteLine($"The dead server's room left the list after {watch.ElapsedMilliseconds} ms");
        // When the directory lived on the dead server, its new copy lists the other servers' rooms again once they
        // have reported them: the surviving room may be missing from a list or two in between, never for good.
        Wait.Until(() => watcher.LastList.Any(e => e.Name == "Surviving room" && !e.RemovedFromList), watcher);
        Assert.DoesNotContain(watcher.LastList, e => e.Name == "Doomed room" && !e.RemovedFromList);
        Assert.True(survivor.Client.InRoom);

        // The player reconnects through another server: to its lobby, with what is left of the cluster.
        var back = cluster.ConnectWithTicket(0, doomed.Ticket);
        Assert.True(back.Client.JoinLobby());
        Wait.Until(() => back.Client.InLobby && back.LastList.Any(e => e.Name == "Surviving room" && !e.RemovedFromList), back);
        Assert.Equal(["Surviving room"], back.LastList.Select(e => e.Name));
        // The name is free again: the dead server's claim on it counts for nothing.
        back.Create("Doomed room");
    }
}
