/*
 * Checks that room behaviour holds when a server spreads its players over several shards, each
 * with a UDP port of its own, and that those ports are handed out and released as expected. The
 * Sharded classes inherit whole suites of tests and change only the shard count. ShardTests starts
 * its own servers instead, because it needs to know or choose the ports.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using Jalan.Protocol;
using Jalan.Protocol.Accounts;
using Jalan.Server.Rooms;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Rooms;

// The room rules again with the players of each room spread over three shards, one after another as the account
// service hands out the ports: every relay, replay, hand-over and rejoin crosses from one network manager to another.
public sealed class ShardedRoomTests : RoomTests
{
    /// <summary>
    /// The with expression copies the base settings, so the 1500 ms timeout and the rejoin time of
    /// 0 still apply.
    /// </summary>
    protected override RoomServiceSettings Settings => base.Settings with { Shards = 3 };
}

public sealed class ShardedCallTests : CallTests
{
    protected override RoomServiceSettings Settings => base.Settings with { Shards = 3 };
}

public sealed class ShardedRejoinTests : RejoinTests
{
    /// <summary>
    /// The inherited tests depend on the base's 1.5 s timeout and 3 s rejoin time, which the copy
    /// keeps.
    /// </summary>
    protected override RoomServiceSettings Settings => base.Settings with { Shards = 3 };
}

// Each shard counts its own peers from the same first number: the cap is on the clients of all of them.
public sealed class ShardedCapacityTests : CapacityTests
{
    protected override RoomServiceSettings Settings => base.Settings with { Shards = 3 };
}

public sealed class ShardTests
{
    [Fact]
    public async Task The_account_service_names_each_shard_in_turn_and_stopping_tells_the_clients_of_every_shard()
    {
        await using var server = await TestServer.StartAsync(new RoomServiceSettings { Shards = 3 });
        var ports = server.Server.RoomEndPoints.Select(e => e.Port).ToArray();
        Assert.Equal(3, ports.Distinct().Count());
        Assert.Equal(server.Rooms.Port, ports[0]);

        // Six requests make two rounds over three shards. The first round is compared sorted, as
        // the test does not fix which shard comes first. The second must repeat its order exactly,
        // as in B, C, A, B, C, A.
        var told = new List<int>();
        for (var i = 0; i < 6; i++)
            told.Add((await server.Http.GetFromJsonAsync<ServerInfoResult>(AccountApi.ServerInfo))!.RoomPort);
        Assert.Equal(ports.Order(), told.Take(3).Order());
        Assert.Equal(told.Take(3), told.Skip(3));

        var players = new List<TestPlayer>();
        foreach (var port in ports)
        {
            // Connecting to each port directly puts one client on every shard, so the shutdown
            // notice is checked for all three.
            var (_, ticket) = await server.NewAccountAsync($"Player {port}");
            var p = new TestPlayer { Ticket = ticket };
            p.Client.Connect(new IPEndPoint(IPAddress.Loopback, port), ticket);
            players.Add(p);
        }
        Wait.Until(() => players.All(p => p.Client.IsConnected), [.. players]);
        // Stopped here so the clients can be checked afterwards. The await using disposes the
        // server once more at the end, so DisposeAsync has to bear a second call.
        await server.DisposeAsync();
        Wait.Until(() => players.All(p => p.Client.State == ClientState.Disconnected), [.. players]);
        Assert.All(players, p => Assert.Equal(DisconnectCause.ServerShutdown, p.Client.LastDisconnectCause));
        foreach (var p in players) p.Dispose();
    }

    [Fact]
    public async Task Shards_take_the_ports_after_the_first_and_a_taken_one_fails_the_start_and_frees_the_rest()
    {
        // If the held port is 5002, the start is asked for at 5000: three shards need 5000 to 5002
        // and collide on the last, while two fit below it.
        using var holder = HoldPortWithTwoFreeBelow();
        var taken = ((IPEndPoint)holder.Client.LocalEndPoint!).Port;

        var folder = Path.Combine(Path.GetTempPath(), "jalan-server-tests", Guid.NewGuid().ToString("N"));
        ServerOptions Options(int shards) => new()
        {
            BindAddress = IPAddress.Loopback,
            UdpPort = taken - 2,
            HttpPort = 0,
            DataDirectory = folder,
            Rooms = new RoomServiceSettings { Shards = shards },
        };
        var refused = await Assert.ThrowsAsync<IOException>(() => JalanServer.StartAsync(Options(3)));
        Assert.Contains($":{taken};", refused.Message);

        // This start succeeds only if the failed one let go of the two lower ports it shares with
        // it.
        await using var fits = await JalanServer.StartAsync(Options(2));
        Assert.Equal([taken - 2, taken - 1], fits.RoomEndPoints.Select(e => e.Port));
    }

    // Someone else's port, as another program would hold it.
    private static UdpClient HoldPortWithTwoFreeBelow()
    {
        // Port 0 lets the system pick a port. If either of the two below is in use, the pick is
        // dropped and another tried, up to 20 times. The returned client still holds its port, and
        // the caller must dispose it.
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var holder = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            var port = ((IPEndPoint)holder.Client.LocalEndPoint!).Port;
            if (IsFree(port - 2) && IsFree(port - 1)) return holder;
            holder.Dispose();
        }
        throw new InvalidOperationException("No free pair of ports below a free one.");
    }

    /// <summary>
    /// Binding is the test itself. The probe is disposed on return, so a free port is free again
    /// for the server.
    /// </summary>
    private static bool IsFree(int port)
    {
        try
        {
            using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
