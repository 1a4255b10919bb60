using System.Globalization;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;

namespace Jalan.Online;

/// <summary>
/// The lobby's side of the connection: hides the loading overlay once connected, joins the lobby, and serves the
/// create-room, refresh and leave buttons.
/// </summary>
public sealed class LobbyConnection : Component, INetworkCallbacks
{
    public const int MinRoomNameLength = 7;
    public const int MinRoomPlayers = 2;
    public const int MaxRoomPlayers = 20;

    /// <summary>The current game's lobby connection.</summary>
    public static LobbyConnection? instance
    {
        get => SingleInstance<LobbyConnection>.Current;
        set => SingleInstance<LobbyConnection>.Current = value;
    }

    public int Maxplayer = 16;
    public int nbrPlayersInLobby;

    protected override void Awake() => SingleInstance<LobbyConnection>.Of(Runtime).Set(this);

    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    protected override void OnDestroy() => SingleInstance<LobbyConnection>.Of(Runtime).Release(this);

    protected override void Start()
    {
        nbrPlayersInLobby = Network.CountOfPlayers;
        Template.instance?.LoadingPanel?.SetActive(true);
    }

    public void OnConnectedToMaster()
    {
        var t = Template.instance;
        t?.LoadingPanel?.SetActive(false);
        t?.ListRoomPanel?.SetActive(true);
        Network.JoinLobby();
        ShowPlayerCount();
    }

    public void OnJoinedLobby() => Template.instance?.LoadingPanel?.SetActive(false);

    /// <summary>The create button: a room named by the dialog's field, for <see cref="Maxplayer"/> players within 2 to 20.</summary>
    public void CreateRoom()
    {
        var t = Template.instance;
        var name = t?.RoomNameInput?.text ?? "";
        if (name.Length < MinRoomNameLength)
        {
            t?.RoomNameWarning?.SetActive(true);
            return;
        }
        var max = Math.Clamp(Maxplayer, MinRoomPlayers, MaxRoomPlayers);
        Network.CreateRoom(name, new RoomOptions { MaxPlayers = max });
        if (t?.NbrPlayers != null) t.NbrPlayers.text = TwoDigits(0);
        t?.CreateRoomPanel?.SetActive(false);
    }

    /// <summary>Leaves the lobby and comes back, so the list is rebuilt from the service's next update.</summary>
    public void Refresh()
    {
        Network.LeaveLobby();
        ShowPlayerCount();
        Network.JoinLobby();
    }

    public void LeaveGame() => Network.LeaveRoom();

    public void JoinRoom(string roomName) => Network.JoinRoom(roomName);

    /// <summary>At least two digits, as the counter and the room entries show numbers.</summary>
    public static string TwoDigits(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    private void ShowPlayerCount()
    {
        nbrPlayersInLobby = Network.CountOfPlayers;
        var label = Template.instance?.NbrPlayers;
        if (label != null) label.text = TwoDigits(nbrPlayersInLobby);
    }
}
