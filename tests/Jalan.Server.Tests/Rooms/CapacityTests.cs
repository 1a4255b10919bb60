/*
 * Fills a server set to two rooms and three clients, then tries one more of each. The room is
 * refused with an error on a connection that stays up, while the extra client is disconnected.
 */
using Jalan.Protocol;
using Jalan.Server.Rooms;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Rooms;

public class CapacityTests : ServerTest
{
    protected override RoomServiceSettings Settings => new() { MaxRooms = 2, MaxClients = 3 };

    [Fact]
    public async Task The_server_caps_its_rooms_and_its_clients()
    {
        var a = await Connect("Alpha");
        a.Create("Room one");
        var b = await Connect("Bravo");
        b.Create("Room two");
        var c = await Connect("Charlie");
        // True means only that the request went out; the refusal arrives afterwards as an error.
        Assert.True(c.Client.CreateRoom("Room three", 4));
        Wait.Until(() => c.Errors.Count > 0, c);
        Assert.Equal(ErrorCode.TooManyRooms, c.Errors[0].Code);

        var (_, ticket) = await Server.NewAccountAsync("Delta");
        using var d = new TestPlayer();
        // The three players already connected fill the server, so this connection must end in
        // Disconnected with a cause.
        d.Client.Connect(Server.Rooms, ticket);
        Wait.Until(() => d.Client.State == ClientState.Disconnected, d);
        Assert.Equal(DisconnectCause.ServerFull, d.Client.LastDisconnectCause);
    }
}
