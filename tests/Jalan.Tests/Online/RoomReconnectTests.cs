using System.Net;
using System.Numerics;
using Jalan.Common;
using Jalan.Content.Play;
using Jalan.Driving;
using Jalan.Online;
using Jalan.Platform.Backend;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Server.Rooms;
using Jalan.Tests.MenuFlow;

namespace Jalan.Tests.Online;

/// <summary>
/// The driving scene in a room when its connection drops for real (a relay between it and the server stops passing
/// anything), with a bot in the room as the other player.
/// </summary>
public sealed class RoomReconnectTests
{
    private const string RoomName = "Jalan Putus";
    // Well above the library's one-second pings: a short one drops connections for real whenever the test
    // process stalls (a collection of its heaps, a busy machine), long before the relay is cut.
    private const int DropNoticedMs = 5000;

    private sealed class Drive : IDisposable
    {
        public Drive(int rejoinTimeMs)
        {
            Online = new OnlineRig(rooms: new RoomServiceSettings { DisconnectTimeoutMs = DropNoticedMs, RejoinTimeMs = rejoinTimeMs });
            Relay = new CutRelay(new IPEndPoint(IPAddress.Loopback, Online.Address.RoomPort));
            Game = Online.NewGame(via: Online.Address with { RoomPort = Relay.Port });
            Net = OnlineRig.Net(Game);
            Net.DisconnectTimeoutMs = DropNoticedMs;
        }

        public OnlineRig Online { get; }
        public CutRelay Relay { get; }
        public MenuFlowRig Game { get; }
        public NetworkContext Net { get; }
        public LobbyBot Bot { get; private set; } = null!;
        public SceneObject Car { get; private set; } = null!;
        /// <summary>The views of the scene itself (the chat's), there before the room and after it.</summary>
        public int SceneViews { get; private set; }
        public List<int> BotSawBuilt { get; } = new();
        public List<int> BotSawLeave { get; } = new();
        public List<int> BotSawAway { get; } = new();
        public List<int> BotSawBack { get; } = new();

        /// <summary>From the menu into a room of "Play" with the game's vehicle, and the bot in the room too.</summary>
        public void InRoom()
        {
            Game.Start();
            Online.Until(() => Game.Has(LogLevel.Information, AccountLogin.LoginLog), "the login");
            Game.Host.MakeCurrent();
            SceneObject.FindObjectOfType<AccountLogin>()!.LoginPanel!.SetActive(false);
            Game.Click("Multiplayer");
            Online.Until(() =>
            {
                if (Game.Ads.Overlay.Visible) Game.Ads.Overlay.Close();
                return Game.ActiveScene == PlayScene.Name && Net.InLobby;
            }, "the lobby");
            Game.Host.MakeCurrent();
            SceneViews = Net.ViewCount;
            Assert.True(Net.CreateRoom(RoomName, new RoomOptions { MaxPlayers = 16 }));
            // Joining builds the player's vehicle on every client, through the service.
            Online.Until(() => Net.InRoom && RoadRig.Menu(Game).Player != null, "the room and the vehicle");
            Car = RoadRig.Menu(Game).Player!;

            Bot = Online.NewBot("Rekan");
            Bot.Client.Instantiated += e => BotSawBuilt.Add(e.OwnerActor);
            Bot.Client.PlayerLeft += p => BotSawLeave.Add(p.ActorNumber);
            Bot.Client.PlayerAway += p => BotSawAway.Add(p.ActorNumber);
            Bot.Client.PlayerBack += p => BotSawBack.Add(p.ActorNumber);
            Assert.True(Bot.Client.JoinRoom(RoomName));
            Online.Until(() => Bot.Client.InRoom && BotSawBuilt.Count == 1, "the bot in the room with the game's vehicle");
        }

        public string Notice()
        {
            Game.Host.MakeCurrent();
            var r = SceneObject.FindObjectOfType<RoomReconnect>()!;
            return r.Notice!.ActiveSelf ? r.NoticeText!.text : "";
        }

        public void Dispose()
        {
            Relay.Dispose();
            Online.Dispose();
        }
    }

    [Fact]
    public void Within_the_rejoin_time_the_game_comes_back_as_the_same_actor_with_the_same_vehicle()
    {
        using var d = new Drive(rejoinTimeMs: 20_000);
        d.InRoom();
        var actor = d.Net.LocalPlayer.ActorNumber;
        var views = d.Net.ViewCount;

        d.Relay.Cut = true;
        d.Online.Until(() => d.Notice() == Texts.Get(TextKey.ConnectionLostReconnecting), "the notice");
        d.Online.Until(() => d.BotSawAway.Contains(actor), "the server to notice");
        Assert.False(d.Car.IsDestroyed);
        d.Relay.Cut = false;

        d.Online.Until(() => d.Net.InRoom, "the rejoin");
        Assert.Equal(actor, d.Net.LocalPlayer.ActorNumber);
        Assert.Equal(Texts.Get(TextKey.Reconnected), d.Notice());
        Assert.False(d.Car.IsDestroyed);
        Assert.Equal(views, d.Net.ViewCount);
        d.Online.Until(() => d.BotSawBack.Contains(actor), "the bot to see the return");

        // Still the same networked vehicle, answering to the same player, and the only copy the others have.
        d.Game.Host.MakeCurrent();
        var view = d.Car.GetComponent<NetworkView>()!;
        view.Rpc("RPC_Lampu", RpcTarget.Others);
        var heard = 0;
        d.Bot.Client.RpcReceived += c => { if (c.Method == "RPC_Lampu" && c.SenderActor == actor && c.ViewId == view.ViewId) heard++; };
        d.Online.Until(() => heard == 1, "the call from the kept vehicle");
        d.Online.Settle();
        Assert.Equal([actor], d.BotSawBuilt);
        Assert.Empty(d.BotSawLeave);
        Assert.Equal(2, d.Bot.Client.Room!.PlayerCount);
        Assert.Equal(2, d.Net.CurrentRoom!.PlayerCount);

        d.Game.Seconds(RoomReconnect.OutcomeSeconds + 0.5f);
        Assert.Equal("", d.Notice());
    }

    // Each press toggles the lamps, so one replayed twice or lost leaves them the wrong way round.
    [Fact]
    public void After_a_rejoin_every_lamp_press_of_another_player_has_counted_once()
    {
        using var d = new Drive(rejoinTimeMs: 20_000);
        d.InRoom();
        var actor = d.Net.LocalPlayer.ActorNumber;
        var id = RoadRig.Drive(d.Bot, 1, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        d.Online.Until(() => RoadRig.Copy(d.Game, id) != null, "the bot's vehicle");
        var relay = RoadRig.Copy(d.Game, id)!.GetComponent<LampOnline>()!;

        var streamed = 0;
        d.Bot.Client.StateReceived += r => { if (r.SenderActor == actor) streamed++; };
        RoadRig.Call(d.Bot, id, LampOnline.LampRpc);
        d.Online.Until(() => relay.isShowing, "the first press");
        // The server hears from the game after it read the first press: the game's stream passes through.
        var before = streamed;
        d.Online.Until(() => streamed >= before + 3, "the game's stream after the first press");
        // The game reads the second press after the server last heard from it, so only the game knows it has it.
        d.Relay.CutToServer = true;
        RoadRig.Call(d.Bot, id, LampOnline.LampRpc);
        d.Online.Until(() => !relay.isShowing, "the second press");
        d.Relay.Cut = true;
        d.Online.Until(() => d.BotSawAway.Contains(actor), "the server to notice");
        RoadRig.Call(d.Bot, id, LampOnline.LampRpc);
        d.Relay.CutToServer = false;
        d.Relay.Cut = false;

        d.Online.Until(() => d.Net.InRoom && d.BotSawBack.Contains(actor), "the rejoin");
        d.Online.Settle();
        Assert.Same(relay, RoadRig.Copy(d.Game, id)!.GetComponent<LampOnline>());
        Assert.True(relay.isShowing);
        Assert.True(relay.LampuDepan!.ActiveSelf);
        Assert.True(relay.LampuBelakang!.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_room_while_reconnecting_stops_the_reconnect_and_leaves_for_good()
    {
        using var d = new Drive(rejoinTimeMs: 20_000);
        d.InRoom();
        d.Relay.Cut = true;
        d.Online.Until(() => d.Notice() == Texts.Get(TextKey.ConnectionLostReconnecting), "the notice");
        d.Game.Host.MakeCurrent();
        Assert.True(Network.LeaveRoom());
        Assert.False(Network.IsReconnecting);
        d.Game.Step();
        Assert.True(d.Car.IsDestroyed);
        d.Relay.Cut = false;

        d.Online.Until(() => d.Net.InLobby, "the lobby");
        d.Online.Settle();
        Assert.False(d.Net.InRoom);
        Assert.Equal(d.SceneViews, d.Net.ViewCount);
    }

    [Fact]
    public void After_the_rejoin_time_the_game_is_back_in_the_lobby_with_a_message_and_its_vehicle_gone_everywhere()
    {
        using var d = new Drive(rejoinTimeMs: 2500);
        d.InRoom();
        var actor = d.Net.LocalPlayer.ActorNumber;

        d.Relay.Cut = true;
        d.Online.Until(() => d.Notice() == Texts.Get(TextKey.ConnectionLostReconnecting), "the notice");
        // The game's own frames run faster than the clock here, so the message is looked for on every one.
        d.Online.Until(() => d.Notice() == Texts.Get(TextKey.ReconnectFailed), "the message");
        Assert.True(d.Car.IsDestroyed);
        Assert.False(d.Net.InRoom);
        d.Online.Until(() => d.BotSawLeave.Contains(actor), "the place to go");
        d.Relay.Cut = false;

        d.Online.Until(() => d.Net.InLobby, "the lobby");
        d.Game.Host.MakeCurrent();
        Assert.True(Jalan.Online.Template.instance!.ListRoomPanel!.ActiveInHierarchy);
        Assert.False(Jalan.Online.Template.instance!.RoomPanel!.ActiveSelf);
        Assert.Equal(d.SceneViews, d.Net.ViewCount);
        Assert.Equal([actor], d.BotSawBuilt);
    }

    // The card ends the drive and blocks the room's HUD; once the room has gone it must not stand over the lobby too.
    [Fact]
    public void A_room_given_up_takes_its_failure_card_along_and_the_lobby_is_free_to_use()
    {
        using var d = new Drive(rejoinTimeMs: 2500);
        d.InRoom();
        var menu = RoadRig.Menu(d.Game);
        menu.vehicleAudio!.Laut = true;
        d.Game.Step();
        Assert.True(menu.PanelFailed!.ActiveInHierarchy);

        d.Relay.Cut = true;
        d.Online.Until(() => d.Notice() == Texts.Get(TextKey.ReconnectFailed), "the message");
        d.Relay.Cut = false;
        d.Online.Until(() => d.Net.InLobby, "the lobby");
        d.Game.Host.MakeCurrent();
        Assert.False(menu.PanelFailed.ActiveInHierarchy);
        Assert.False(menu.Laut);

        // The lobby takes presses again: a room made from it holds a new vehicle with no card over it.
        Assert.True(d.Net.CreateRoom(RoomName + " 2", new RoomOptions { MaxPlayers = 16 }));
        d.Online.Until(() => d.Net.InRoom && menu.Player != null, "the next room");
        d.Online.Settle();
        Assert.False(menu.PanelFailed.ActiveInHierarchy);
    }
}
