/*
 * Tests that rooms and the lobby behave as one service across three clustered servers. The number
 * given to the Cluster helpers picks the server a player connects through, so a test acts on one
 * server and checks the result on another. Answers and list updates arrive later, so the tests
 * wait with Wait.Until before they assert. The cluster outlives each test, so the checks look for
 * rooms by name and not at the whole list.
 */
using Jalan.Protocol;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Cluster;

/// <summary>
/// xUnit builds the fixture once for the class and gives it to each test's new instance, so rooms
/// and players a test leaves behind can still be there in the next.
/// </summary>
public sealed class ClusterLobbyTests(ClusterFixture fixture) : IClassFixture<ClusterFixture>
{
    private TestCluster Cluster => fixture.Cluster;

    [Fact]
    public async Task Rooms_made_on_different_servers_are_in_one_lobby_list_on_every_server()
    {
        var hosts = new List<TestPlayer>();
        for (var i = 0; i < 3; i++)
        {
            var host = await Cluster.ConnectAsync(i, $"Host {i}");
            host.Create($"Lobby room {i}", 8);
            hosts.Add(host);
        }
        var watchers = new List<TestPlayer>();
        for (var i = 0; i < 3; i++) watchers.Add(await Cluster.InLobbyAsync(i, $"Watcher {i}"));

        string[] expected = ["Lobby room 0", "Lobby room 1", "Lobby room 2"];
        foreach (var w in watchers)
        {
            Wait.Until(() => expected.All(n => w.LastList.Any(e => e.Name == n)), w);
            // Each room holds only its host, hence one player of eight.
            Assert.All(w.LastList.Where(e => expected.Contains(e.Name)), e => Assert.Equal((1, 8, false), (e.PlayerCount, e.MaxPlayers, e.RemovedFromList)));
        }
        // The count is the whole service's: every host and every watcher, wherever they are connected.
        Wait.Until(() => watchers.All(w => w.Client.PlayersOnService >= 6), [.. watchers]);

        // A change on one server reaches the lobby of another.
        Assert.True(hosts[2].Client.SetRoomFlags(isOpen: false, isVisible: true));
        // A closed room stays in the list, with IsOpen false.
        Wait.Until(() => watchers[0].LastList.Any(e => e.Name == "Lobby room 2" && !e.IsOpen), watchers[0]);
        Assert.True(hosts[1].Client.LeaveRoom());
        // The host was alone in the room, so leaving ends it. Watchers learn this from an entry
        // marked RemovedFromList, not from the entry's absence.
        Wait.Until(() => watchers[0].LastList.Any(e => e.Name == "Lobby room 1" && e.RemovedFromList), watchers[0]);
    }

    /// <summary>
    /// The first case sends the two requests to different servers, the second sends both to server
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public async Task The_same_name_made_at_once_on_two_servers_or_one_is_one_room_and_one_refusal(int first, int second)
    {
        // Who wins depends on timing, so the race is run four times. The name holds both server
        // numbers and the round, for example "Contested room 013", so no two races share a room.
        for (var round = 0; round < 4; round++)
        {
            var name = $"Contested room {first}{second}{round}";
            var a = await Cluster.ConnectAsync(first, $"First maker {first}{second}{round}");
            var b = await Cluster.ConnectAsync(second, $"Second maker {first}{second}{round}");
            // True does not mean the room was made: the loser gets true as well and its refusal
            // comes later as an error. Both requests go out before either answer is awaited.
            Assert.True(a.Client.CreateRoom(name, 8));
            Assert.True(b.Client.CreateRoom(name, 8));
            Wait.Until(() => (a.Client.InRoom || a.Errors.Count > 0) && (b.Client.InRoom || b.Errors.Count > 0), a, b);

            var (winner, loser) = a.Client.InRoom ? (a, b) : (b, a);
            Assert.True(winner.Client.InRoom);
            Assert.False(loser.Client.InRoom);
            var refusal = Assert.Single(loser.Errors);
            Assert.Equal((ClientMessage.CreateRoom, ErrorCode.RoomNameTaken), (refusal.Request, refusal.Code));
            // Losing the name costs the client neither its connection nor its chance to ask again.
            Assert.Equal(ClientState.ConnectedToMaster, loser.Client.State);
            Assert.True(winner.Client.LeaveRoom());
        }
    }

    [Fact]
    public async Task A_join_through_one_server_lands_in_the_room_on_another_and_its_players_see_one_arrival()
    {
        var (host, member) = await Cluster.TwoInRoomAsync(1, "Far room");
        var guest = await Cluster.InLobbyAsync(0, "Traveller");
        Wait.Until(() => guest.LastList.Any(e => e.Name == "Far room"), guest);
        var states = new List<ClientState>();
        // Subscribed only once the guest is in the lobby, so the list holds just the changes the
        // join causes.
        guest.Client.StateChanged += states.Add;
        var lost = 0;
        guest.Client.Disconnected += _ => lost++;

        guest.Join("Far room", host, member);

        Assert.Equal(3, guest.Client.Room!.PlayerCount);
        // Sorted by name, so the order in which the client keeps the players does not matter.
        Assert.Equal(["Far room host", "Far room member", "Traveller"], guest.Client.Room.Players.Select(p => p.NickName).Order());
        Wait.Until(() => host.Client.Room!.PlayerCount == 3 && member.Client.Room!.PlayerCount == 3, host, member, guest);
        // Entered holds arrivals after one's own: the host saw the member and then the guest, the
        // member saw only the guest.
        Assert.Equal([member.Actor, guest.Actor], host.Entered);
        Assert.Equal([guest.Actor], member.Entered);
        // Whoever drives the client saw one join and no lost connection.
        Assert.Equal([ClientState.Joining, ClientState.Joined], states);
        Assert.Equal(0, lost);

        // It is a member like any other there: its calls reach the room.
        Assert.True(guest.Client.SendRpc(1, "Hello", CallTarget.Others, []));
        Wait.Until(() => host.Rpcs.Any(c => c.Method == "Hello") && member.Rpcs.Any(c => c.Method == "Hello"), host, member, guest);
        Assert.Equal(guest.Actor, host.Rpcs.Single(c => c.Method == "Hello").SenderActor);
    }

    [Fact]
    public async Task A_name_no_server_has_is_not_found_and_a_join_refused_after_a_move_goes_back_to_the_lobby()
    {
        var guest = await Cluster.InLobbyAsync(0, "Lost guest");
        Assert.True(guest.Client.JoinRoom("Nowhere room"));
        Wait.Until(() => guest.Errors.Count > 0, guest);
        Assert.Equal(ErrorCode.RoomNotFound, guest.Errors[^1].Code);
        // A name found nowhere causes no move, so the guest is still in its lobby.
        Assert.Equal(ClientState.JoinedLobby, guest.Client.State);

        // The host and the member fill both places, so the guest will be the third.
        await Cluster.TwoInRoomAsync(2, "Full far room", maxPlayers: 2);
        Assert.True(guest.Client.JoinRoom("Full far room"));
        // The first refusal is still in Errors, so the wait is for a second entry and the check
        // reads the last one.
        Wait.Until(() => guest.Errors.Count > 1, guest);
        Assert.Equal(ErrorCode.RoomFull, guest.Errors[^1].Code);
        // Refused on the room's server, it is in that server's lobby, with the whole cluster's list.
        Wait.Until(() => guest.Client.InLobby && guest.LastList.Any(e => e.Name == "Full far room"), guest);
    }

    [Fact]
    public async Task A_player_cut_off_from_its_room_takes_its_place_back_through_another_server()
    {
        var (host, player) = await Cluster.TwoInRoomAsync(2, "Rejoin far room");
        var view = player.Spawn();
        // The host must have seen the vehicle before the connection drops; otherwise the later
        // check for a single instantiation would not show that the return made no second one.
        Wait.Until(() => host.Instantiations.Count == 1, host, player);
        var actor = player.Actor;
        player.Client.DropSilently();

        // The same ticket makes this new client the same player, now connected through server 0
        // while the room is on server 2.
        var back = Cluster.ConnectWithTicket(0, player.Ticket);
        back.Client.BufferedRead = player.Client.BufferedRead;
        Assert.True(back.Client.RejoinRoom("Rejoin far room", actor));
        Wait.Until(() => back.Client.InRoom || back.Errors.Count > 0, back, host);
        Assert.True(back.Client.InRoom, string.Join("; ", back.Errors));

        Assert.Equal(actor, back.Actor);
        Wait.Until(() => host.Back.Contains(actor), host, back);
        // The return is reported through Back only; Entered still holds just the first arrival.
        Assert.Equal([actor], host.Entered);
        Assert.Single(host.Instantiations);
        // Its vehicle is still its own there.
        Assert.True(back.Client.SendRpc(view, "RPC_Horn", CallTarget.Others, []));
        Wait.Until(() => host.Rpcs.Any(c => c.Method == "RPC_Horn" && c.SenderActor == actor), host, back);
    }

    [Fact]
    public async Task Grains_that_start_afresh_learn_every_room_again_and_keep_its_name_taken()
    {
        var (host, _) = await Cluster.TwoInRoomAsync(1, "Remembered room");
        var watcher = await Cluster.InLobbyAsync(0, "Remembering watcher");
        Wait.Until(() => watcher.LastList.Any(e => e.Name == "Remembered room"), watcher);

        await Cluster.ForgetAsync("Remembered room");
        var rival = await Cluster.ConnectAsync(2, "Rival maker");
        // The rival asks through server 2 for a room that lives on server 1, just after the grains
        // lost their state, so the name must be known again before this is answered.
        Assert.True(rival.Client.CreateRoom("Remembered room", 8));
        Wait.Until(() => rival.Client.InRoom || rival.Errors.Count > 0, rival);
        Assert.False(rival.Client.InRoom);
        Assert.Equal(ErrorCode.RoomNameTaken, Assert.Single(rival.Errors).Code);

        // The room is listed again, with its state, once its server has told the new directory.
        var member = await Cluster.ConnectAsync(2, "Late member");
        member.Join("Remembered room", host);
        // Three is the first pair plus the late member, so an entry from before the reset, with
        // two players, cannot satisfy the wait.
        Wait.Until(() => watcher.LastList.Any(e => e.Name == "Remembered room" && !e.RemovedFromList && e.PlayerCount == 3), watcher);
    }
}
