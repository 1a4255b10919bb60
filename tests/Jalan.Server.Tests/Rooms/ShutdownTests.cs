/*
 * Checks that a stopping server notifies its connected clients, and that a server cannot start on
 * a port another one holds. Both tests start their own servers, since stopping or colliding with
 * one is the point.
 */
using System.Net;
using Jalan.Protocol;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Rooms;

public sealed class ShutdownTests
{
    [Fact]
    public async Task Stopping_the_server_tells_every_client_at_once()
    {
        var server = await TestServer.StartAsync();
        using var a = await server.ConnectAsync("Alpha");
        using var b = await server.ConnectAsync("Bravo");
        a.Create("Closing room");
        b.Join("Closing room");
        await server.DisposeAsync();
        // The clients read the notice only while being polled here, after the server has already
        // stopped.
        Wait.Until(() => a.Client.State == ClientState.Disconnected && b.Client.State == ClientState.Disconnected, a, b);
        Assert.Equal(DisconnectCause.ServerShutdown, a.Client.LastDisconnectCause);
        Assert.Equal(DisconnectCause.ServerShutdown, b.Client.LastDisconnectCause);
    }

    /// <summary>
    /// Each case collides on one port only: true reuses the first server's room port, false its
    /// account port. The other is 0, which lets the system choose, so the failure can have just one
    /// cause.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_port_another_server_holds_fails_the_start_so_a_second_copy_can_use_the_first(bool udp)
    {
        await using var first = await TestServer.StartAsync();
        var folder = Path.Combine(Path.GetTempPath(), "jalan-server-tests", Guid.NewGuid().ToString("N"));
        var options = new ServerOptions
        {
            BindAddress = IPAddress.Loopback,
            UdpPort = udp ? first.Rooms.Port : 0,
            HttpPort = udp ? 0 : first.Server.AccountEndPoint.Port,
            DataDirectory = folder,
        };
        await Assert.ThrowsAsync<IOException>(() => JalanServer.StartAsync(options));
        // The first one serves on.
        using var p = await first.ConnectAsync("Alpha");
        Assert.True(p.Client.IsConnected);
    }
}
