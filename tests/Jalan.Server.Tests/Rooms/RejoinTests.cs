using Jalan.Protocol;
using Jalan.Protocol.Wire;
using Jalan.Server.Rooms;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Rooms;

public class RejoinTests : ServerTest
{
    // A drop is noticed within 1.5 s (longer than the network library's second between pings), and a place is kept for 3.
    protected override RoomServiceSettings Settings => new() { DisconnectTimeoutMs = 1500, RejoinTimeMs = 3000 };

    private async Task<(TestPlayer A, TestPlayer B, int BView)> TwoWithVehicles(string room)
    {
        var a = await Connect("Alpha");
        a.Create(room);
        var b = await Connect("Bravo");
        b.Join(room, a);
        a.Spawn();
        Marker(a, b);
        var bView = b.Spawn();
        Assert.True(b.Client.SendRpc(bView, "RPC_Lampu", CallTarget.AllBuffered, []));
        // Bravo too must have read its own buffered call before it drops, or the rejoin rightly replays it.
        Marker(b, a, b);
        return (a, b, bView);
    }

    [Fact]
    public async Task A_dropped_player_comes_back_as_the_same_actor_with_its_vehicle_and_only_what_it_missed()
    {
        var (a, b, bView) = await TwoWithVehicles("Rejoin room");
        b.Client.DropSilently();
        Wait.Until(() => a.Away.Contains(2), a);
        // While it is away, a buffered call and a new object it has not seen.
        Assert.True(a.Client.SendRpc(1, "RPC_WhileAway", CallTarget.AllBuffered, []));
        var late = await Connect("Charlie");
        late.Join("Rejoin room", a);
        var lateView = late.Spawn();
        Marker(late, a);

        var back = Reconnect(b);
        Assert.True(back.Client.RejoinRoom("Rejoin room", 2));
        Wait.Until(() => back.Client.InRoom || back.Errors.Count > 0, back, a, late);
        Assert.True(back.Client.InRoom, string.Join("; ", back.Errors));
        Assert.Equal(2, back.Actor);
        Assert.Equal(["RPC_WhileAway"], Methods(back));
        Assert.Equal([lateView], back.Instantiations.Select(i => i.ViewIds[0]));
        Wait.Until(() => a.Back.Contains(2) && late.Back.Contains(2), a, late);

        // Its vehicle is the one it had: no second copy anywhere, and the view still answers to it alone.
        Assert.True(back.Client.SendRpc(bView, "RPC_Bel", CallTarget.Others, []));
        Marker(back, a, late);
        Assert.Equal(2, a.Rpcs.Single(c => c.Method == "RPC_Bel").SenderActor);
        Assert.Single(a.Instantiations, i => i.OwnerActor == 2);
        Assert.Empty(a.Left);
        Assert.Empty(a.Destroyed);
        Assert.Equal([1, 2, 3], a.Client.Room!.Players.Select(p => p.ActorNumber));
        Assert.Equal(3, back.Client.Room!.PlayerCount);

        // A later joiner still gets the rejoiner's buffered calls and vehicle, once.
        var later = await Connect("Delta");
        later.Join("Rejoin room", a);
        Marker(a, later);
        Assert.Single(later.Instantiations, i => i.OwnerActor == 2);
        Assert.Single(later.Rpcs, c => c.Method == "RPC_Lampu");
    }

    // Lamp presses are toggles: the rejoiner must end with each of them once, whether it read it before the drop,
    // had it on the way when the drop came, or missed it while away. Having spoken after a press it had not yet
    // read tells the server nothing about what it read.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_rejoiner_gets_each_buffered_call_exactly_once(bool spokeAfterUnreadPress)
    {
        var room = spokeAfterUnreadPress ? "Spoke then dropped" : "Quiet then dropped";
        var (a, b, bView) = await TwoWithVehicles(room);
        var aView = a.Instantiations.Single(i => i.OwnerActor == 1).ViewIds[0];
        void Press(int n) => Assert.True(a.Client.SendRpc(aView, "RPC_Lampu", CallTarget.AllBuffered, [WireValue.From(n)]));
        List<int> Presses(TestPlayer p) => p.Rpcs.Where(c => c.Method == "RPC_Lampu" && c.SenderActor == 1).Select(c => c.Args[0].AsInt).ToList();

        Press(1);
        Press(2);
        Wait.Until(() => Presses(b).Count == 2, a, b);
        // From here on b reads nothing more: the third press reaches its network library but not the game.
        Press(3);
        Wait.Until(() => Presses(a).Count == 3, a);
        if (spokeAfterUnreadPress)
        {
            Assert.True(b.Client.SendRpc(bView, "RPC_Bel", CallTarget.Others, []));
            Wait.Until(() => a.Rpcs.Any(c => c.Method == "RPC_Bel"), a);
        }
        b.Client.DropSilently();
        Wait.Until(() => a.Away.Contains(2), a);
        Press(4);

        var back = Reconnect(b);
        Assert.True(back.Client.RejoinRoom(room, 2));
        Wait.Until(() => back.Client.InRoom || back.Errors.Count > 0, back, a);
        Assert.True(back.Client.InRoom, string.Join("; ", back.Errors));
        Marker(a, back);
        Assert.Equal([1, 2], Presses(b));
        Assert.Equal([3, 4], Presses(back));
        // Its own buffered call and both vehicles it had read already.
        Assert.Empty(back.Instantiations);
        Assert.DoesNotContain("RPC_Lampu", back.Rpcs.Where(c => c.SenderActor == 2).Select(c => c.Method));
    }

    [Fact]
    public async Task After_the_rejoin_time_the_place_is_gone_and_a_rejoin_is_refused()
    {
        var (a, b, bView) = await TwoWithVehicles("Expiry room");
        b.Client.DropSilently();
        Wait.Until(() => a.Left.Contains(2), a);
        Assert.Equal([2], a.Away);
        Assert.Equal([bView], a.Destroyed);

        var back = Reconnect(b);
        Assert.True(back.Client.RejoinRoom("Expiry room", 2));
        Wait.Until(() => back.Errors.Count > 0 || back.Client.InRoom, back);
        Assert.False(back.Client.InRoom);
        Assert.Equal((ClientMessage.RejoinRoom, ErrorCode.NotAllowed), (back.Errors[0].Request, back.Errors[0].Code));
        Assert.Equal(ClientState.ConnectedToMaster, back.Client.State);
        // It may join again as a newcomer.
        back.Errors.Clear();
        back.Join("Expiry room", a);
        Assert.Equal(3, back.Actor);
    }

    [Fact]
    public async Task A_dropped_master_hands_on_at_once_and_does_not_take_it_back_on_rejoining()
    {
        var (a, b, _) = await TwoWithVehicles("Master away");
        a.Client.DropSilently();
        Wait.Until(() => b.Masters.Contains(2), b);
        Assert.Equal([1], b.Away);
        Assert.True(b.Client.Room!.LocalPlayer.IsMasterClient);
        // Calls for the master reach the new one while the old is away.
        Assert.True(b.Client.SendRpc(1, "ToMaster", CallTarget.MasterClient, []));
        Wait.Until(() => b.Rpcs.Any(c => c.Method == "ToMaster"), b);

        var back = Reconnect(a);
        Assert.True(back.Client.RejoinRoom("Master away", 1));
        Wait.Until(() => back.Client.InRoom && b.Back.Contains(1), back, b);
        Assert.Equal(2, back.Client.Room!.MasterClient!.ActorNumber);
        Assert.Equal([2], b.Masters);
    }

    [Fact]
    public async Task Everyone_away_leaves_no_master_until_one_is_back()
    {
        var (a, b, _) = await TwoWithVehicles("All away");
        a.Client.DropSilently();
        b.Client.DropSilently();
        var aBack = Reconnect(a);
        // Both drops noticed: the room is still there, and the first one back is its master.
        await Task.Delay(2000);
        Assert.True(aBack.Client.RejoinRoom("All away", 1));
        Wait.Until(() => aBack.Client.InRoom || aBack.Errors.Count > 0, aBack);
        Assert.True(aBack.Client.Room!.LocalPlayer.IsMasterClient, string.Join("; ", aBack.Errors));
        Assert.True(aBack.Client.SendRpc(1, "ToMaster", CallTarget.MasterClient, []));
        Wait.Until(() => aBack.Rpcs.Any(c => c.Method == "ToMaster"), aBack);
    }

    [Fact]
    public async Task A_rejoin_before_the_server_noticed_the_drop_replaces_the_dead_connection()
    {
        var (a, b, _) = await TwoWithVehicles("Quick return");
        b.Client.DropSilently();
        var back = Reconnect(b);
        Assert.True(back.Client.RejoinRoom("Quick return", 2));
        Wait.Until(() => back.Client.InRoom && a.Back.Contains(2), back, a);
        Assert.Equal(2, back.Actor);
        Assert.Empty(Methods(back));
        Assert.Empty(back.Instantiations);
        // The dead connection's timeout, later, changes nothing.
        await Task.Delay(2000);
        Marker(back, a);
        Assert.Empty(a.Left);
        Assert.Equal(2, a.Client.Room!.PlayerCount);
    }

    [Fact]
    public async Task Another_account_cannot_take_an_away_place()
    {
        var (a, b, _) = await TwoWithVehicles("Taken place");
        b.Client.DropSilently();
        Wait.Until(() => a.Away.Contains(2), a);
        var thief = await Connect("Mallory");
        Assert.True(thief.Client.RejoinRoom("Taken place", 2));
        Wait.Until(() => thief.Errors.Count > 0 || thief.Client.InRoom, thief);
        Assert.False(thief.Client.InRoom);
        var back = Reconnect(b);
        Assert.True(back.Client.RejoinRoom("Taken place", 2));
        Wait.Until(() => back.Client.InRoom, back);
    }

    [Fact]
    public async Task A_player_who_disconnects_on_purpose_leaves_at_once()
    {
        var (a, b, bView) = await TwoWithVehicles("Goodbye room");
        b.Client.Disconnect();
        Wait.Until(() => a.Left.Contains(2), a);
        Assert.Empty(a.Away);
        Assert.Equal([bView], a.Destroyed);
    }
}
