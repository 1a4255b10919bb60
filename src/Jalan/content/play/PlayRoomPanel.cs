using System.Numerics;
using Jalan.Common;
using Jalan.Content.Sandbox;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;
using EngineTemplate = Jalan.Platform.Engine.Template;

namespace Jalan.Content.Play;

/// <summary>
/// The in-room panel of "Play": the room's name and player count, a chat view (a short log, the latest line, the
/// input with its smiley picker and send button) and a player view (the names, the seats), the tabs between them,
/// and a button in the HUD's top row that folds it away. It stands on a canvas of its own scaled as the driving HUD
/// is, top left between the HUD's top row and the wheel, so it never lies over a driving control; the way out of
/// the room and back to the menu are the HUD's. The chat and the player list run on objects of their own that stay
/// awake while the panel is hidden, so they hear the room being joined.
/// </summary>
internal static class PlayRoomPanel
{
    public const string PanelName = "RoomPanel";
    public const string BodyName = "Body";
    public const string FoldButton = "TombolRoomPanel";
    public const string EntryTemplateName = "Lobby/PlayerEntry";
    /// <summary>The chat object's view: a scene view, the same on every player's machine.</summary>
    public const int ChatViewId = 1;
    public const int ChatLimit = 120;
    public const int Seats = 20;
    /// <summary>Above the HUD, under the lobby's canvas with its dialogs and the reconnect banner.</summary>
    public const int SortingOrder = 4;
    public const float Width = 600f;
    public const float Height = 430f;
    // Under the captions of the HUD's top row, at the left edge of its menu button.
    private static readonly Vector2 Corner = new(30f, -180f);
    private const float Inner = Width - 2f * Pad;
    private const float Pad = 24f;
    private const float LogHeight = 150f;
    private const float RowHeight = 64f;
    private const float TabHeight = 56f;
    private const float BodyTop = -176f;
    private const float ViewHeight = LogHeight + Grid.Unit + RowHeight;
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    public static SceneObject Build(Transform root, Jalan.Online.Template template, LobbyConnection lobby)
    {
        var canvas = PlayUi.Canvas(PanelName, SortingOrder);
        var body = UiKit.Element(BodyName, canvas.Transform, TopLeft, Corner, new Vector2(Width, Height));
        UiKit.Panel(body, raycast: true);
        var t = body.Transform;

        var fold = canvas.SceneObject.AddComponent<RoomPanelFold>();
        fold.body = body.SceneObject;
        var people = ThemeSprites.Current.IconOf(Icon.People);
        PlayUi.Button(FoldButton, canvas.Transform, TopLeft, new Vector2(700f, -80f), new Vector2(100f, 100f), PlaySprites.RoundedRect(128, 128, 26f), people, TextKey.ChatTab)
            .OnClick.AddListener(fold.Toggle);

        template.TitleRoom = UiKit.Label(UiKit.Element("TitleRoom", t, TopLeft, new Vector2(Pad, -16f), new Vector2(Inner - 110f, 48f)), "", Grid.HeadingSize * 0.8f, color: UiKit.Accent);
        var count = UiKit.Element("PlayerCount", t, TopRight, new Vector2(-Pad, -16f), new Vector2(100f, 48f));
        Styles.Icon(UiKit.Image(UiKit.Element("Icon", count.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(36f, 36f)), Color.White), Icon.People);
        var playerNumber = UiKit.Label(UiKit.Element("playerNumber", count.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(56f, 48f)), "", Grid.HeadingSize * 0.8f, TextAnchor.MiddleRight);

        var players = new SceneObject("RoomPlayerList");
        players.Transform.SetParent(root, false);
        players.AddComponent<Censor>();
        var list = players.AddComponent<RoomPlayerList>();
        list.playerNumber = playerNumber;

        var chatObject = new SceneObject("Chat");
        chatObject.Transform.SetParent(root, false);
        chatObject.AddComponent<NetworkView>().ViewId = ChatViewId;
        var chat = chatObject.AddComponent<RoomChat>();
        chat.ShortcutSmileys = SmileySheet.Shortcuts;
        list.chat = chat;

        var tabChat = UiKit.Button("TombolChat", t, TopLeft, new Vector2(Pad, -72f), new Vector2(170f, TabHeight), TextKey.ChatTab);
        tabChat.OnClick.AddListener(list.TombolChat);
        var tabPlayers = UiKit.Button("TombolListPlayer", t, TopLeft, new Vector2(Pad + 170f + Grid.Gap, -72f), new Vector2(170f, TabHeight), TextKey.PlayersTab);
        tabPlayers.OnClick.AddListener(list.TombolListPlayer);
        var latest = UiKit.Element("LatestLine", t, TopLeft, new Vector2(Pad, -136f), new Vector2(Inner, 32f));
        chat.TextPlayer = UiKit.Label(UiKit.Stretched("TextPlayer", latest.Transform), "", Grid.SmallSize);
        chat.TextPlayer.SceneObject.SetActive(false);
        var latestShown = UiKit.Label(UiKit.Stretched("CleanTextPlayer", latest.Transform), "", Grid.SmallSize);

        var sprites = SmileySheet.Build();
        latestShown.SpriteAsset = sprites;
        list.chatPanel = ChatView(t, template, chat, sprites, out var sensor);
        list.listPlayerPanel = PlayerView(t, list, out var icons);
        // The latest line is a player's words too: what shows is its filtered copy, as for the log.
        var latestSensor = latest.SceneObject.AddComponent<SensorChat>();
        latest.SceneObject.AddComponent<Censor>();
        latestSensor.ChatTextResources = chat.TextPlayer;
        latestSensor.CleanTextResult = latestShown;
        // Made last, on the chat object, which stays awake while the panel is hidden, so the copies are never behind.
        var hooks = chatObject.AddComponent<RoomPanelHooks>();
        hooks.sensors = [sensor, latestSensor];
        hooks.icons = icons;
        list.listPlayerPanel.SetActive(false);

        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    private static SceneObject ChatView(Transform t, Jalan.Online.Template template, RoomChat chat, Sprite[] smileys, out SensorChat sensor)
    {
        var view = UiKit.Element("ChatPanel", t, TopLeft, new Vector2(0f, BodyTop), new Vector2(Width, ViewHeight));
        var v = view.Transform;

        var logArea = UiKit.Element("ChatLog", v, TopLeft, new Vector2(Pad, 0f), new Vector2(Inner, LogHeight));
        UiKit.Image(logArea, UiKit.Track.WithAlpha(0.35f), raycast: true);
        var scroll = logArea.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // The log grows at the bottom; the content is tall enough for a long talk, and older lines go out at its top.
        var content = UiKit.Element("Content", logArea.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Inner, LogHeight * 8f));
        scroll.Content = content;
        chat.myScrollRect = scroll;

        // The log as written is kept out of sight; the one shown is its copy through the profanity filter.
        var source = UiKit.Label(UiKit.Element("ChatText", content.Transform, TopLeft, Vector2.Zero, new Vector2(Inner, 10f)), "", Grid.SmallSize);
        source.SceneObject.SetActive(false);
        chat.TextChat = source;
        template.ChatText = source;
        var shown = UiKit.Label(UiKit.Stretched("CleanChatText", content.Transform), "", Grid.SmallSize, TextAnchor.LowerLeft);
        shown.RectTransform.OffsetMin = new Vector2(12f, 8f);
        shown.RectTransform.OffsetMax = new Vector2(-12f, 0f);
        shown.SpriteAsset = smileys;
        sensor = logArea.SceneObject.AddComponent<SensorChat>();
        logArea.SceneObject.AddComponent<Censor>();
        sensor.ChatTextResources = source;
        sensor.CleanTextResult = shown;

        var inputRow = -(LogHeight + Grid.Unit);
        var inputWidth = Inner - 2f * Grid.Gap - RowHeight - 130f;
        var area = UiKit.Element("TextSend", v, TopLeft, new Vector2(Pad, inputRow), new Vector2(inputWidth, RowHeight));
        UiKit.Image(area, UiKit.Track, raycast: true);
        var field = area.SceneObject.AddComponent<InputField>();
        field.TextComponent = UiKit.Label(UiKit.Stretched("Text", area.Transform), "", Grid.SmallSize);
        field.TextComponent.RectTransform.OffsetMin = new Vector2(12f, 0f);
        var hint = UiKit.Label(UiKit.Stretched("Placeholder", area.Transform), TextKey.ChatHint, Grid.SmallSize, color: Palette.Text.WithAlpha(0.5f));
        hint.RectTransform.OffsetMin = new Vector2(12f, 0f);
        field.Placeholder = hint;
        field.CharacterLimit = ChatLimit;
        area.SceneObject.AddComponent<EventTrigger>().Add(EventTriggerType.PointerDown, _ => chat.SelectInput());
        chat.TextSend = field;
        chat.TextSendObj = area.SceneObject;

        var toggle = UiKit.Button("TombolSmiley", v, TopLeft, new Vector2(Pad + inputWidth + Grid.Gap, inputRow), new Vector2(RowHeight, RowHeight), "");
        UiKit.Image(UiKit.Element("Picture", toggle.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f)), Color.White).Sprite = smileys[0];
        toggle.OnClick.AddListener(chat.TombolSmiley);
        UiKit.Button("TombolSend", v, TopRight, new Vector2(-Pad, inputRow), new Vector2(130f, RowHeight), TextKey.ChatSend, ButtonRole.Primary)
            .OnClick.AddListener(chat.TombolSend);
        chat.FrameSmiley = SmileyFrame(v, chat, smileys, inputRow);

        return view.SceneObject;
    }

    // The picker opens over the lower right of the log, above its toggle.
    private static SceneObject SmileyFrame(Transform v, RoomChat chat, Sprite[] smileys, float inputRow)
    {
        const int columns = 4;
        const float cell = 76f;
        var rows = (smileys.Length + columns - 1) / columns;
        var size = new Vector2(columns * cell + 2f * Grid.Unit, rows * cell + 2f * Grid.Unit);
        var frame = UiKit.Element("FrameSmiley", v, TopRight, new Vector2(-Pad, inputRow + size.Y + Grid.Unit), size);
        UiKit.Panel(frame, raycast: true, color: Palette.Dialog);
        for (var i = 0; i < smileys.Length; i++)
        {
            var index = i;
            var at = new Vector2(Grid.Unit + i % columns * cell, -Grid.Unit - i / columns * cell);
            var pick = UiKit.Element("Smiley" + i, frame.Transform, TopLeft, at, new Vector2(cell - Grid.Unit, cell - Grid.Unit));
            var plate = UiKit.Image(pick, Color.White, raycast: true);
            var button = pick.SceneObject.AddComponent<Button>();
            Styles.Plate(button, plate);
            var picture = UiKit.Image(UiKit.Element("Picture", pick.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f)), Color.White);
            picture.Sprite = smileys[i];
            button.OnClick.AddListener(() => chat.PickSmiley(index));
        }
        frame.SceneObject.SetActive(false);
        return frame.SceneObject;
    }

    private static SceneObject PlayerView(Transform t, RoomPlayerList list, out PlayerInRoomIcons icons)
    {
        var view = UiKit.Element("ListPlayerPanel", t, TopLeft, new Vector2(0f, BodyTop), new Vector2(Width, ViewHeight));
        var v = view.Transform;
        list.playerName = UiKit.Label(UiKit.Element("playerName", v, TopLeft, new Vector2(Pad, 0f), new Vector2(Inner, 32f)), "", Grid.SmallSize, color: UiKit.Accent);

        icons = view.SceneObject.AddComponent<PlayerInRoomIcons>();
        icons.imgMember1 = PlaySprites.Ring(48, 5f);
        icons.imgMember2 = ThemeSprites.Current.IconOf(Icon.People);
        icons.IconPlayer = new Image[Seats];
        var seat = Inner / Seats;
        for (var i = 0; i < Seats; i++)
        {
            var image = UiKit.Image(UiKit.Element("Seat" + i, v, TopLeft, new Vector2(Pad + i * seat, -36f), new Vector2(seat - 4f, seat - 4f)), UiKit.Accent);
            image.Sprite = icons.imgMember1;
            image.PreserveAspect = true;
            icons.IconPlayer[i] = image;
        }

        // The list fills the rest of the view, down to where the chat's input row ends.
        var listTop = 36f + seat + Grid.Unit;
        var listArea = UiKit.Element("Players", v, TopLeft, new Vector2(Pad, -listTop), new Vector2(Inner, ViewHeight - listTop));
        UiKit.Image(listArea, UiKit.Track.WithAlpha(0.35f), raycast: true);
        var scroll = listArea.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UiKit.Element("InsideRoomPanel", listArea.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Inner, 0f));
        scroll.Content = content;
        list.InsideRoomPanel = content;
        list.playerEntry = new EngineTemplate(EntryTemplateName, Entry);

        return view.SceneObject;
    }

    /// <summary>One player of the list: a plate with the name.</summary>
    private static SceneObject Entry()
    {
        var rt = new SceneObject("PlayerEntry").AddComponent<RectTransform>();
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Inner - 16f, RoomPlayerList.EntrySpacing - 8f), new Vector2(0.5f, 1f));
        UiKit.Image(rt, UiKit.PanelColor);
        UiKit.Label(UiKit.Element("Name", rt.Transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(Inner - 48f, RoomPlayerList.EntrySpacing - 8f)), "", Grid.SmallSize);
        return rt.SceneObject;
    }
}
