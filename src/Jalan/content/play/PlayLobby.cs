/*
 * Builds the lobby's objects in code and wires them to the components that run them. Build creates
 * the canvas and its components first, because the window and dialog builders store their labels,
 * panels and fields in those components and attach their methods to buttons. OnlineMenu is added
 * only after the list window exists, so the window's Menu button gets its listener back in Build,
 * while the no-connection notice is built last with the menu passed in. The components sit on the
 * canvas object, not on the panels, so hiding a panel does not put them to sleep.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.Sandbox;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;
using EngineTemplate = Jalan.Platform.Engine.Template;

namespace Jalan.Content.Play;

/// <summary>
/// The online half of "Play": the lobby window (status, player counter, room list, refresh and create buttons), the
/// create-room dialog, the connecting overlay, the no-connection notice and the room panel (<see cref="PlayRoomPanel"/>, on a canvas of its own), on a
/// canvas of their own over the HUD, "Online", which also carries the managers that drive them.
/// </summary>
internal static class PlayLobby
{
    public const string GroupName = "Online";
    public const string EntryTemplateName = "Lobby/RoomEntry";
    public const int RoomNameLimit = 64;
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0.5, 1) is the middle of the top
    /// edge. Offsets from a top or right anchor must therefore be negative to move inward.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>The lobby, fading in from <paramref name="screenFade"/>, the scene's full-screen fade.</summary>
    public static SceneObject Build(Image? screenFade)
    {
        // The group is the lobby's canvas itself: the renderer draws canvases that stand at the root.
        var canvas = UiKit.Canvas(GroupName, 5);
        // PlayScene looks up OnlineMenu on the object returned here, so that component must stay
        // on the canvas object itself.
        var group = canvas.SceneObject;
        var root = canvas.Transform;

        var template = group.AddComponent<Jalan.Online.Template>();
        var lobby = group.AddComponent<LobbyConnection>();
        var list = group.AddComponent<ListRoom>();
        group.AddComponent<TimerNbrPlayers>();

        // Holds the list window alone. The dialogs hang on the root beside it, so switching this
        // panel off leaves them free to show.
        var lobbyPanel = UiKit.Stretched("LobbyPanel", root);
        var window = ListWindow(lobbyPanel.Transform, template, lobby, list);
        template.ListRoomPanel = window;
        var create = CreateDialog(root, template, lobby);
        template.CreateRoomPanel = create;
        // The returned panel is a separate canvas, already inactive. Only its chat and player list
        // objects are placed under this root, where they stay awake while the panel is hidden.
        template.RoomPanel = PlayRoomPanel.Build(root, template, lobby);

        template.LoadingPanel = UiKit.Busy("LoadingPanel", root, TextKey.Connecting);

        // Created after the lobby connection, so it starts after it: a scene opened with no connection under way
        // hides the overlay the connection showed.
        var menu = group.AddComponent<OnlineMenu>();
        group.AddComponent<Censor>();
        menu.lobbyPanel = lobbyPanel.SceneObject;
        menu.CreateRoomPanel = create;
        menu.NoConnectionPanel = NoConnection(root, menu);
        // Found by name, so this string must match the button made in ListWindow; a rename on one
        // side alone ends in a null reference here.
        window.Transform.Find("Menu")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(menu.TombolMenu);
        menu.screenFade = screenFade;
        Reconnect(root, group.AddComponent<RoomReconnect>());
        return group;
    }

    // A banner at the top of the driving view while the connection is being made again, and for its outcome.
    private static void Reconnect(Transform root, RoomReconnect reconnect)
    {
        var banner = UiKit.Element("ReconnectNotice", root, Top, new Vector2(0f, -40f), new Vector2(1100f, 90f));
        UiKit.Panel(banner);
        reconnect.NoticeText = UiKit.Label(UiKit.Element("Text", banner.Transform, Centre, Vector2.Zero, new Vector2(1060f, 80f)), "", 40f, TextAnchor.MiddleCenter, UiKit.Accent);
        reconnect.Notice = banner.SceneObject;
        // Starts hidden. RoomReconnect is on the canvas object, so it stays awake while the banner
        // is off and can show it through Notice.
        banner.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the room list window and fills in the references that the template and the list need,
    /// so both components must exist before the call.
    /// </summary>
    private static SceneObject ListWindow(Transform parent, Jalan.Online.Template template, LobbyConnection lobby, ListRoom list)
    {
        var window = UiKit.Element("ListRoomPanel", parent, Centre, Vector2.Zero, new Vector2(WindowWidth, 900f));
        UiKit.Panel(window, raycast: true);
        var t = window.Transform;
        var title = UiKit.Label(UiKit.Element("Title", t, TopLeft, new Vector2(Grid.Margin, -Grid.Margin), new Vector2(700f, 10f * Grid.Unit)), TextKey.OnlineRooms, Grid.TitleSize, color: Palette.Accent);
        title.Bold = true;
        var status = window.SceneObject.AddComponent<ServerStatus>();
        status.ConnectionStatusText = UiKit.Label(UiKit.Element("ConnectionStatus", t, TopLeft, new Vector2(Grid.Margin, -16f * Grid.Unit), new Vector2(760f, 5f * Grid.Unit)), "", Grid.SmallSize, color: Palette.TextMuted);
        // The caption ends 14 units inside the margin and the counter after it is 12 units wide,
        // which leaves 2 units between them.
        UiKit.Label(UiKit.Element("PlayersCaption", t, TopRight, new Vector2(-Grid.Margin - 14f * Grid.Unit, -Grid.Margin), new Vector2(340f, 10f * Grid.Unit)), TextKey.PlayersOnline, Grid.BodySize, TextAnchor.MiddleRight, Palette.TextMuted);
        template.NbrPlayers = UiKit.Label(UiKit.Element("NbrPlayers", t, TopRight, new Vector2(-Grid.Margin, -Grid.Margin), new Vector2(12f * Grid.Unit, 10f * Grid.Unit)), "00", Grid.TitleSize, TextAnchor.MiddleRight, Palette.Accent);
        template.NbrPlayers.Bold = true;

        // A well sunk into the window: the rooms stand on it as raised cards.
        var listWidth = WindowWidth - 2f * Grid.Margin;
        var view = UiKit.Element("RoomList", t, Top, new Vector2(0f, -22f * Grid.Unit), new Vector2(listWidth, 70f * Grid.Unit));
        Styles.Rounded(UiKit.Image(view, Color.White, raycast: true), Palette.SurfacePressed);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Hangs from the top of the well with no height of its own at first; the room entries are
        // placed under it.
        var content = UiKit.Element("Content", view.Transform, Top, new Vector2(0f, -Grid.Gap), new Vector2(listWidth, 0f));
        scroll.Content = content;
        list.RoomListContent = content;
        // Entry is handed over as a function, so one definition serves for the rooms listed later.
        list.roomEntry = new EngineTemplate(EntryTemplateName, () => Entry(lobby));
        var empty = UiKit.Label(UiKit.Element("ListRoomEmpty", view.Transform, Centre, Vector2.Zero, new Vector2(listWidth - 2f * Grid.Margin, 10f * Grid.Unit)), TextKey.NoRoomsYet, Grid.BodySize, TextAnchor.MiddleCenter, Palette.TextMuted);
        template.ListRoomEmpty = empty.SceneObject;

        var row = new Vector2(Grid.Margin, Grid.Margin);
        var createButton = UiKit.Button("TombolCreateRoom", t, BottomLeft, row, new Vector2(360f, Grid.ControlHeight), TextKey.CreateRoom, ButtonRole.Primary);
        // The dialog does not exist yet when this listener is attached. It is read from the
        // template at the click, by which time Build has stored it. The warning is hidden first,
        // so one left from an earlier attempt does not greet the player again.
        createButton.OnClick.AddListener(() =>
        {
            template.RoomNameWarning?.SetActive(false);
            template.CreateRoomPanel?.SetActive(true);
        });
        template.BtnCreatRoom = createButton.SceneObject;
        // Starts one gap to the right of the create button; the 360 here is that button's width
        // and must change with it.
        UiKit.Button("TombolRefresh", t, BottomLeft, row + new Vector2(360f + Grid.Gap, 0f), new Vector2(300f, Grid.ControlHeight), TextKey.Refresh).OnClick.AddListener(lobby.Refresh);
        // Has no listener yet, because OnlineMenu is added only after this window is built; Build
        // attaches it.
        UiKit.Button("Menu", t, BottomRight, new Vector2(-Grid.Margin, Grid.Margin), new Vector2(340f, Grid.ControlHeight), TextKey.LobbyMenu);
        return window.SceneObject;
    }

    /// <summary>
    /// The window, the well and the entries all take their width from this value, so they change
    /// together.
    /// </summary>
    private const float WindowWidth = 1280f;

    /// <summary>One room of the list: its name, its players out of its maximum, and the join button.</summary>
    private static SceneObject Entry(LobbyConnection lobby)
    {
        // Built without a parent: the list places each copy under its content.
        var rt = new SceneObject("RoomEntry").AddComponent<RectTransform>();
        // One gap narrower than the well on each side. The pivot is at the top, so an entry's
        // position is that of its upper edge.
        rt.Set(Top, Top, Vector2.Zero, new Vector2(WindowWidth - 2f * Grid.Margin - 2f * Grid.Gap, EntryHeight), Top);
        Styles.Rounded(UiKit.Image(rt, Color.White), Palette.SurfaceRaised);
        var stats = rt.SceneObject.AddComponent<InitializeRoomStats>();
        rt.SceneObject.AddComponent<Censor>();
        var t = rt.Transform;
        var left = new Vector2(0f, 0.5f);
        // The entry already stands one gap inside the well, so taking that gap off puts the name
        // exactly one margin from the well's edge.
        stats.TitleRoom = UiKit.Label(UiKit.Element("TitleRoom", t, left, new Vector2(Grid.Margin - Grid.Gap, 0f), new Vector2(700f, 9f * Grid.Unit)), "", Grid.HeadingSize);
        // Ends 300 from the right edge. The join button reaches 240 plus one gap inward, so a
        // wider button needs a larger offset here.
        stats.Slogan = UiKit.Label(UiKit.Element("Slogan", t, new Vector2(1f, 0.5f), new Vector2(-300f, 0f), new Vector2(140f, 9f * Grid.Unit)), "", Grid.HeadingSize, TextAnchor.MiddleRight, Palette.Accent);
        UiKit.Button("Join", t, new Vector2(1f, 0.5f), new Vector2(-Grid.Gap, 0f), new Vector2(240f, Grid.SmallControlHeight), TextKey.Join, ButtonRole.Primary).OnClick.AddListener(stats.ClickedJoinRoom);
        return rt.SceneObject;
    }

    /// <summary>
    /// One gap less than the distance between entries, which leaves that gap open between
    /// neighbouring cards.
    /// </summary>
    private const float EntryHeight = ListRoom.EntrySpacing - Grid.Gap;
    private static readonly Vector2 DialogButton = new(340f, Grid.ControlHeight);
    /// <summary>
    /// Distance of each dialog button from the centre line: half the 340 button width plus one gap.
    /// Placed at minus and plus this value, the two buttons stand two gaps apart.
    /// </summary>
    private const float Pair = 170f + Grid.Gap;

    /// <summary>
    /// Builds the create-room dialog and stores its input and warning in the template. The create
    /// button only calls the lobby and does not close the dialog; the close button hides it.
    /// </summary>
    private static SceneObject CreateDialog(Transform root, Jalan.Online.Template template, LobbyConnection lobby)
    {
        var modal = UiKit.Modal("CreateRoomPanel", root, 600f, TextKey.CreateRoom);
        var t = modal.Transform;
        UiKit.Label(UiKit.Element("Caption", t, Centre, new Vector2(0f, 100f), new Vector2(760f, 6f * Grid.Unit)), TextKey.RoomName, Grid.BodySize, TextAnchor.MiddleCenter, Palette.TextMuted);
        var field = UiKit.Field("RoomNameInput", t, Centre, new Vector2(0f, 20f), new Vector2(760f, 12f * Grid.Unit));
        field.CharacterLimit = RoomNameLimit;
        template.RoomNameInput = field;
        var warning = UiKit.Label(UiKit.Element("RoomNameWarning", t, Centre, new Vector2(0f, -70f), new Vector2(1000f, 6f * Grid.Unit)), TextKey.RoomNameTooShort, Grid.BodySize, TextAnchor.MiddleCenter, Palette.Locked);
        // Hidden until needed; the template keeps the object so that it can be switched on.
        warning.SceneObject.SetActive(false);
        template.RoomNameWarning = warning.SceneObject;
        UiKit.Button("TombolCreate", t, Centre, new Vector2(-Pair, -190f), DialogButton, TextKey.Create, ButtonRole.Primary).OnClick.AddListener(lobby.CreateRoom);
        UiKit.Button("Close", t, Centre, new Vector2(Pair, -190f), DialogButton, TextKey.Close).OnClick.AddListener(() => modal.SetActive(false));
        return modal;
    }

    /// <summary>
    /// Needs the menu to exist already, since both buttons call it. Neither listener hides the
    /// notice directly, so that is left to the menu, which holds the returned object.
    /// </summary>
    private static SceneObject NoConnection(Transform root, OnlineMenu menu)
    {
        var modal = UiKit.Modal("NoConnectionPanel", root, 340f, TextKey.NotConnected);
        UiKit.Button("Connect", modal.Transform, Centre, new Vector2(-Pair, -80f), DialogButton, TextKey.Connect, ButtonRole.Primary).OnClick.AddListener(menu.EnteredNickname);
        UiKit.Button("Menu", modal.Transform, Centre, new Vector2(Pair, -80f), DialogButton, TextKey.LobbyMenu).OnClick.AddListener(menu.TombolMenu);
        return modal;
    }
}
