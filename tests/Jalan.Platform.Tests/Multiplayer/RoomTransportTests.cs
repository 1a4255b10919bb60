/*
 * Plays whole sessions through the static Network class, from login and lobby to rooms, networked
 * objects and the pose stream. Connected brings up a logged-in game and InRoom puts it in a room.
 * Network acts on the current game, so actions are wrapped in In, which switches games first,
 * while results are read through Player.Net and the Listener's event list. Nothing arrives until
 * the games are stepped: a test acts, then has world.Until step all of them until the effect
 * shows, or steps a fixed number of frames to show that nothing happens.
 */
using System.Numerics;
using Jalan.Platform.Backend;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Tests.Multiplayer.Support;
using Jalan.Platform.Tests.Web;
using Jalan.Protocol;
using Jalan.Protocol.Accounts;
using Jalan.Protocol.Client;
using static Jalan.Platform.Tests.Multiplayer.Support.OnlineWorld;

namespace Jalan.Platform.Tests.Multiplayer;

/// <summary>
/// The platform's room transport against the real server: two or three games in this process, each with its own
/// network context, connect with their own accounts and meet in rooms.
/// </summary>
public sealed class RoomTransportTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test object anew per test, so each one has its own server and data folder.
    /// That is why the tests can reuse room names and count on the first view id being 1001.
    /// </summary>
    private readonly OnlineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A vehicle-like object: a lamp toggled by a buffered call, and a streamed pose.</summary>
    private sealed class Lamp : Component, INetworkObserved
    {
        public bool isShowing;
        public readonly List<string> senders = new();
        public float steer;
        public Vector3 pose;
        public int recordsRead;

        /// <summary>
        /// The toggle and the sender list work together: three calls must leave the lamp on and
        /// exactly three entries, so a lost, doubled or replayed call shows up in one or the other.
        /// </summary>
        public void RPC_Lampu(RpcInfo info)
        {
            isShowing = !isShowing;
            senders.Add($"{info.Sender.ActorNumber} {info.Sender.NickName}");
        }

        /// <summary>
        /// The stream carries bare values in sequence, so the reading half must take them in the
        /// order the writing half put them: steer, then pose. The counter moves on reading alone,
        /// which lets a test prove that the owner does not read its own records.
        /// </summary>
        public void OnSerialize(NetworkStream stream, bool isWriting)
        {
            if (isWriting)
            {
                stream.Write(steer);
                stream.Write(pose);
                return;
            }
            steer = stream.ReadFloat();
            pose = stream.ReadVector3();
            recordsRead++;
        }
    }

    /// <summary>Hears the service's events and notes which game's main loop each came on.</summary>
    private sealed class Listener : Component, INetworkCallbacks
    {
        public readonly List<string> events = new();
        public readonly List<RoomListEntry> rooms = new();
        public int lists;
        public bool everOffLoop;

        /// <summary>
        /// Registers with the current game's network, so a Listener has to be created while its own
        /// game is current.
        /// </summary>
        protected internal override void OnEnable() => Network.AddCallbackTarget(this);
        protected internal override void OnDisable() => Network.RemoveCallbackTarget(this);

        private void Note(string e)
        {
            // Inside a component, Runtime also means the runtime it belongs to. The event must
            // come during a frame and while that same runtime is current; one breach sets the flag
            // for good, so a single check at the end of a test covers all events before it.
            if (!Runtime.InFrame || Runtime.Current != Runtime) everOffLoop = true;
            events.Add(e);
        }

        public void OnConnectedToMaster() => Note("connected");
        public void OnDisconnected(DisconnectCause cause) => Note("disconnected " + cause);
        public void OnJoinedLobby() => Note("lobby");
        public void OnJoinedRoom() => Note("joined " + Network.CurrentRoom!.Name);
        public void OnLeftRoom() => Note("left");
        public void OnCreateRoomFailed(ErrorCode code, string message) => Note("create failed " + code);
        public void OnJoinRoomFailed(ErrorCode code, string message) => Note("join failed " + code);
        public void OnPlayerEnteredRoom(NetworkPlayer player) => Note("entered " + player.ActorNumber);
        public void OnPlayerLeftRoom(NetworkPlayer player) => Note("gone " + player.ActorNumber);
        public void OnMasterClientSwitched(NetworkPlayer newMaster) => Note("master " + newMaster.ActorNumber);
        /// <summary>
        /// Gives texts such as "props 2 CarID=3", which the tests wait for literally.
        /// </summary>
        public void OnPlayerPropertiesUpdate(NetworkPlayer player, IReadOnlyDictionary<string, object?> changed) =>
            Note($"props {player.ActorNumber} {string.Join(",", changed.Select(c => c.Key + "=" + c.Value))}");

        public void OnRoomListUpdate(IReadOnlyList<RoomListEntry> list)
        {
            Note("list");
            lists++;
            // Replaces the previous content, so rooms holds the latest update and lists tells how
            // many have come.
            rooms.Clear();
            rooms.AddRange(list);
        }
    }

    private sealed class Player
    {
        public required HeadlessHost Game;
        public required Listener Ear;
        /// <summary>
        /// Looked up from the game's own runtime, so it can be read whichever game is current.
        /// </summary>
        public NetworkContext Net => NetworkContext.Of(Game.Runtime);
    }

    /// <summary>A game with an account named <paramref name="name"/>, connected and past the welcome.</summary>
    private Player Connected(string name)
    {
        // The new game is current from here on, so the registration, the listener and the login
        // below belong to it without In.
        var game = world.NewGame();
        // Each game registers its own template, because another player's Instantiate has to build
        // the copy here from the name alone.
        game.Runtime.Templates.Register("Bus", static () =>
        {
            var o = new SceneObject("Bus");
            o.AddComponent<NetworkView>();
            o.AddComponent<Lamp>();
            return o;
        });
        var ear = new SceneObject("Ear").AddComponent<Listener>();
        var renamed = false;
        // The rename is chained to the login's success since it needs the account. A failure in
        // either throws, which ends the test at once instead of letting it run into the time
        // limit.
        Backend.Backend.LoginWithDevice(Platform.Web.Device.UniqueIdentifier, true,
            _ => Backend.Backend.UpdateDisplayName(name, _ => renamed = true, e => throw new InvalidOperationException(e.Report())),
            e => throw new InvalidOperationException(e.Report()));
        world.Until(() => renamed, $"{name}'s account");
        // Connecting comes after the rename because the nickname is taken from the account's
        // display name. In is needed again, since Until has stepped other games in the meantime.
        In(game, Network.ConnectUsingSettings);
        var p = new Player { Game = game, Ear = ear };
        world.Until(() => p.Net.IsConnected, $"{name} to connect");
        return p;
    }

    private void InRoom(Player p, string room, bool create, int maxPlayers = 16)
    {
        // The returned bool says just that the request was accepted; entering the room is a later
        // event, awaited below. maxPlayers has no effect when joining.
        In(p.Game, () => Assert.True(create ? Network.CreateRoom(room, new RoomOptions { MaxPlayers = maxPlayers }) : Network.JoinRoom(room)));
        world.Until(() => p.Net.InRoom, $"a room for {p.Net.NickName}");
    }

    [Fact]
    public void Connecting_finds_a_ticket_by_itself_and_the_nickname_is_the_accounts_display_name()
    {
        var game = world.NewGame();
        var ear = new SceneObject("Ear").AddComponent<Listener>();
        var states = new List<ClientState>();
        Network.NickName = "Pilihan Sendiri";
        Network.ConnectUsingSettings();
        // Nothing waits on the network inside the call: the server is found and the account logged in between frames.
        Assert.Equal(ClientState.Connecting, Network.State);
        var net = NetworkContext.Of(game.Runtime);
        // The condition is evaluated before the first step and after each round, so it doubles as
        // a recorder: a state is added when it differs from the last one noted, and the first
        // entry is the state before any frame ran.
        world.Until(() =>
        {
            if (states.Count == 0 || states[^1] != net.State) states.Add(net.State);
            return net.IsConnected;
        }, "the connection");
        Assert.Equal(ClientState.Connecting, states[0]);
        Assert.Equal(ClientState.ConnectedToMaster, states[^1]);
        Assert.Equal(["connected"], ear.events);
        Assert.False(ear.everOffLoop);
        Assert.True(Backend.Backend.IsLoggedIn);
        // The account has no display name yet, and a name the game asks for is not one.
        Assert.Equal("", Network.NickName);

        var stored = "";
        Backend.Backend.UpdateDisplayName("Sari Dewi", r => stored = r.DisplayName, e => throw new InvalidOperationException(e.Report()));
        world.Until(() => stored.Length > 0, "the rename");
        // Now that the account carries this name, asking for it succeeds, unlike the earlier
        // request. The service still has to confirm, hence the wait.
        Network.NickName = "Sari Dewi";
        world.Until(() => net.NickName == "Sari Dewi", "the service to take the new name");
    }

    [Fact]
    public void Rooms_list_join_and_number_their_players_and_the_master_passes_on_when_it_leaves()
    {
        var a = Connected("Andi");
        var b = Connected("Budi");
        In(b.Game, () => Assert.True(Network.JoinLobby()));
        world.Until(() => b.Ear.events.Contains("lobby") && b.Ear.lists > 0, "Budi's lobby");

        InRoom(a, "Pasar Malam", create: true, maxPlayers: 25);
        world.Until(() => b.Ear.rooms.Any(r => r.Name == "Pasar Malam"), "the room in Budi's list");
        var listed = b.Ear.rooms.Single(r => r.Name == "Pasar Malam");
        // 25 places were asked for and 20 are listed: the service caps the size.
        Assert.Equal((1, 20, true, true), (listed.PlayerCount, listed.MaxPlayers, listed.IsOpen, listed.IsVisible));
        // Counts players in the lobby as well as in rooms: Andi is in the room, Budi is not yet.
        Assert.Equal(2, b.Net.CountOfPlayers);

        InRoom(b, "Pasar Malam", create: false);
        world.Until(() => a.Ear.events.Contains("entered 2"), "Andi to see Budi");
        // Numbers follow the order of joining, and the room's creator starts as its master.
        Assert.Equal(1, a.Net.LocalPlayer.ActorNumber);
        Assert.Equal(2, b.Net.LocalPlayer.ActorNumber);
        Assert.True(a.Net.IsMasterClient);
        Assert.False(b.Net.IsMasterClient);
        Assert.Equal(["1 Andi", "2 Budi"], b.Net.CurrentRoom!.Players.Select(p => $"{p.ActorNumber} {p.NickName}"));

        // Properties: the player's own only.
        In(b.Game, () =>
        {
            Assert.True(Network.SetCustomProperties(Network.LocalPlayer, new Dictionary<string, object?> { ["CarID"] = 3 }));
            // Refused on the spot with false, before anything is sent. The check on Andi's
            // properties below confirms that the 5 did not arrive.
            Assert.False(Network.SetCustomProperties(Network.CurrentRoom!.Find(1)!, new Dictionary<string, object?> { ["CarID"] = 5 }));
        });
        world.Until(() => a.Ear.events.Contains("props 2 CarID=3"), "Budi's CarID at Andi's");
        Assert.Equal(3, a.Net.CurrentRoom!.Find(2)!.CustomProperties["CarID"]);
        Assert.False(a.Net.CurrentRoom.Find(1)!.CustomProperties.ContainsKey("CarID"));

        // Both flags set in one frame both hold; the lobby stops listing the room.
        var c = Connected("Cici");
        In(c.Game, () => Network.JoinLobby());
        world.Until(() => c.Ear.rooms.Any(r => r.Name == "Pasar Malam" && r.IsVisible), "the room in Cici's list");
        In(a.Game, () =>
        {
            Network.CurrentRoom!.IsVisible = false;
            Network.CurrentRoom.IsOpen = false;
        });
        world.Until(() => !b.Net.CurrentRoom!.IsOpen && !b.Net.CurrentRoom.IsVisible, "the flags at Budi's");
        world.Until(() => c.Ear.rooms.Any(r => r.Name == "Pasar Malam" && r.RemovedFromList), "the room to leave Cici's list");
        // The request's return value is ignored because the refusal comes from the service later,
        // as an event.
        In(c.Game, () => Network.JoinRoom("Pasar Malam"));
        world.Until(() => c.Ear.events.Contains("join failed RoomClosed"), "Cici to be refused");

        // The master leaves, so the one remaining player must take over; Budi also hears that
        // player 1 has gone.
        In(a.Game, () => Network.LeaveRoom());
        world.Until(() => b.Ear.events.Contains("master 2") && a.Ear.events.Contains("left"), "the hand-over");
        Assert.True(b.Net.IsMasterClient);
        Assert.Contains("gone 1", b.Ear.events);
        foreach (var p in new[] { a, b, c }) Assert.False(p.Ear.everOffLoop);
    }

    [Fact]
    public void Refreshing_the_lobby_leaves_and_joins_again_at_once_and_brings_a_fresh_list()
    {
        var a = Connected("Andi");
        In(a.Game, () => Network.JoinLobby());
        world.Until(() => a.Ear.lists == 1, "the first list");
        // Both calls run with no frame between them, so the join must be accepted before the
        // service has answered the leave.
        In(a.Game, () =>
        {
            Assert.True(Network.LeaveLobby());
            Assert.True(Network.JoinLobby());
        });
        // Waits for an exact count: each join is expected to bring one list. Two lists in the same
        // round would skip past the number and end in a timeout.
        world.Until(() => a.Ear.lists == 2, "the second list");
        Assert.True(a.Net.InLobby);
        // Joining while in the lobby asks for the list again rather than failing.
        In(a.Game, () => Assert.True(Network.JoinLobby()));
        world.Until(() => a.Ear.lists == 3, "the third list");
    }

    [Fact]
    public void Objects_calls_and_the_stream_reach_every_copy_and_a_later_joiner_replays_them_in_order()
    {
        var a = Connected("Andi");
        var b = Connected("Budi");
        InRoom(a, "Jalan Raya", create: true);
        InRoom(b, "Jalan Raya", create: false);

        // Returns the owner's object at once, with its id already set, before the server has been
        // heard from.
        var mine = In(a.Game, () => Network.Instantiate("Bus", new Vector3(5, 0, 2), Quaternion.Identity))!;
        var view = mine.GetComponent<NetworkView>()!;
        Assert.Equal(1001, view.ViewId);
        Assert.True(view.IsMine);
        world.Until(() => b.Net.Find(1001) != null, "Budi's copy");
        var copy = b.Net.Find(1001)!;
        Assert.False(copy.IsMine);
        Assert.Equal("Andi", copy.OwnerNickName);
        Assert.Equal(new Vector3(5, 0, 2), copy.Transform.Position);
        // Gives the echo time to arrive, as its absence cannot be waited for.
        world.StepAll(5);
        // The echo of the owner's own instantiation builds no second copy.
        Assert.Equal(1, In(a.Game, () => SceneObject.FindObjectsOfType<Lamp>().Length));

        In(a.Game, () =>
        {
            for (var i = 0; i < 3; i++) view.Rpc("RPC_Lampu", RpcTarget.AllBuffered);
        });
        var lamp = mine.GetComponent<Lamp>()!;
        var copyLamp = copy.GetComponent<Lamp>()!;
        world.Until(() => lamp.senders.Count == 3 && copyLamp.senders.Count == 3, "three lamp calls on both copies");
        // Every call carries the sender the server stamped, and reaches the sender's own copy through the server.
        Assert.Equal(["1 Andi", "1 Andi", "1 Andi"], copyLamp.senders);
        Assert.True(lamp.isShowing);
        Assert.True(copyLamp.isShowing);

        // A call on someone else's object is refused by the service and reaches nobody.
        In(b.Game, () => copy.Rpc("RPC_Lampu", RpcTarget.All));
        // Thirty frames leave time for a call that was wrongly let through; the count must still
        // be three.
        world.StepAll(30);
        Assert.Equal(3, copyLamp.senders.Count);

        var c = Connected("Cici");
        InRoom(c, "Jalan Raya", create: false);
        // Cici was not there for the calls, so her copy gets them from the buffer. Ending lit
        // after three entries means that they were applied to a fresh lamp, once each.
        world.Until(() => c.Net.Find(1001)?.GetComponent<Lamp>()?.senders.Count == 3, "the replay at Cici's");
        Assert.True(c.Net.Find(1001)!.GetComponent<Lamp>()!.isShowing);

        // The stream: the owner writes at the serialization rate of its own clock; the others read.
        lamp.steer = 0.5f;
        lamp.pose = new Vector3(1, 2, 3);
        world.Until(() => copyLamp.recordsRead > 0, "the first record");
        // Records may have arrived already, so the rate is measured as a difference from here.
        var before = copyLamp.recordsRead;
        // Steps the owner alone, so the number of records depends on its 60 frames and not on the
        // others' pace. Between 8 and 11 records means roughly one per 5.5 to 7.5 frames; the
        // range absorbs where the count happens to start and end.
        for (var i = 0; i < 60; i++) a.Game.Step();
        Settle(b, c);
        var second = copyLamp.recordsRead - before;
        Assert.InRange(second, 8, 11);
        Assert.Equal(0.5f, copyLamp.steer);
        Assert.Equal(new Vector3(1, 2, 3), copyLamp.pose);
        Assert.Equal(0, lamp.recordsRead);

        // The owner leaves: its object goes from every other game.
        In(a.Game, () => Network.LeaveRoom());
        world.Until(() => b.Net.Find(1001) == null && c.Net.Find(1001) == null, "the leaver's object to go");
        world.StepAll(2);
        // The leaver's own game must be cleared of the room's objects too.
        Assert.Empty(In(a.Game, () => SceneObject.FindObjectsOfType<Lamp>()));
    }

    // The others step a moment longer while the owner stands still, so whatever it sent has arrived.
    private static void Settle(params Player[] players)
    {
        // The sleeps add up to at least 80 ms of real time, because the data crosses a real
        // loopback socket and frames alone would not wait for it.
        for (var i = 0; i < 40; i++)
        {
            foreach (var p in players) p.Game.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void An_owner_destroying_its_object_removes_every_copy()
    {
        var a = Connected("Andi");
        var b = Connected("Budi");
        InRoom(a, "Jalan Raya", create: true);
        InRoom(b, "Jalan Raya", create: false);
        var mine = In(a.Game, () => Network.Instantiate("Bus", Vector3.Zero, Quaternion.Identity))!;
        world.Until(() => b.Net.Find(1001) != null, "Budi's copy");
        In(a.Game, () => Network.Destroy(mine));
        world.Until(() => b.Net.Find(1001) == null, "Budi's copy to go");
        // Budi cannot destroy what is Andi's.
        In(a.Game, () => Network.Instantiate("Bus", Vector3.Zero, Quaternion.Identity));
        world.Until(() => b.Net.Find(1002) != null, "the second bus");
        // Created with Budi's game current, where the error is expected.
        using var log = In(b.Game, () => new LogCapture());
        In(b.Game, () => Network.Destroy(b.Net.Find(1002)!.SceneObject));
        Assert.True(log.Has(LogLevel.Error, "is not a networked object of this player"));
        world.StepAll(20);
        // The twenty frames before this would have carried a destroy message to Andi, whose bus
        // must still be there.
        Assert.NotNull(a.Net.Find(1002));
    }

    [Fact]
    public void A_game_without_a_server_says_so_to_both_clients_at_once()
    {
        // Made directly and not through world.NewGame, so it is not given the server's address.
        // For the same reason world does not step it, and the test calls Step itself.
        using var host = new HeadlessHost();
        AccountError? error = null;
        Backend.Backend.GetAccountInfo(_ => { }, e => error = e);
        // Read straight after the call with no frame between, so the callback has to run inside
        // the call. Without a login the complaint is about the ticket; the login attempt below
        // reports the missing service.
        Assert.Equal(AccountErrors.InvalidSessionTicket, error!.Error);
        Backend.Backend.LoginWithDevice("device", true, _ => { }, e => error = e);
        Assert.Equal(AccountErrors.ServiceUnavailable, error!.Error);
        var ear = new SceneObject("Ear").AddComponent<Listener>();
        Network.ConnectUsingSettings();
        // Unlike the account errors, the failed connection is reported as an event, so frames have
        // to run before it is heard.
        host.Step(2);
        Assert.Equal(["disconnected ConnectionFailed"], ear.events);
        Assert.Equal(ClientState.Disconnected, Network.State);
        Assert.False(Backend.Backend.IsAvailable);
    }
}
