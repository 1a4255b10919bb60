using Jalan.Protocol;
using Jalan.Server.Rooms;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Rooms;

public sealed class LobbyCapTests : ServerTest
{
    protected override RoomServiceSettings Settings => new() { MaxListedRooms = 2 };

    [Fact]
    public async Task Past_the_cap_the_list_names_the_joinable_rooms_first_then_the_fullest_and_the_counts_stay_service_wide()
    {
        var alpha = await Connect("Alpha");
        alpha.Create("Room alpha", 2);
        var bravo = await Connect("Bravo");
        bravo.Create("Room bravo", 2);
        var bravoGuest = await Connect("Bravo guest");
        bravoGuest.Join("Room bravo", bravo);
        var charlie = await Connect("Charlie");
        Assert.True(charlie.Client.CreateRoom("Room charlie", 4, isOpen: false));
        var delta = await Connect("Delta");
        delta.Create("Room delta", 4);
        var echo = await Connect("Echo");
        Assert.True(echo.Client.CreateRoom("Room echo", 4, isVisible: false));
        Wait.Until(() => charlie.Client.InRoom && echo.Client.InRoom, charlie, echo);

        var watcher = await InLobby("Watcher");
        // Bravo is full and Charlie closed: the two open rooms with a free seat, in the order they were made.
        Assert.Equal(["Room alpha", "Room delta"], watcher.LastList.Select(e => e.Name));
        Assert.Equal((7, 5), (watcher.Client.PlayersOnService, watcher.Client.RoomsOnService));

        // With nothing left to join, the fullest rooms are listed; the one that went off the list is marked removed.
        var alphaGuest = await Connect("Alpha guest");
        alphaGuest.Join("Room alpha", alpha);
        Assert.True(delta.Client.SetRoomFlags(isOpen: false, isVisible: true));
        Wait.Until(() => watcher.LastList.Any(e => e.Name == "Room delta" && e.RemovedFromList), watcher);
        Assert.Equal([("Room alpha", false), ("Room bravo", false), ("Room delta", true)], watcher.LastList.Select(e => (e.Name, e.RemovedFromList)));

        // A fresh list after a rejoin of the lobby has the cap's rooms and nothing else.
        Assert.True(watcher.Client.LeaveLobby());
        Assert.True(watcher.Client.JoinLobby());
        var lists = watcher.RoomLists.Count;
        Wait.Until(() => watcher.Client.InLobby && watcher.RoomLists.Count > lists, watcher);
        Assert.Equal(["Room alpha", "Room bravo"], watcher.LastList.Select(e => e.Name));
        Assert.Equal((8, 5), (watcher.Client.PlayersOnService, watcher.Client.RoomsOnService));
    }
}
