/*
 * Checks the online lobby in two ways. LobbyTests takes a game from the menu into the lobby
 * against an embedded server, with bots as other players, and waits with online.Until because
 * rooms, counts and lists arrive some frames after they are asked for. Game state such as Network
 * and Template.instance is static, so a test calls MakeCurrent on its game before reading it after
 * the rig has run. LobbySceneTests loads the scene or the mode switch without a server and hands
 * it its input directly.
 */
using Jalan.Common;
using Jalan.Content.Play;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Protocol;
using Jalan.Protocol.Client;
using Jalan.Tests.MenuFlow;

namespace Jalan.Tests.Online;

/// <summary>The lobby of "Play" against the server the game embeds: a whole game that came from the menu, and bots as the other players.</summary>
public sealed class LobbyTests : IDisposable
{
    // Every bot logs in from loopback; the crowd of the capacity test is more than a minute's worth at the server's own limit.
    private readonly OnlineRig online = new(loginsPerMinute: 1000);

    public void Dispose() => online.Dispose();

    private static Jalan.Online.Template Ui => Jalan.Online.Template.instance!;

    /// <summary>A game from the menu's multiplayer button into the lobby of "Play", with its room list in.</summary>
    private MenuFlowRig InLobby(int? maxplayer = null)
    {
        // The limit can be set only after the scene is in, since LobbyConnection.instance belongs
        // to it; it must be set before a room is created. Null leaves the scene's own value.
        var game = online.NewGameInLobby();
        if (maxplayer is { } m) LobbyConnection.instance!.Maxplayer = m;
        return game;
    }

    /// <summary>
    /// Reads the static list, so the game under test has to be the current one.
    /// </summary>
    private static List<InitializeRoomStats> Entries()
    {
        var list = ListRoom.instance!;
        return list.roomEntryList.Select(e => e.obj.GetComponent<InitializeRoomStats>()!).ToList();
    }

    /// <summary>What a label shows: its text as the rich-text parser reads it, tags taken out.</summary>
    private static string Shown(Text label) => string.Concat(label.Runs.Select(r => r.Text));

    /// <summary>
    /// Returns without waiting for the room, so callers can look at the screen in between and then
    /// wait for InRoom themselves. A refused name leaves the panel open.
    /// </summary>
    private void Create(MenuFlowRig game, string name)
    {
        game.Click("TombolCreateRoom");
        game.Host.MakeCurrent();
        Ui.RoomNameInput!.text = name;
        game.Click("TombolCreate");
    }

    [Fact]
    public void Entries_show_occupancy_in_two_digits_and_a_masked_name_that_joins_the_room_by_its_real_name()
    {
        var a = online.NewBot("Bagus");
        var b = online.NewBot("Citra");
        var c = online.NewBot("Dewi");
        var d = online.NewBot("Eko");
        var e = online.NewBot("Fajar");
        Assert.True(a.Client.CreateRoom("Jalan Santai", 16));
        // The room must exist before the other two ask to join it by name.
        online.Until(() => a.Client.InRoom, "the first room");
        b.Client.JoinRoom("Jalan Santai");
        c.Client.JoinRoom("Jalan Santai");
        Assert.True(d.Client.CreateRoom("Geng Kampret", 16));
        Assert.True(e.Client.CreateRoom("<color=red>Merah</color> <sprite=1>", 8));
        online.Until(() => b.Client.InRoom && c.Client.InRoom && d.Client.InRoom && e.Client.InRoom, "the rooms");

        var game = InLobby();
        // Waiting for three entries is not enough: the list may first show the room with fewer
        // players, so the wait also asks for the full count of 3.
        online.Until(() => Entries() is { Count: 3 } list && list.Any(s => s.Slogan!.text == "03/16"), "the list");
        game.Host.MakeCurrent();
        // TitleRoom2 keeps the real name while TitleRoom shows the masked one, so the real name is
        // the key.
        var byName = Entries().ToDictionary(s => s.TitleRoom2);
        Assert.Equal("03/16", byName["Jalan Santai"].Slogan!.text);
        Assert.Equal("Jalan Santai", Shown(byName["Jalan Santai"].TitleRoom!));
        Assert.Equal("01/16", byName["Geng Kampret"].Slogan!.text);
        // Seven letters become seven stars; the first word is left alone.
        Assert.Equal("Geng *******", Shown(byName["Geng Kampret"].TitleRoom!));
        // A room's name is shown as typed: no colour, no picture.
        var tagged = byName["<color=red>Merah</color> <sprite=1>"].TitleRoom!;
        Assert.Equal("<color=red>Merah</color> <sprite=1>", Shown(tagged));
        // Shown joins the runs' text, so the equality above proves the tags survived as
        // characters, and this proves none of them took effect as well.
        Assert.All(tagged.Runs, r => Assert.True(r.Color == null && !r.IsSprite));
        Assert.False(Ui.ListRoomEmpty!.ActiveSelf);

        game.Click(byName["Geng Kampret"].SceneObject.Transform.Find("Join")!.SceneObject);
        // The second player must turn up in the bot's own room: joining by the masked text would
        // have named a different room.
        online.Until(() => OnlineRig.Net(game).InRoom && d.Client.Room!.Players.Count == 2, "the join");
        game.Host.MakeCurrent();
        Assert.Equal("Geng Kampret", Network.CurrentRoom!.Name);
        Assert.True(Ui.RoomPanel!.ActiveSelf);
        Assert.Equal("Geng *******", Shown(Ui.TitleRoom!));
        // Only what this scene says of itself before the shared drive comes: nothing to draw a route from yet.
        Assert.Equal("Warning: WayloomGPS found no object tagged \"Player\"; there is no line to draw.", game.Problems());
    }

    /// <summary>
    /// The limits show at both ends: 1 is raised to 2, 25 is lowered to 20, and 16 passes
    /// unchanged. Each name is also tried cut to six characters, one short of the minimum.
    /// </summary>
    [Theory]
    [InlineData("Balapan", 16, 16)]
    [InlineData("Balapan", 1, 2)]
    [InlineData("Balapan Malam Minggu", 25, 20)]
    public void A_room_name_of_seven_characters_makes_a_room_for_maxplayer_kept_within_2_and_20(string name, int maxplayer, int made)
    {
        var game = InLobby(maxplayer);
        Create(game, name[..6]);
        game.Host.MakeCurrent();
        Assert.True(Ui.RoomNameWarning!.ActiveSelf);
        Assert.True(Ui.CreateRoomPanel!.ActiveSelf);
        // A request sent by mistake would need time to be answered, so the rig runs on before the
        // test concludes that no room was made.
        online.Settle();
        Assert.False(OnlineRig.Net(game).InRoom);

        game.Host.MakeCurrent();
        // The panel is still open after the refusal, so the name is retyped and sent without
        // opening it again.
        Ui.RoomNameInput!.text = name;
        game.Click("TombolCreate");
        game.Host.MakeCurrent();
        Assert.False(Ui.CreateRoomPanel!.ActiveSelf);
        // Read before waiting for the room, while the label still shows "00" for it.
        Assert.Equal("00", Ui.NbrPlayers!.text);
        online.Until(() => OnlineRig.Net(game).InRoom, "the room");
        game.Host.MakeCurrent();
        Assert.Equal(name, Network.CurrentRoom!.Name);
        Assert.Equal(made, Network.CurrentRoom.MaxPlayers);
    }

    [Fact]
    public void The_17th_player_closes_and_hides_the_room_and_it_opens_again_at_15()
    {
        const string room = "Konvoi Malam";
        // A limit of 20 leaves seats free at 17, so the room closes because of the rule and not
        // because it is full.
        var game = InLobby(maxplayer: 20);
        Create(game, room);
        online.Until(() => OnlineRig.Net(game).InRoom, "the room");
        var watcher = online.NewBot("Pengamat");
        watcher.Client.JoinLobby();
        // Seen from outside by a client that stays in the lobby, so it is not one of the players
        // counted. A room that was removed, closed or hidden does not count as listed.
        bool Listed() => watcher.Client.RoomList.Any(r => r.Name == room && r.IsOpen && r.IsVisible && !r.RemovedFromList);
        online.Until(Listed, "the room in the lobby");

        // With the game's own player, 15 riders make 16 and the last one makes 17.
        var riders = Enumerable.Range(1, 16).Select(i => online.NewBot($"Rider {i:00}")).ToList();
        NetworkRoom Room()
        {
            game.Host.MakeCurrent();
            return Network.CurrentRoom!;
        }
        // Up to 16 the room stays as it was.
        foreach (var r in riders.Take(15)) r.Client.JoinRoom(room);
        online.Until(() => riders.Take(15).All(r => r.Client.InRoom) && Room().PlayerCount == 16, "16 players");
        // A late close would arrive after the count does, so the rig settles before the room is
        // judged unchanged.
        online.Settle();
        Assert.True(Room().IsOpen && Room().IsVisible);
        Assert.True(Listed());

        riders[15].Client.JoinRoom(room);
        online.Until(() => Room().PlayerCount == 17 && !Listed(), "the room to close");
        Assert.False(Room().IsOpen);
        Assert.False(Room().IsVisible);
        game.Host.MakeCurrent();
        Assert.Equal(17, SceneObject.FindObjectOfType<OnlineMenu>()!.playerCounter);

        // Back at 16 it stays closed; at 15 it opens and shows again.
        riders[0].Client.LeaveRoom();
        online.Until(() => Room().PlayerCount == 16, "one to leave");
        // Closing at 17 and opening at 15 leaves 16 dependent on the way it was reached: open on
        // the way up, closed on the way down. One shared threshold would switch the room with each
        // join and leave around it.
        online.Settle();
        Assert.False(Room().IsOpen || Listed());
        riders[1].Client.LeaveRoom();
        online.Until(() => Room().PlayerCount == 15 && Listed(), "the room to open again");
        Assert.True(Room().IsOpen && Room().IsVisible);
        Assert.Equal(15, watcher.Client.RoomList.Single(r => r.Name == room).PlayerCount);
    }

    [Fact]
    public void The_counter_shows_the_services_total_in_two_digits_refreshed_every_5_seconds_in_the_lobby()
    {
        var game = InLobby();
        var timer = SceneObject.FindObjectOfType<TimerNbrPlayers>()!;
        // One frame at a time: the label may change only on a frame where the timer starts over.
        var refreshes = new List<float>();
        var changes = new List<(float At, string Shown)>();
        var clock = 0f;
        var last = Ui.NbrPlayers!.text;
        var previousTime = timer.time;
        // Steps everything by one frame, then logs timer restarts and label changes against the
        // same clock, so the two lists can be matched afterwards.
        void Frame()
        {
            online.StepAll();
            game.Host.MakeCurrent();
            clock += MenuFlowRig.Frame;
            // The timer counts down, so a value above the previous one means it has started over.
            if (timer.time > previousTime) refreshes.Add(clock);
            previousTime = timer.time;
            var now = Ui.NbrPlayers!.text;
            if (now != last) changes.Add((clock, now));
            last = now;
        }
        Assert.Equal("01", last);
        // The bots' connections take frames of their own, as many as a busy machine needs: the counter is held
        // for them, and watching starts after, with the timer a whole period from its next refresh. The service
        // tells its total about once a second of real time, so frames go on until the label has caught up.
        timer.time = float.MaxValue;
        // Taking a frame's length from float.MaxValue leaves it unchanged in float arithmetic, so
        // no refresh can fall due while the bots connect.
        var bots = new[] { online.NewBot("Gilang"), online.NewBot("Hana") };
        game.Host.MakeCurrent();
        Assert.Equal("01", Ui.NbrPlayers!.text);
        timer.time = TimerNbrPlayers.RefreshSeconds;
        refreshes.Clear();
        changes.Clear();
        clock = 0f;
        // Without this the old reading would still stand here, and if it was below the new one the
        // first frame would be logged as a refresh that never happened.
        previousTime = timer.time;
        last = Ui.NbrPlayers!.text;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Eleven seconds hold two whole periods, with refreshes near 5 and 10. The loop goes on
        // past that if the total has not reached the label, and the stopwatch stops it from
        // running forever.
        while (clock < 11f || last != "03")
        {
            Assert.True(watch.Elapsed < OnlineRig.Limit, $"the counter shows {last} after {clock} s");
            Frame();
            // Game time runs by frames, but the service reports in real time, so each pass lets a
            // little of it go by.
            Thread.Sleep(1);
        }

        Assert.Equal(3, Network.CountOfPlayers);
        Assert.Equal("03", Ui.NbrPlayers!.text);
        Assert.True(refreshes.Count >= 2, $"{refreshes.Count} refreshes");
        // A refresh can only land on a whole frame, hence the tolerance.
        Assert.Equal(TimerNbrPlayers.RefreshSeconds, refreshes[0], 0.05f);
        for (var i = 1; i < refreshes.Count; i++) Assert.Equal(5f, refreshes[i] - refreshes[i - 1], 0.05f);
        // Both times are copies of one clock, so a match this close means the same frame.
        Assert.All(changes, ch => Assert.Contains(refreshes, t => Math.Abs(t - ch.At) < 0.001f));
        Assert.NotEmpty(changes);
        Assert.All(bots, b => Assert.True(b.Client.IsConnected));
    }

    [Fact]
    public void The_status_label_names_the_connection_state_and_refresh_rebuilds_the_list()
    {
        var game = InLobby();
        var status = SceneObject.FindObjectOfType<ServerStatus>()!;
        Assert.Equal("    Connection Status: " + ClientState.JoinedLobby, status.ConnectionStatusText!.text);
        Assert.True(Ui.ListRoomEmpty!.ActiveSelf);

        var bot = online.NewBot("Indah");
        bot.Client.CreateRoom("Jalan Pagi", 10);
        online.Until(() => Entries().Count == 1, "the new room");
        game.Host.MakeCurrent();
        // The list has one entry before and after the refresh, so only a different object shows
        // that it was rebuilt.
        var before = ListRoom.instance!.roomEntryList[0].obj;
        game.Click("TombolRefresh");
        online.Until(() => Entries().Count == 1 && ListRoom.instance!.roomEntryList[0].obj != before, "the list again");
        game.Host.MakeCurrent();
        Assert.True(before.IsDestroyed);
        Assert.Equal("01/10", Entries()[0].Slogan!.text);
        Assert.False(Ui.ListRoomEmpty!.ActiveSelf);
    }
}

/// <summary>The room list and the mode switch on their own, fed by hand.</summary>
public sealed class LobbySceneTests
{
    /// <summary>
    /// The defaults describe a room that should be listed, so each call names just what differs.
    /// </summary>
    private static RoomListEntry Room(string name, int count = 1, int max = 16, RoomFlags flags = RoomFlags.Open | RoomFlags.Visible) => new(name, count, max, flags);

    [Fact]
    public void An_update_shows_only_the_open_visible_rooms_once_each_in_its_order_and_replaces_the_last()
    {
        using var game = new MenuFlowRig(SettingsStore.InMemory());
        // The mode is read as the scene's objects wake, so it must be stored before the scene
        // loads.
        Settings.SetString(SettingsKeys.GameType, SettingsKeys.Online);
        game.Host.Runtime.Scenes.LoadScene(PlayScene.Name);
        game.Step();
        // The offline manager never woke, so no vehicle waits at the spawn point.
        Assert.Null(SceneObject.FindWithTag(Tags.Player));
        var list = ListRoom.instance!;
        list.OnRoomListUpdate([
            Room("Jalan Santai", 3),
            Room("Ruang Tertutup", flags: RoomFlags.Visible),
            Room("Ruang Tersembunyi", flags: RoomFlags.Open),
            Room("Ruang Dihapus", flags: RoomFlags.Open | RoomFlags.Visible | RoomFlags.Removed),
            Room("Jalan Santai", 9),
            Room("Balapan Malam", 12, 20),
        ]);
        Assert.Equal(["Jalan Santai", "Balapan Malam"], list.cacheRoomList.Select(r => r.name));
        Assert.Equal(["Jalan Santai", "Balapan Malam"], list.roomEntryList.Select(r => r.name));
        // The repeated "Jalan Santai" says 9 players, but the first entry wins and the label stays
        // "03/16".
        Assert.Equal(["03/16", "12/20"], list.roomEntryList.Select(r => r.obj.GetComponent<InitializeRoomStats>()!.Slogan!.text));
        Assert.False(list.checkedNbrRoom());
        // The objects are copied out because the next update empties the list, and their end is
        // checked later.
        var first = list.roomEntryList.Select(e => e.obj).ToList();

        // The update does not mention the two listed rooms, yet they go: an update replaces the
        // list and is not merged into it.
        list.OnRoomListUpdate([Room("Ruang Tertutup", flags: 0)]);
        Assert.Empty(list.roomEntryList);
        Assert.True(list.checkedNbrRoom());
        Assert.True(Jalan.Online.Template.instance!.ListRoomEmpty!.ActiveSelf);
        // Destruction is checked after a frame has run, not straight after the update.
        game.Step();
        Assert.All(first, o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void Opened_with_no_connection_the_lobby_offers_to_connect_and_a_failed_try_offers_it_again()
    {
        using var game = new MenuFlowRig(SettingsStore.InMemory());
        Settings.SetString(SettingsKeys.GameType, SettingsKeys.Online);
        game.Host.Runtime.Scenes.LoadScene(PlayScene.Name);
        game.Step();
        var menu = SceneObject.FindObjectOfType<OnlineMenu>()!;
        var ui = Jalan.Online.Template.instance!;
        Assert.True(menu.NoConnectionPanel!.ActiveSelf);
        Assert.False(ui.LoadingPanel!.ActiveSelf);
        Assert.False(menu.lobbyPanel!.ActiveSelf);
        // The fade from black takes two seconds.
        game.Seconds(1f);
        // Halfway through the two seconds the alpha is about 0.5; the later 1.1 seconds carry it
        // past the end, where it must be exactly 0.
        Assert.InRange(menu.screenFade!.Color.A, 0.4f, 0.6f);
        game.Seconds(1.1f);
        Assert.Equal(0f, menu.screenFade.Color.A);

        game.Click("Connect");
        Assert.True(game.Has(LogLevel.Information, OnlineMenu.ConnectingLog));
        // This game has no server at all: the try fails at once, and the notice comes back over no overlay.
        game.Step(2);
        Assert.True(menu.NoConnectionPanel.ActiveSelf);
        Assert.False(ui.LoadingPanel.ActiveSelf);
        Assert.True(game.Has(LogLevel.Warning, "Could not connect to the room service: This game has no server set up."));
    }

    /// <summary>
    /// Both groups start active, so for a value the switch does not know, or an empty one, both
    /// stay shown.
    /// </summary>
    [Theory]
    [InlineData("Offline", true, false)]
    [InlineData("Online", false, true)]
    [InlineData("Garage", true, true)]
    [InlineData("", true, true)]
    public void The_mode_switch_shows_one_group_and_any_other_value_leaves_both(string mode, bool offlineShown, bool onlineShown)
    {
        using var host = new HeadlessHost();
        Settings.Store = SettingsStore.InMemory();
        Settings.SetString(SettingsKeys.GameType, mode);
        var offline = new SceneObject("Offline");
        var canvas = new SceneObject("CanvasOffline");
        var online = new SceneObject("Online");
        // The switch acts when it wakes, at the end of this block, so its three references have to
        // be set inside it.
        using (host.Runtime.DeferAwake())
        {
            var sw = new SceneObject("GameType").AddComponent<GameType>();
            sw.Offline = offline;
            sw.Online = online;
            sw.CanvasOffline = canvas;
        }
        Assert.Equal(offlineShown, offline.ActiveSelf);
        Assert.Equal(offlineShown, canvas.ActiveSelf);
        Assert.Equal(onlineShown, online.ActiveSelf);
    }
}
