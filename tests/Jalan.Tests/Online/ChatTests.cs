/*
 * Plays the room's chat from end to end: the game runs on a rig against a server, and ChatBot
 * clients share its room and record the calls they receive. GameInRoomOf makes a bot the master
 * client and GameHosting makes it the game, so both sides of the relay are covered: a line goes to
 * the master, which sends it on to all. Results arrive over the network, so the tests act, wait in
 * online.Until for something observable and then assert. The game's host is made current before
 * its scene is read through static lookups.
 */
using Jalan.Content.Play;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Protocol;
using Jalan.Protocol.Client;
using Jalan.Protocol.Wire;
using Jalan.Tests.MenuFlow;

namespace Jalan.Tests.Online;

/// <summary>The in-room panel and chat of "Play" through the server the game embeds: the game as one player, bots as the others.</summary>
public sealed class ChatTests : IDisposable
{
    private const string RoomName = "Obrolan Santai";
    private const string Player = "Wayan Jaya";
    private readonly OnlineRig online = new(loginsPerMinute: 1000);

    public void Dispose() => online.Dispose();

    /// <summary>
    /// These three look their object up on every access and do not check for null, so they need the
    /// game's host to be current and its scene to hold the object; otherwise the caller fails on a
    /// null reference.
    /// </summary>
    private static RoomChat Chat => SceneObject.FindObjectOfType<RoomChat>()!;
    private static RoomPlayerList List => SceneObject.FindObjectOfType<RoomPlayerList>()!;
    private static Jalan.Online.Template Ui => Jalan.Online.Template.instance!;

    /// <summary>What a label shows: its text as the rich-text parser reads it, tags taken out.</summary>
    private static string Shown(Text label) => string.Concat(label.Runs.Select(r => r.Text));

    private ChatBot Bot(string name, RoomClientOptions? options = null) => new(online.NewBot(name, options));

    /// <summary>A room made by <paramref name="master"/>, the game in it as the second player, and its arrival told.</summary>
    private MenuFlowRig GameInRoomOf(ChatBot master)
    {
        // The bot must have made the room before the game joins. That makes it the first player
        // and the master client, and the game the second, an order the player list and the
        // hand-over tests rely on.
        Assert.True(master.Client.CreateRoom(RoomName, 16));
        online.Until(() => master.Client.InRoom, "the room");
        var game = online.NewGameInLobby(Player);
        LobbyConnection.instance!.JoinRoom(RoomName);
        online.Until(() => OnlineRig.Net(game).InRoom && master.Calls.Any(c => c.Method == RoomChat.SendMsgConnectionMasterRpc), "the game in the room");
        // Waiting for the arrival line, and not just for the join, leaves no arrival on its way
        // when a test begins. One that came later could replace a chat line in the latest-line
        // label, which tests compare with the log.
        online.Until(() => { game.Host.MakeCurrent(); return Shown(Chat.TextPlayer!) == "New Driver: " + Player + "\n"; }, "the arrival line");
        return game;
    }

    /// <summary>A room the game made, so the game is its master client, with <paramref name="others"/> in it.</summary>
    private MenuFlowRig GameHosting(params ChatBot[] others)
    {
        var game = online.NewGameInLobby(Player);
        Network.CreateRoom(RoomName, new RoomOptions { MaxPlayers = 16 });
        online.Until(() => OnlineRig.Net(game).InRoom, "the room");
        // The others join only after the game is in the room, since there is nothing to join
        // before that. The wait below then needs both views to agree: with one bot, the bot is in
        // the room and the game counts 1 + 1 = 2 players.
        foreach (var b in others) b.Client.JoinRoom(RoomName);
        online.Until(() => others.All(b => b.Client.InRoom) && Network.CurrentRoom!.PlayerCount == others.Length + 1, "the others");
        game.Host.MakeCurrent();
        return game;
    }

    /// <summary>
    /// Sends a line by keyboard alone. The first Return opens the input and the second sends it and
    /// closes it, so the input must be closed at the call; were it open and empty, the first Return
    /// would close it and the text would go nowhere.
    /// </summary>
    private void Type(MenuFlowRig game, string text)
    {
        game.Host.MakeCurrent();
        game.Input.TapKey(KeyCode.Return);
        game.Input.Type(text);
        game.Input.TapKey(KeyCode.Return);
    }

    private static IEnumerable<TextRun> Sprites(Text label) => label.Runs.Where(r => r.IsSprite);

    [Fact]
    public void Hi_with_a_smiley_typed_and_sent_shows_sprite_0_in_place_of_the_shortcut()
    {
        var master = Bot("Bagus");
        var game = GameInRoomOf(master);
        Type(game, "hi :)");
        online.Until(() => master.Calls.Any(c => c.Method == RoomChat.SendChatMasterRpc), "the line at the master");
        var sent = master.Calls.Single(c => c.Method == RoomChat.SendChatMasterRpc);
        Assert.Equal([WireValue.From(false), WireValue.From("hi :)"), WireValue.From(Player)], sent.Args);
        online.Until(() => { game.Host.MakeCurrent(); return Ui.ChatText!.text.Length > 0; }, "the line in the log");

        game.Host.MakeCurrent();
        // A smiley adds one space to what Shown returns: the space typed after "hi" and the one
        // for the picture make the two before the line break.
        Assert.Equal(Player + " : hi  \n", Shown(Ui.ChatText!));
        var smiley = Assert.Single(Sprites(Ui.ChatText!));
        Assert.Equal(0, smiley.SpriteIndex);
        Assert.Equal(Ui.ChatText!.FontSize * 1.5f, smiley.Size);
        // The text after a picture is back at the label's size, and the name is in the game's green.
        Assert.All(Ui.ChatText.Runs.Where(r => !r.IsSprite), r => Assert.Equal(Ui.ChatText.FontSize, r.Size));
        Assert.Equal(new Jalan.Platform.Rendering.Color(0f, 1f, 0f), Ui.ChatText.Runs[0].Color);
        Assert.Equal(Ui.ChatText.text, Chat.TextPlayer!.text);
        Assert.Equal("", Chat.TextSend!.text);
        Assert.False(Chat.isSelect);
        // What the player reads is the filtered copy of the log, the picture with it.
        game.Step();
        // Read a frame after the log has changed, because the filtered label is a copy that
        // follows the log and is not written together with it.
        var shown = SceneObject.Find("CleanChatText")!.GetComponent<Text>()!;
        Assert.Equal(Ui.ChatText.text, shown.text);
        Assert.Equal(0, Assert.Single(Sprites(shown)).SpriteIndex);
    }

    [Fact]
    public void A_listed_word_shows_masked_in_the_log_and_the_latest_line_with_the_markup_and_smileys_intact()
    {
        var master = Bot("Bagus");
        var game = GameInRoomOf(master);
        // The bot is the master client itself, so its line comes back to its own OnRpc, which
        // sends it to all, the game included.
        master.Say("dasar kampret :D");
        online.Until(() => { game.Host.MakeCurrent(); return Ui.ChatText!.text.Length > 0; }, "the line");
        game.Step();
        // The log as written keeps the words; what the player reads does not.
        Assert.Equal("Bagus : dasar kampret  \n", Shown(Ui.ChatText!));
        // Both filtered labels must mask the word without harming what surrounds it: "kampret"
        // turns into seven stars, while ":D" still gives sprite 1 with its one space and the name
        // keeps its green.
        foreach (var name in new[] { "CleanChatText", "CleanTextPlayer" })
        {
            var shown = SceneObject.Find(name)!.GetComponent<Text>()!;
            Assert.Equal("Bagus : dasar *******  \n", Shown(shown));
            Assert.Equal(1, Assert.Single(Sprites(shown)).SpriteIndex);
            Assert.Equal(new Jalan.Platform.Rendering.Color(0f, 1f, 0f), shown.Runs[0].Color);
        }
    }

    [Fact]
    public void A_room_name_with_tags_shows_as_typed_in_the_panels_title()
    {
        const string tagged = "<color=red>Merah</color> <sprite=1> <b>Kampret</b>";
        var master = Bot("Bagus");
        // GameInRoomOf is bound to RoomName, so this room is made and joined by hand. No chat line
        // is needed here, hence the wait for the join alone.
        Assert.True(master.Client.CreateRoom(tagged, 16));
        online.Until(() => master.Client.InRoom, "the room");
        var game = online.NewGameInLobby(Player);
        LobbyConnection.instance!.JoinRoom(tagged);
        online.Until(() => OnlineRig.Net(game).InRoom, "the join");
        game.Host.MakeCurrent();
        // The tags must stay visible as characters while the filter still reaches the word between
        // them: "Kampret" becomes seven stars in spite of its capital and the tags touching it.
        Assert.Equal("<color=red>Merah</color> <sprite=1> <b>*******</b>", Shown(Ui.TitleRoom!));
        Assert.All(Ui.TitleRoom!.Runs, r => Assert.True(r.Color == null && !r.IsSprite && !r.Bold));
    }

    [Fact]
    public void An_empty_input_is_never_sent_by_return_or_by_the_button()
    {
        var master = Bot("Bagus");
        var game = GameInRoomOf(master);
        var chat = Chat;
        game.Input.TapKey(KeyCode.Return);
        Assert.True(chat.isSelect);
        Assert.True(chat.TextSend!.IsFocused);
        game.Input.TapKey(KeyCode.Return);
        Assert.False(chat.isSelect);
        Assert.False(chat.TextSend.IsFocused);
        game.Click("TombolSend");
        // An absence can only be checked after a pause: a line sent by mistake needs time to reach
        // the master before its list of calls is searched.
        online.Settle();
        Assert.DoesNotContain(master.Calls, c => c.Method == RoomChat.SendChatMasterRpc);

        // A line with something in it goes, by the button too.
        game.Host.MakeCurrent();
        // The text is set directly, without focus or key presses, so this send rests on the button
        // alone.
        chat.TextSend.text = "oke";
        game.Click("TombolSend");
        online.Until(() => master.Calls.Any(c => c.Method == RoomChat.SendChatMasterRpc), "the line");
        // Single also covers the attempts above: had one of the empty sends gone out late, there
        // would be two calls here.
        Assert.Equal("oke", master.Calls.Single(c => c.Method == RoomChat.SendChatMasterRpc).Args[1].AsString);
    }

    [Fact]
    public void A_smiley_pick_goes_into_the_input_and_the_input_takes_the_keys_for_the_rest()
    {
        var master = Bot("Bagus");
        var game = GameInRoomOf(master);
        var chat = Chat;
        game.Click("TombolSmiley");
        Assert.True(chat.FrameSmiley!.ActiveSelf);
        game.Click("Smiley7");
        Assert.False(chat.FrameSmiley.ActiveSelf);
        // A pick puts a space before the shortcut, so a smiley chosen after a word does not run
        // into it. With sprite 7 the input holds " <3".
        Assert.Equal(" " + SmileySheet.Shortcuts[7], chat.TextSend!.text);
        game.Step();
        Assert.True(chat.isSelect && chat.TextSend.IsFocused);
        // Typed without a Return first, because the pick has already opened the input; a Return
        // here would send the smiley on its own.
        game.Input.Type(" ya");
        game.Input.TapKey(KeyCode.Return);
        online.Until(() => master.Lines.Any(), "the line");
        Assert.Equal((Player, " <3 ya"), master.Lines.Single());
        online.Until(() => { game.Host.MakeCurrent(); return Ui.ChatText!.text.Length > 0; }, "the line in the log");
        Assert.Equal(7, Assert.Single(Sprites(Ui.ChatText!)).SpriteIndex);
        // Four spaces follow the colon: the separator, the one put in by the pick, the one for the
        // picture and the one typed before "ya".
        Assert.Equal(Player + " :    ya\n", Shown(Ui.ChatText!));
    }

    [Fact]
    public void The_master_clients_entry_is_bold_the_others_plain_and_the_bold_follows_a_hand_over()
    {
        var master = Bot("Bagus");
        var game = GameInRoomOf(master);
        var other = Bot("Citra");
        other.Client.JoinRoom(RoomName);
        online.Until(() => { game.Host.MakeCurrent(); return List.playerListEntries!.Count == 3; }, "the third player");

        // Inactive labels are included because this test never opens the players tab, so the
        // entries may be hidden while they are read.
        string[] Entries() => List.playerListEntries!.Values.Select(e => e.GetComponentInChildren<Text>(includeInactive: true)!.text).ToArray();
        Assert.Equal(["<b>Bagus</b>", Player, "Citra"], Entries());
        Assert.Equal("3", List.playerNumber!.text);
        Assert.Equal(Player, List.playerName!.text);
        // The index is a key, not a position: 1 belongs to the room's first player, the master.
        // Its one bold run shows that the tags are parsed and not displayed.
        var bold = List.playerListEntries![1].GetComponentInChildren<Text>(includeInactive: true)!.Runs;
        Assert.True(Assert.Single(bold).Bold);
        // A seat for each place in the room, the first three taken.
        var icons = SceneObject.FindObjectOfType<PlayerInRoomIcons>(includeInactive: true)!;
        (int Seats, int Taken) Seats() => (icons.IconPlayer.Count(i => i.SceneObject.ActiveSelf), icons.IconPlayer.Count(i => i.Sprite == icons.imgMember2));
        // The room was made for 16 players and holds three, so 16 seats are active and three carry
        // the member picture.
        Assert.Equal((16, 3), Seats());

        master.Client.LeaveRoom();
        online.Until(() => { game.Host.MakeCurrent(); return Network.IsMasterClient && List.playerListEntries!.Count == 2; }, "the hand-over");
        Assert.Equal(["<b>" + Player + "</b>", "Citra"], Entries());
        Assert.Equal("2", List.playerNumber!.text);
        // The seats are read after a further frame. The room still offers 16 places, but only two
        // are taken now.
        game.Step();
        Assert.Equal((16, 2), Seats());
        // The rest move up: no gap where the first player was.
        Assert.Equal(0f, List.playerListEntries!.Values.First().GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void Leaving_empties_the_log_and_the_list_and_shows_the_room_list_again()
    {
        var master = Bot("Bagus");
        var game = GameInRoomOf(master);
        master.Say("selamat datang");
        online.Until(() => { game.Host.MakeCurrent(); return Ui.ChatText!.text.Length > 0; }, "a line");
        Assert.True(Ui.RoomPanel!.ActiveSelf);
        // The hierarchy is checked rather than the panel's own flag, so a panel hidden by a parent
        // counts as hidden too.
        Assert.False(Ui.ListRoomPanel!.ActiveInHierarchy);
        // Kept from before the leave, so the same label can be read once the room panel is hidden.
        // Its text must not be empty now, or the empty text at the end would prove no clearing.
        var shown = SceneObject.Find("CleanChatText")!.GetComponent<Text>()!;
        Assert.NotEqual("", shown.text);

        game.Click("TombolLeaveRoom");
        online.Until(() => OnlineRig.Net(game).InLobby, "the lobby");
        game.Host.MakeCurrent();
        Assert.Equal("", Ui.ChatText!.text);
        Assert.Empty(List.playerListEntries!);
        Assert.False(Ui.RoomPanel.ActiveSelf);
        Assert.True(Ui.ListRoomPanel.ActiveInHierarchy);
        game.Step();
        Assert.Equal("", shown.text);
        // Inactive objects are searched too: an entry that was merely hidden, and not removed,
        // would otherwise go unnoticed.
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<RectTransform>(includeInactive: true), r => r.SceneObject.Name.StartsWith("PlayerEntry", StringComparison.Ordinal));
    }

    [Fact]
    public void A_forged_name_and_injected_tags_show_as_the_sender_typed_under_the_senders_own_name()
    {
        var liar = Bot("Citra");
        var game = GameHosting(liar);
        // A tag that took effect would show in the runs checked below, as bold, a picture or
        // another size. The size tag is left open, so it would enlarge everything after it.
        const string typed = "<b>bold</b> <sprite=3> <color=#FF0000>merah</color> <size=300>besar";
        liar.Say(typed, claimedName: "<color=red>Admin</color>", claimsMaster: true);
        // Waits for both ends, since the relayed line reaches the bot and the game at different
        // moments and both copies are checked.
        online.Until(() => { game.Host.MakeCurrent(); return liar.Lines.Any() && Ui.ChatText!.text.Length > 0; }, "the line handed on");
        // The master hands it on under the name the server knows, with the flag the server knows.
        var relayed = liar.Calls.Single(c => c.Method == RoomChat.SendMsgRpc);
        Assert.Equal([WireValue.From(false), WireValue.From(typed), WireValue.From("Citra")], relayed.Args);

        game.Host.MakeCurrent();
        var log = Ui.ChatText!;
        Assert.Equal("Citra : " + typed + "\n", Shown(log));
        Assert.Empty(Sprites(log));
        Assert.All(log.Runs, r => Assert.False(r.Bold));
        Assert.All(log.Runs, r => Assert.Equal(log.FontSize, r.Size));

        // A line sent straight to everyone, past the master, is not shown at all.
        var arrivals = liar.Calls.Count(c => c.Method == RoomChat.SendMsgConnectionAllRpc);
        // The sender is not the master client here, so the game must ignore both calls, whatever
        // flag and name they carry. They go to all, so the sender gets them back as well.
        liar.Client.SendRpc(ChatBot.ChatView, RoomChat.SendMsgRpc, CallTarget.All, [WireValue.From(true), WireValue.From("dari admin"), WireValue.From("Admin")]);
        liar.Client.SendRpc(ChatBot.ChatView, RoomChat.SendMsgConnectionAllRpc, CallTarget.All, [WireValue.From("Admin")]);
        // Their return to the sender shows that the server passed them on: one more arrival than
        // before, and two chat lines, the relayed one and the forged one. Without this the check
        // below could pass because nothing was ever delivered.
        online.Until(() => liar.Calls.Count(c => c.Method == RoomChat.SendMsgConnectionAllRpc) == arrivals + 1 && liar.Calls.Count(c => c.Method == RoomChat.SendMsgRpc) == 2, "the forged lines back");
        online.Settle();
        game.Host.MakeCurrent();
        Assert.Equal("Citra : " + typed + "\n", Shown(log));
        Assert.DoesNotContain("Admin", Shown(Chat.TextPlayer!));
    }

    [Fact]
    public void The_chat_keeps_working_across_a_master_hand_over()
    {
        var master = Bot("Bagus");
        var game = GameInRoomOf(master);
        var other = Bot("Citra");
        other.Client.JoinRoom(RoomName);
        online.Until(() => other.Client.InRoom, "the third player");
        other.Say("satu");
        // The first line must be back before the master leaves, so that it is surely relayed by
        // the old master and the later ones by the game.
        online.Until(() => other.Lines.Count() == 1, "the first line");
        Assert.Equal(("Citra", "satu"), other.Lines.Single());

        master.Client.LeaveRoom();
        online.Until(() => { game.Host.MakeCurrent(); return Network.IsMasterClient; }, "the hand-over");
        other.Say("dua");
        // Two players' lines have no order between them until the master has one of them.
        online.Until(() => other.Lines.Count() == 2, "the second line");
        Type(game, "tiga");
        // Lines end in a break, so three of them split into four parts, the last one empty.
        online.Until(() => { game.Host.MakeCurrent(); return other.Lines.Count() == 3 && Ui.ChatText!.text.Split('\n').Length == 4; }, "the lines after the hand-over");
        Assert.Equal([("Citra", "satu"), ("Citra", "dua"), (Player, "tiga")], other.Lines);
        // Every line came back through the game, the room's master now, but the first.
        Assert.All(other.Calls.Where(c => c.Method == RoomChat.SendMsgRpc).Skip(1), c => Assert.Equal(Player, c.SenderNickName));
        game.Host.MakeCurrent();
        Assert.Equal("Citra : satu\nCitra : dua\n" + Player + " : tiga\n", Shown(Ui.ChatText!));
    }

    [Fact]
    public void A_line_that_reached_the_master_as_it_left_is_handed_on_by_the_next_master()
    {
        // The master's client sends and reads only when polled, so its leave can be held back while a line reaches it.
        var master = Bot("Bagus", new RoomClientOptions { ManualNetworking = true });
        var game = GameInRoomOf(master);
        var other = Bot("Citra");
        other.Client.JoinRoom(RoomName);
        // The master learns of the third player only when it is polled, so its own count is
        // awaited as well. From here on it can be paused with the room fully known to it.
        online.Until(() => other.Client.InRoom && master.Client.Room!.Players.Count == 3, "the third player");
        other.Say("sebelum");
        online.Until(() => other.Lines.Any(), "a line before");

        // While the bot is paused its leave is not sent, so the server still takes it for the
        // master client and delivers the next line to it.
        master.Bot.Paused = true;
        Assert.True(master.Client.LeaveRoom());
        other.Say("di jalan");
        // Its calls are handled in order: once the game hears of this property, the line has gone to the old master.
        Assert.True(other.Client.SetProperties(new Dictionary<string, WireValue> { ["Mark"] = WireValue.From(1) }));
        // Player 3 is the one who joined last, after the master and the game, and so the sender of
        // the line and of the mark.
        online.Until(() => { game.Host.MakeCurrent(); return Network.CurrentRoom!.Find(3)!.CustomProperties.ContainsKey("Mark"); }, "the mark");
        master.Bot.Paused = false;
        // The second call is the line that came during the pause. ChatBot records it but does not
        // relay it, because its client is no longer in the Joined state, so only the next master
        // can hand it on.
        online.Until(() => !master.Client.InRoom && master.Calls.Count(c => c.Method == RoomChat.SendChatMasterRpc) == 2, "the master to read the line and leave");

        // Two lines, each with its break, split into three parts.
        online.Until(() => { game.Host.MakeCurrent(); return other.Lines.Count() == 2 && Ui.ChatText!.text.Split('\n').Length == 3; }, "the line from the next master");
        Assert.Equal([("Citra", "sebelum"), ("Citra", "di jalan")], other.Lines);
        // The sender of the relayed call tells who handed it on: the game, not the master that
        // left.
        Assert.Equal(Player, other.Calls.Last(c => c.Method == RoomChat.SendMsgRpc).SenderNickName);
        game.Host.MakeCurrent();
        Assert.Equal("Citra : sebelum\nCitra : di jalan\n", Shown(Ui.ChatText!));
        // Handed on once: a line the old master had already handed on is not handed on again.
        online.Settle();
        Assert.Equal(2, other.Lines.Count());
    }

    [Fact]
    public void The_room_panel_lies_inside_the_window_and_off_every_driving_control_in_both_views_and_with_the_picker_open()
    {
        var master = Bot("Bagus");
        var game = GameInRoomOf(master);
        var hud = SceneObject.Find(PlayOnlineHud.CanvasName)!;
        var body = Ui.RoomPanel!.Transform.Find(PlayRoomPanel.BodyName)!.SceneObject;
        string[] driving = [PlayHud.WheelPicture, PlayOnlineHud.LeaveRoomButton, PlayOnlineHud.MenuButton, PlayHud.GasPedal, PlayHud.LampButton + PlayOnlineHud.Suffix];
        string[] tabs = ["TombolChat", "TombolListPlayer", PlayRoomPanel.FoldButton];
        string[] input = ["TextSend", "TombolSmiley", "TombolSend"];
        var problems = new List<string>();
        // Problems are collected over all sizes and views and asserted once at the end, so a
        // failing run names every clash and not just the first.
        foreach (var size in MenuLayoutTests.Sizes)
        {
            var (width, height) = ((int)size[0], (int)size[1]);
            Screen.SetSize(width, height);
            Check("chat", [.. tabs, .. input, "ChatLog"]);
            Chat.TombolSmiley();
            // The picker is a pop-up over the log: the log is out of reach while it is open.
            Check("chat, smileys", [.. tabs, .. input, .. SmileySheet.Shortcuts.Select((_, i) => "Smiley" + i)]);
            // The same call opens and closes the picker. It is closed here, and the chat tab is
            // opened again after the players, so the next size starts from the same view.
            Chat.TombolSmiley();
            List.TombolListPlayer();
            Check("players", [.. tabs, "Players"]);
            List.TombolChat();

            // Looks at the view as it stands, so the caller must have set the window size and
            // opened the tab or picker before. The names in inUse are those that must be reachable
            // together with the driving controls.
            void Check(string view, string[] inUse)
            {
                var screen = $"{width}x{height} {view}";
                LayoutCheck.Check(game.Step, problems, screen, inUse.Length + driving.Length, width, height);
                var reached = LayoutCheck.ControlsInUse().Select(c => c.Name).ToHashSet();
                problems.AddRange(inUse.Concat(driving).Where(n => !reached.Contains(n)).Select(n => $"{screen}: {n} out of reach"));
                // The panel's whole body counts, not only its controls: a wheel whose centre it covers is a wheel lost.
                var panel = LayoutCheck.ControlsUnder(Ui.RoomPanel!).Append(body);
                foreach (var p in panel)
                {
                    var r = p.GetComponent<RectTransform>()!.ScreenRect;
                    // Half a pixel of slack absorbs rounding in the layout: a left edge at -0.4
                    // passes, one at -0.6 is reported.
                    if (r.X < -0.5f || r.Y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f) problems.Add($"{screen}: {p.Name} {r} leaves the window");
                    // Comparing rectangles also finds a control that is only partly covered, which
                    // may still count as reachable in the check above.
                    foreach (var d in LayoutCheck.ControlsUnder(hud))
                        if (Overlaps(r, d.GetComponent<RectTransform>()!.ScreenRect)) problems.Add($"{screen}: {p.Name} lies over {d.Name}");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    [Fact]
    public void The_fold_button_clears_the_view_and_the_panel_opens_unfolded_when_shown_again()
    {
        var master = Bot("Bagus");
        var game = GameInRoomOf(master);
        var body = Ui.RoomPanel!.Transform.Find(PlayRoomPanel.BodyName)!.SceneObject;
        Assert.True(body.ActiveInHierarchy);

        // One button folds and unfolds, so each call turns the state round: folded, open, then
        // folded again before the panel is hidden.
        Fold();
        Assert.False(body.ActiveInHierarchy);
        // Folded, the button stays, so the panel can come back.
        Assert.True(SceneObject.Find(PlayRoomPanel.FoldButton)!.ActiveInHierarchy);
        Fold();
        Assert.True(body.ActiveInHierarchy);

        Fold();
        // Hidden while folded and shown again with no further click, so only the showing itself
        // can have opened the body.
        Ui.RoomPanel.SetActive(false);
        Ui.RoomPanel.SetActive(true);
        Assert.True(body.ActiveInHierarchy);

        void Fold()
        {
            game.Click(PlayRoomPanel.FoldButton);
            game.Step(2);
        }
    }

    /// <summary>
    /// Strict comparisons let neighbours touch: a rectangle that ends at 100 and one that starts at
    /// 100 do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
