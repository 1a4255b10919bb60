/*
 * Drives test players against a running server and checks the rules for room names, capacity,
 * actor numbers, joining, master hand-over, properties and nicknames. A request only starts an
 * exchange, so each test sends it through a player's Client, then polls with Wait.Until until the
 * answer shows in the recorded lists or the room state, and asserts after that. Only the players
 * handed to Wait.Until read their messages meanwhile, so whoever must see a change has to be in
 * that call. Derived classes run the same tests under other settings by overriding Settings.
 */
using Jalan.Protocol;
using Jalan.Protocol.Wire;
using Jalan.Server.Rooms;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Rooms;

public class RoomTests : ServerTest
{
    // Short, so that a dropped client is noticed within the test; a dropped player's place is not kept here.
    protected override RoomServiceSettings Settings => new() { DisconnectTimeoutMs = 1500, RejoinTimeMs = 0 };

    /// <summary>
    /// "Sixsix" is one character short, while "Seven 7" has exactly seven because the space counts.
    /// The tab and zero-width names are ten characters long, so they are refused for the character
    /// they hold and not for their length. The accented letter shows that names are not limited to
    /// ASCII.
    /// </summary>
    [Theory]
    [InlineData("Sixsix", false)]
    [InlineData("Seven 7", true)]
    [InlineData("Kamar seru \u00e9", true)]
    [InlineData("Tab\tinside", false)]
    [InlineData("Zero\u200bwidth", false)]
    public async Task Room_names_need_seven_printable_characters(string name, bool accepted)
    {
        var p = await Connect("Alpha");
        Assert.True(p.Client.CreateRoom(name, 8));
        // Waiting for either outcome lets a wrong answer fail at the assert below instead of
        // running into the wait's limit.
        Wait.Until(() => p.Client.InRoom || p.Errors.Count > 0, p);
        Assert.Equal(accepted, p.Client.InRoom);
        if (!accepted) Assert.Equal(ErrorCode.InvalidRoomName, p.Errors[0].Code);
    }

    /// <summary>
    /// The two lengths sit on either side of the limit: 64 is the last one accepted and 65 the
    /// first refused.
    /// </summary>
    [Theory]
    [InlineData(64, true)]
    [InlineData(65, false)]
    public async Task Room_names_have_at_most_sixty_four_characters(int length, bool accepted)
    {
        var p = await Connect("Alpha");
        Assert.True(p.Client.CreateRoom(new string('r', length), 8));
        Wait.Until(() => p.Client.InRoom || p.Errors.Count > 0, p);
        Assert.Equal(accepted, p.Client.InRoom);
    }

    /// <summary>
    /// A number outside the range is adjusted and the room is still created: 1 is raised to 2, 25
    /// is lowered to 20, and 16 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(16, 16)]
    [InlineData(25, 20)]
    public async Task The_maximum_of_players_is_kept_between_two_and_twenty(int asked, int given)
    {
        var p = await Connect("Alpha");
        p.Create("Capacity room", asked);
        Assert.Equal(given, p.Client.Room!.MaxPlayers);
        // The lobby list has to show the adjusted number too, not the one asked for.
        var watcher = await InLobby("Watcher");
        Assert.Equal(given, watcher.LastList[0].MaxPlayers);
    }

    [Fact]
    public async Task Actor_numbers_count_from_one_and_are_not_given_twice_in_a_room()
    {
        var a = await Connect("Alpha");
        a.Create("Numbered room");
        var b = await Connect("Bravo");
        b.Join("Numbered room");
        var c = await Connect("Charlie");
        c.Join("Numbered room");
        Assert.Equal([1, 2, 3], new[] { a.Actor, b.Actor, c.Actor });
        Assert.Equal([1, 2, 3], c.Client.Room!.Players.Select(p => p.ActorNumber));
        Assert.Equal(["Alpha", "Bravo", "Charlie"], c.Client.Room.Players.Select(p => p.NickName));

        // Bravo must be back on the master before it can join again, and Alpha must have seen
        // actor 2 go. The new join then gets 4, the next unused number, although 2 is no longer in
        // the room.
        b.Client.LeaveRoom();
        Wait.Until(() => b.Client.State == ClientState.ConnectedToMaster && a.Left.Contains(2), a, b);
        b.Join("Numbered room");
        Assert.Equal(4, b.Actor);
    }

    [Fact]
    public async Task A_full_closed_or_missing_room_refuses_a_join_and_the_client_stays_where_it_was()
    {
        var a = await Connect("Alpha");
        a.Create("Small room", 2);
        var b = await Connect("Bravo");
        b.Join("Small room");

        // Charlie starts from the lobby, so the state check in the loop shows that a refused join
        // puts the client back there and not merely on the master.
        var c = await InLobby("Charlie");
        foreach (var (room, code) in new[] { ("Small room", ErrorCode.RoomFull), ("Nowhere room", ErrorCode.RoomNotFound) })
        {
            // Errors accumulate, so without clearing them the wait would end at once on the
            // previous refusal and Errors[0] would hold its code.
            c.Errors.Clear();
            Assert.True(c.Client.JoinRoom(room));
            Wait.Until(() => c.Errors.Count > 0, c);
            Assert.Equal(code, c.Errors[0].Code);
            Assert.Equal(ClientState.JoinedLobby, c.Client.State);
        }

        // Bravo leaves so that the room has one of its two places free. The refusal can then come
        // only from the closed flag, not from RoomFull. The wait makes sure both changes have
        // arrived before Charlie tries.
        Assert.True(a.Client.SetRoomFlags(isOpen: false, isVisible: true));
        b.Client.LeaveRoom();
        Wait.Until(() => a.Client.Room!.PlayerCount == 1 && !a.Client.Room.IsOpen, a, b);
        c.Errors.Clear();
        Assert.True(c.Client.JoinRoom("Small room"));
        Wait.Until(() => c.Errors.Count > 0, c);
        Assert.Equal(ErrorCode.RoomClosed, c.Errors[0].Code);
    }

    [Fact]
    public async Task The_master_client_passes_to_the_lowest_actor_at_once_when_the_master_leaves()
    {
        var (a, b, c) = await ThreeInRoom("Master room");
        Assert.True(a.Client.Room!.LocalPlayer.IsMasterClient);
        a.Client.LeaveRoom();
        // Actors 2 and 3 remain, so 2 is the lowest. Both must hear of the change, not just the
        // new master.
        Wait.Until(() => b.Masters.Contains(2) && c.Masters.Contains(2), b, c);
        Assert.True(b.Client.Room!.LocalPlayer.IsMasterClient);
        Assert.Equal(2, c.Client.Room!.MasterClient!.ActorNumber);
        Assert.Equal([1], c.Left);
    }

    [Fact]
    public async Task A_dropped_master_is_replaced_when_the_server_notices_the_silence()
    {
        var (a, b, c) = await ThreeInRoom("Master room");
        // Nothing announces this departure, so the hand-over comes only once the 1500 ms timeout
        // has run out. With a rejoin time of 0 the place is not kept, which is why actor 1 is
        // missing from the player list below.
        a.Client.DropSilently();
        Wait.Until(() => b.Masters.Contains(2) && c.Masters.Contains(2), b, c);
        Assert.Equal([2, 3], c.Client.Room!.Players.Select(p => p.ActorNumber));
    }

    [Fact]
    public async Task The_last_player_out_closes_the_room_and_its_name_is_free_again()
    {
        var a = await Connect("Alpha");
        a.Create("Short lived");
        a.Client.LeaveRoom();
        Wait.Until(() => a.Client.State == ClientState.ConnectedToMaster, a);
        var b = await Connect("Bravo");
        // Creating the same name works only if the first room is gone, and actor number 1 shows
        // that the new room starts its own count.
        b.Create("Short lived");
        Assert.Equal(1, b.Actor);
    }

    [Fact]
    public async Task Player_properties_reach_the_room_and_later_joiners_and_a_null_removes_one()
    {
        var a = await Connect("Alpha");
        a.Create("Property room");
        var b = await Connect("Bravo");
        b.Join("Property room");
        // The sender gets the update as well, so the wait expects one on each side.
        Assert.True(b.Client.SetProperties(new Dictionary<string, WireValue> { ["CarID"] = WireValue.From(3), ["Horn"] = WireValue.From("loud") }));
        Wait.Until(() => a.PropertyUpdates.Count == 1 && b.PropertyUpdates.Count == 1, a, b);
        Assert.Equal(2, a.PropertyUpdates[0].Actor);
        Assert.Equal(3, a.Client.Room!.Find(2)!.Properties["CarID"].AsInt);

        // An update is merged into the stored properties: this one names only Horn, so CarID keeps
        // its value of 3. Charlie joins after the removal has reached Alpha and must therefore see
        // CarID alone.
        Assert.True(b.Client.SetProperties(new Dictionary<string, WireValue> { ["Horn"] = WireValue.Null }));
        Wait.Until(() => a.PropertyUpdates.Count == 2, a);
        var c = await Connect("Charlie");
        c.Join("Property room");
        var seen = c.Client.Room!.Find(2)!.Properties;
        Assert.Equal(["CarID"], seen.Keys);
        Assert.Equal(3, seen["CarID"].AsInt);
    }

    [Fact]
    public async Task The_nickname_is_the_account_display_name_and_follows_a_rename()
    {
        // The account is made by hand because the rename below needs its player id.
        var (playerId, ticket) = await Server.NewAccountAsync("First Name");
        var p = new TestPlayer();
        try
        {
            p.Client.Connect(Server.Rooms, ticket);
            Wait.Until(() => p.Client.IsConnected, p);
            Assert.Equal(("First Name", playerId), (p.Client.NickName, p.Client.PlayerId));
            p.Create("Rename room");
            var other = await Connect("Other");
            var renamed = new List<string>();
            // Subscribed before the join, so that no rename can slip past the list.
            other.Client.PlayerNickNameChanged += player => renamed.Add($"{player.ActorNumber} {player.NickName}");
            other.Join("Rename room");

            // RefreshNickName carries no name, so the account must already hold the new one when
            // the client asks for the refresh.
            var outcome = await Server.Server.Accounts.SetDisplayNameAsync(playerId, "Second Name");
            Assert.Equal(Jalan.Server.Accounts.DisplayNameStatus.Stored, outcome.Status);
            Assert.True(p.Client.RefreshNickName());
            Wait.Until(() => other.Client.Room!.Find(1)!.NickName == "Second Name" && p.Client.NickName == "Second Name", p, other);
            // The others hear of it as it happens, not only when they next read the player list.
            Assert.Equal(["1 Second Name"], renamed);
        }
        finally
        {
            // This player was not made through Connect, so the test disposes it itself, even when
            // an assert fails.
            p.Dispose();
        }
    }
}
