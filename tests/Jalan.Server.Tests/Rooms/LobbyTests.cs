/*
 * Follows the room list as a client in the lobby sees it: complete on joining, then kept up to
 * date as rooms are made, filled, hidden and emptied. Hosts change the rooms through their own
 * connections, and a watcher waits until its LastList shows the effect. Changes arrive some time
 * after the request, so tests that need a new list note RoomLists.Count first and wait for it to
 * grow.
 */
using Jalan.Protocol;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Rooms;

public sealed class LobbyTests : ServerTest
{
    [Fact]
    public async Task Joining_the_lobby_sends_the_complete_list_and_every_change_after_it()
    {
        var host = await Connect("Alpha");
        host.Create("First room", 16);
        var watcher = await InLobby("Watcher");

        var entry = Assert.Single(watcher.LastList);
        Assert.Equal(("First room", 1, 16, RoomFlags.Open | RoomFlags.Visible), (entry.Name, entry.PlayerCount, entry.MaxPlayers, entry.Flags));

        var guest = await Connect("Bravo");
        guest.Join("First room", host);
        Wait.Until(() => watcher.LastList.Any(e => e.Name == "First room" && e.PlayerCount == 2), watcher);

        var second = await Connect("Charlie");
        second.Create("Second room", 4);
        Wait.Until(() => watcher.LastList.Count == 2, watcher);
        Assert.Equal(["First room", "Second room"], watcher.LastList.Select(e => e.Name));
        // The count takes in players in rooms and in the lobby alike: two hosts, a guest and the
        // watcher.
        Assert.Equal(4, watcher.Client.PlayersOnService);
    }

    [Fact]
    public async Task Leaving_the_lobby_and_joining_it_again_at_once_brings_a_fresh_complete_list()
    {
        var host = await Connect("Alpha");
        host.Create("First room", 16);
        var watcher = await InLobby("Watcher");
        // Taken before leaving, so the wait below cannot be met by the list the watcher already
        // has.
        var lists = watcher.RoomLists.Count;
        // A refresh sends both before either is answered; the client must not refuse the second.
        Assert.True(watcher.Client.LeaveLobby());
        // The client counts itself out of the lobby at once, without waiting for the server's
        // answer.
        Assert.False(watcher.Client.InLobby);
        Assert.True(watcher.Client.JoinLobby());
        Wait.Until(() => watcher.Client.InLobby && watcher.RoomLists.Count > lists, watcher);
        Assert.Equal(["First room"], watcher.LastList.Select(e => e.Name));
        Assert.Equal(ClientState.JoinedLobby, watcher.Client.State);
    }

    [Fact]
    public async Task Closed_rooms_are_listed_as_closed_hidden_ones_not_at_all_and_a_room_that_goes_is_marked_removed_once()
    {
        var open = await Connect("Alpha");
        open.Create("Open room");
        var closed = await Connect("Bravo");
        Assert.True(closed.Client.CreateRoom("Closed room", 8, isOpen: false));
        var hidden = await Connect("Charlie");
        Assert.True(hidden.Client.CreateRoom("Hidden room", 8, isVisible: false));
        // Both rooms must exist before the watcher joins, or the missing hidden room would prove
        // nothing.
        Wait.Until(() => closed.Client.InRoom && hidden.Client.InRoom, closed, hidden);

        var watcher = await InLobby("Watcher");
        Assert.Equal(["Open room", "Closed room"], watcher.LastList.Select(e => e.Name));
        Assert.False(watcher.LastList[1].IsOpen);
        Assert.All(watcher.LastList, e => Assert.False(e.RemovedFromList));

        // Hiding a listed room and emptying one: each shows once as removed, then not at all.
        Assert.True(open.Client.SetRoomFlags(isOpen: true, isVisible: false));
        Wait.Until(() => watcher.LastList.Any(e => e is { Name: "Open room", RemovedFromList: true }), watcher);
        // Bravo was alone in its room, so leaving it ends the room.
        Assert.True(closed.Client.LeaveRoom());
        Wait.Until(() => watcher.LastList.Any(e => e is { Name: "Closed room", RemovedFromList: true }), watcher);
        var hiddenAgain = watcher.RoomLists.Count;
        Assert.True(hidden.Client.SetRoomFlags(isOpen: true, isVisible: true));
        Wait.Until(() => watcher.RoomLists.Count > hiddenAgain && watcher.LastList.Any(e => e.Name == "Hidden room"), watcher);
        // Entries marked removed are filtered out, as Closed room's mark may still be in the list.
        Assert.Equal(["Hidden room"], watcher.LastList.Where(e => !e.RemovedFromList).Select(e => e.Name));
        // Open room had its mark in an earlier list, so here it must be missing altogether, marked
        // or not.
        Assert.DoesNotContain(watcher.LastList, e => e.Name == "Open room");
    }

    [Fact]
    public async Task A_second_room_of_the_same_name_is_refused_so_the_list_never_holds_it_twice()
    {
        var first = await Connect("Alpha");
        first.Create("Same name");
        var second = await Connect("Bravo");
        Assert.True(second.Client.CreateRoom("Same name", 8));
        Wait.Until(() => second.Errors.Count > 0, second);
        Assert.Equal(ErrorCode.RoomNameTaken, second.Errors[0].Code);
        // The error names the request it answers, so a client can tell which of its requests
        // failed.
        Assert.Equal(ClientMessage.CreateRoom, second.Errors[0].Request);
        // The refused client is back where it was before asking and can try another name.
        Assert.Equal(ClientState.ConnectedToMaster, second.Client.State);

        var watcher = await InLobby("Watcher");
        Assert.Single(watcher.LastList);
    }

    [Fact]
    public async Task The_player_count_of_the_service_reaches_clients_outside_rooms()
    {
        var watcher = await InLobby("Watcher");
        var others = new List<TestPlayer>();
        for (var i = 0; i < 3; i++) others.Add(await Connect($"Player {i}"));
        // Three others and the watcher itself, which has not entered any room.
        Wait.Until(() => watcher.Client.PlayersOnService == 4, watcher);
        others[0].Client.Disconnect();
        Wait.Until(() => watcher.Client.PlayersOnService == 3, watcher);
    }

    [Fact]
    public async Task Leaving_the_lobby_stops_its_updates_and_rejoining_brings_the_list_back()
    {
        var watcher = await InLobby("Watcher");
        Assert.True(watcher.Client.LeaveLobby());
        // Waits until the client is fully out of the lobby, so that the room is made while it is
        // away.
        Wait.Until(() => watcher.Client.State == ClientState.ConnectedToMaster, watcher);
        var host = await Connect("Alpha");
        host.Create("Quiet room");
        Assert.True(watcher.Client.JoinLobby());
        Wait.Until(() => watcher.LastList.Any(e => e.Name == "Quiet room"), watcher);
    }
}
