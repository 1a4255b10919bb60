using System.Numerics;
using Jalan.Common;
using Jalan.Content.Sandbox;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using EngineTemplate = Jalan.Platform.Engine.Template;

namespace Jalan.Content.Play;

/// <summary>
/// The online half of "Play": the lobby window (status, player counter, room list, refresh and create buttons), the
/// create-room dialog, the connecting overlay, the no-connection notice and the room panel (<see cref="PlayRoomPanel"/>), on a canvas of their
/// own over the HUD, "Online", which also carries the managers that drive them.
/// </summary>
internal static class PlayLobby
{
    public const string GroupName = "Online";
    public const string EntryTemplateName = "Lobby/RoomEntry";
    public const int RoomNameLimit = 64;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Color Dim = Color.Black.WithAlpha(0.6f);

    /// <summary>The lobby, fading in from <paramref name="screenFade"/>, the scene's full-screen fade.</summary>
    public static SceneObject Build(Image? screenFade)
    {
        // The group is the lobby's canvas itself: the renderer draws canvases that stand at the root.
        var canvas = UiKit.Canvas(GroupName, 5);
        var group = canvas.SceneObject;
        var root = canvas.Transform;

        var template = group.AddComponent<Jalan.Online.Template>();
        var lobby = group.AddComponent<LobbyConnection>();
        var list = group.AddComponent<ListRoom>();
        group.AddComponent<TimerNbrPlayers>();

        var lobbyPanel = UiKit.Stretched("LobbyPanel", root);
        var window = ListWindow(lobbyPanel.Transform, template, lobby, list);
        template.ListRoomPanel = window;
        var create = CreateDialog(root, template, lobby);
        template.CreateRoomPanel = create;
        template.RoomPanel = PlayRoomPanel.Build(root, template, lobby, out var roomMenu);

        var loading = UiKit.Stretched("LoadingPanel", root);
        UiKit.Image(loading, Dim, raycast: true);
        UiKit.Label(UiKit.Element("Text", loading.Transform, Centre, Vector2.Zero, new Vector2(900f, 100f)), TextKey.Connecting, 56f, TextAnchor.MiddleCenter, UiKit.Accent);
        loading.SceneObject.SetActive(false);
        template.LoadingPanel = loading.SceneObject;

        // Created after the lobby connection, so it starts after it: a scene opened with no connection under way
        // hides the overlay the connection showed.
        var menu = group.AddComponent<OnlineMenu>();
        group.AddComponent<Censor>();
        menu.lobbyPanel = lobbyPanel.SceneObject;
        menu.CreateRoomPanel = create;
        menu.NoConnectionPanel = NoConnection(root, menu);
        window.Transform.Find("Menu")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(menu.TombolMenu);
        roomMenu.OnClick.AddListener(menu.TombolMenu);
        menu.screenFade = screenFade;
        Reconnect(root, group.AddComponent<RoomReconnect>());
        return group;
    }

    // A banner at the top of the driving view while the connection is being made again, and for its outcome.
    private static void Reconnect(Transform root, RoomReconnect reconnect)
    {
        var banner = UiKit.Element("ReconnectNotice", root, Top, new Vector2(0f, -40f), new Vector2(1100f, 90f));
        UiKit.Image(banner, Dim);
        reconnect.NoticeText = UiKit.Label(UiKit.Element("Text", banner.Transform, Centre, Vector2.Zero, new Vector2(1060f, 80f)), "", 40f, TextAnchor.MiddleCenter, UiKit.Accent);
        reconnect.Notice = banner.SceneObject;
        banner.SceneObject.SetActive(false);
    }

    private static SceneObject ListWindow(Transform parent, Jalan.Online.Template template, LobbyConnection lobby, ListRoom list)
    {
        var window = UiKit.Element("ListRoomPanel", parent, Centre, Vector2.Zero, new Vector2(1280f, 900f));
        UiKit.Image(window, UiKit.PanelColor, raycast: true);
        var t = window.Transform;
        UiKit.Label(UiKit.Element("Title", t, TopLeft, new Vector2(40f, -30f), new Vector2(700f, 80f)), TextKey.OnlineRooms, 56f, color: UiKit.Accent);
        var status = window.SceneObject.AddComponent<ServerStatus>();
        status.ConnectionStatusText = UiKit.Label(UiKit.Element("ConnectionStatus", t, TopLeft, new Vector2(40f, -110f), new Vector2(760f, 44f)), "", 26f);
        UiKit.Label(UiKit.Element("PlayersCaption", t, TopRight, new Vector2(-150f, -40f), new Vector2(340f, 60f)), TextKey.PlayersOnline, 30f, TextAnchor.MiddleRight);
        template.NbrPlayers = UiKit.Label(UiKit.Element("NbrPlayers", t, TopRight, new Vector2(-40f, -40f), new Vector2(100f, 60f)), "00", 44f, TextAnchor.MiddleRight, UiKit.Accent);

        var view = UiKit.Element("RoomList", t, Top, new Vector2(0f, -170f), new Vector2(1200f, 560f));
        UiKit.Image(view, UiKit.Track.WithAlpha(0.35f), raycast: true);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UiKit.Element("Content", view.Transform, Top, Vector2.Zero, new Vector2(1200f, 0f));
        scroll.Content = content;
        list.RoomListContent = content;
        list.roomEntry = new EngineTemplate(EntryTemplateName, () => Entry(lobby));
        var empty = UiKit.Label(UiKit.Element("ListRoomEmpty", view.Transform, Centre, Vector2.Zero, new Vector2(1100f, 80f)), TextKey.NoRoomsYet, 34f, TextAnchor.MiddleCenter);
        template.ListRoomEmpty = empty.SceneObject;

        var createButton = UiKit.Button("TombolCreateRoom", t, BottomLeft, new Vector2(40f, 40f), new Vector2(360f, 90f), TextKey.CreateRoom);
        createButton.OnClick.AddListener(() =>
        {
            template.RoomNameWarning?.SetActive(false);
            template.CreateRoomPanel?.SetActive(true);
        });
        template.BtnCreatRoom = createButton.SceneObject;
        UiKit.Button("TombolRefresh", t, BottomLeft, new Vector2(440f, 40f), new Vector2(300f, 90f), TextKey.Refresh).OnClick.AddListener(lobby.Refresh);
        UiKit.Button("Menu", t, BottomRight, new Vector2(-40f, 40f), new Vector2(340f, 90f), TextKey.LobbyMenu);
        return window.SceneObject;
    }

    /// <summary>One room of the list: its name, its players out of its maximum, and the join button.</summary>
    private static SceneObject Entry(LobbyConnection lobby)
    {
        // Built without a parent: the list places each copy under its content.
        var rt = new SceneObject("RoomEntry").AddComponent<RectTransform>();
        rt.Set(Top, Top, Vector2.Zero, new Vector2(1160f, EntryHeight), Top);
        UiKit.Image(rt, UiKit.PanelColor);
        var stats = rt.SceneObject.AddComponent<InitializeRoomStats>();
        rt.SceneObject.AddComponent<Censor>();
        var t = rt.Transform;
        var left = new Vector2(0f, 0.5f);
        stats.TitleRoom = UiKit.Label(UiKit.Element("TitleRoom", t, left, new Vector2(30f, 0f), new Vector2(700f, 70f)), "", 38f);
        stats.Slogan = UiKit.Label(UiKit.Element("Slogan", t, new Vector2(1f, 0.5f), new Vector2(-300f, 0f), new Vector2(140f, 70f)), "", 38f, TextAnchor.MiddleRight, UiKit.Accent);
        UiKit.Button("Join", t, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(240f, 80f), TextKey.Join).OnClick.AddListener(stats.ClickedJoinRoom);
        return rt.SceneObject;
    }

    private const float EntryHeight = ListRoom.EntrySpacing - 16f;

    private static SceneObject CreateDialog(Transform root, Jalan.Online.Template template, LobbyConnection lobby)
    {
        var modal = UiKit.Modal("CreateRoomPanel", root, 600f, TextKey.CreateRoom);
        var t = modal.Transform;
        UiKit.Label(UiKit.Element("Caption", t, Centre, new Vector2(0f, 100f), new Vector2(760f, 50f)), TextKey.RoomName, 30f, TextAnchor.MiddleCenter);
        var area = UiKit.Element("RoomNameInput", t, Centre, new Vector2(0f, 20f), new Vector2(760f, 96f));
        UiKit.Image(area, UiKit.Track, raycast: true);
        var field = area.SceneObject.AddComponent<InputField>();
        field.TextComponent = UiKit.Label(UiKit.Stretched("Text", area.Transform), "", 44f, TextAnchor.MiddleCenter);
        field.CharacterLimit = RoomNameLimit;
        template.RoomNameInput = field;
        var warning = UiKit.Label(UiKit.Element("RoomNameWarning", t, Centre, new Vector2(0f, -70f), new Vector2(1000f, 50f)), TextKey.RoomNameTooShort, 30f, TextAnchor.MiddleCenter, new Color(1f, 0.45f, 0.4f));
        warning.SceneObject.SetActive(false);
        template.RoomNameWarning = warning.SceneObject;
        UiKit.Button("TombolCreate", t, Centre, new Vector2(-200f, -190f), new Vector2(340f, 90f), TextKey.Create).OnClick.AddListener(lobby.CreateRoom);
        UiKit.Button("Close", t, Centre, new Vector2(200f, -190f), new Vector2(340f, 90f), TextKey.Close).OnClick.AddListener(() => modal.SetActive(false));
        return modal;
    }

    private static SceneObject NoConnection(Transform root, OnlineMenu menu)
    {
        var modal = UiKit.Modal("NoConnectionPanel", root, 340f, TextKey.NotConnected);
        UiKit.Button("Connect", modal.Transform, Centre, new Vector2(-200f, -80f), new Vector2(340f, 90f), TextKey.Connect).OnClick.AddListener(menu.EnteredNickname);
        UiKit.Button("Menu", modal.Transform, Centre, new Vector2(200f, -80f), new Vector2(340f, 90f), TextKey.LobbyMenu).OnClick.AddListener(menu.TombolMenu);
        return modal;
    }
}
