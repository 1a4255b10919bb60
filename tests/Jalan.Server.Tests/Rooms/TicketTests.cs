/*
 * Checks what a client must present to get a connection: a valid ticket and the matching protocol
 * version. The ticket tests use the normal test player, while the version test speaks to the
 * server through a bare LiteNetLib connection.
 */
using Jalan.Protocol;
using Jalan.Protocol.Wire;
using Jalan.Server.Tests.Support;
using LiteNetLib;

namespace Jalan.Server.Tests.Rooms;

public sealed class TicketTests : ServerTest
{
    [Theory]
    [InlineData("not-a-ticket")]
    [InlineData("")]
    public async Task A_client_without_a_valid_ticket_is_turned_away(string ticket)
    {
        // The other steps are synchronous; this gives the async method something to await.
        await Task.CompletedTask;
        using var p = new TestPlayer();
        p.Client.Connect(Server.Rooms, ticket);
        Wait.Until(() => p.Client.State == ClientState.Disconnected, p);
        Assert.Equal(DisconnectCause.InvalidTicket, p.Client.LastDisconnectCause);
    }

    [Fact]
    public async Task A_ticket_is_good_for_any_number_of_connections_until_it_expires()
    {
        var (_, ticket) = await Server.NewAccountAsync("Alpha");
        using var first = new TestPlayer();
        using var second = new TestPlayer();
        // Both clients present the same ticket and stay connected together, and both must end up
        // as the same player.
        first.Client.Connect(Server.Rooms, ticket);
        second.Client.Connect(Server.Rooms, ticket);
        Wait.Until(() => first.Client.IsConnected && second.Client.IsConnected, first, second);
        Assert.Equal(first.Client.PlayerId, second.Client.PlayerId);
    }

    [Fact]
    public void A_client_of_another_protocol_version_is_refused_before_any_session_exists()
    {
        var listener = new EventBasedNetListener();
        DisconnectInfo? refused = null;
        listener.PeerDisconnectedEvent += (_, info) => refused = info;
        var net = new NetManager(listener);
        try
        {
            Assert.True(net.Start());
            // The request is written by hand so that its version can be one too high. The magic
            // number is right, leaving the version as the reason for the refusal.
            var request = new WireWriter();
            request.WriteInt(unchecked((int)WireFormat.Magic));
            request.WriteUShort(WireFormat.Version + 1);
            request.WriteString("ticket");
            net.Connect(Server.Rooms, request.Span);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // LiteNetLib raises the disconnect event from within PollEvents here, so the loop has
            // to keep polling until the refusal arrives or the limit passes.
            while (refused == null && watch.Elapsed < Wait.Limit)
            {
                net.PollEvents();
                Thread.Sleep(1);
            }
            Assert.NotNull(refused);
            Assert.Equal(DisconnectReason.ConnectionRejected, refused.Value.Reason);
            // The server sends its reason as a byte along with the rejection.
            Assert.Equal((byte)DisconnectCause.ProtocolMismatch, refused.Value.AdditionalData.GetByte());
        }
        finally
        {
            net.Stop();
        }
    }
}
