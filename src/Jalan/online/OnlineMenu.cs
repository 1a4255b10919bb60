using System.Collections;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Protocol;

namespace Jalan.Online;

/// <summary>
/// The online driving scene's manager. Its lobby part: the fade in, the lobby panel once connected, the connect
/// button, the player's vehicle as a property of the player, and the room's capacity (a room of more than 16 closes
/// and hides itself, and opens again below 16). Its in-room part puts the player's vehicle on the shared road.
/// </summary>
public sealed partial class OnlineMenu : Component, INetworkCallbacks
{
    public const string ConnectingLog = "Connected to master";
    public const float FadeSpeed = 0.5f;
    /// <summary>The room size the game plays well at, whatever the room was made for.</summary>
    public const int RoomCapacity = 16;

    public SceneObject? lobbyPanel;
    public SceneObject? CreateRoomPanel;
    public SceneObject? InputRoom;
    public SceneObject? RoomName;
    public int CarID;
    public int playerCounter;
    public Image? screenFade;
    /// <summary>Shown when there is no connection to the room service, with a button to connect again.</summary>
    public SceneObject? NoConnectionPanel;

    private readonly Dictionary<string, object?> carProperty = new(1, StringComparer.Ordinal);

    protected override void Awake()
    {
        CarID = Settings.GetInt(SettingsKeys.CarID, 0);
        LoadInterstitial();
    }

    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    protected override void Start()
    {
        StartRoutine(FadeFromBlack());
        if (Network.IsConnected)
        {
            lobbyPanel?.SetActive(true);
            Network.JoinLobby();
        }
        else
        {
            lobbyPanel?.SetActive(false);
            // Opened with no connection under way (straight into the scene, or after a failure in the menu).
            if (Network.State == ClientState.Disconnected) ShowNoConnection();
        }
    }

    /// <summary>The connect button: connects as the stored "Username".</summary>
    public void EnteredNickname()
    {
        // The overlay goes up first: a try that fails at once brings the notice back from inside the call.
        NoConnectionPanel?.SetActive(false);
        Template.instance?.LoadingPanel?.SetActive(true);
        Network.NickName = Settings.GetString(SettingsKeys.Username, "");
        Network.ConnectUsingSettings();
        Log.Info(ConnectingLog);
    }

    /// <summary>Publishes "CarID" as a property of <paramref name="player"/>.</summary>
    public void SetCustomProperties(NetworkPlayer player, int CarID)
    {
        carProperty[SettingsKeys.CarID] = CarID;
        Network.SetCustomProperties(player, carProperty);
    }

    // A connection made while the scene is open brings the lobby up as one made before it.
    public void OnConnectedToMaster()
    {
        NoConnectionPanel?.SetActive(false);
        lobbyPanel?.SetActive(true);
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        // Without this the connecting overlay would stay over the lobby for good.
        lobbyPanel?.SetActive(false);
        ShowNoConnection();
    }

    public void OnPlayerEnteredRoom(NetworkPlayer player)
    {
        SetCustomProperties(Network.LocalPlayer, CarID);
        var room = Network.CurrentRoom;
        if (room == null) return;
        playerCounter = room.PlayerCount;
        if (playerCounter > RoomCapacity) room.SetFlags(isOpen: false, isVisible: false);
    }

    public void OnPlayerLeftRoom(NetworkPlayer player)
    {
        var room = Network.CurrentRoom;
        if (room == null) return;
        playerCounter = room.PlayerCount;
        if (playerCounter < RoomCapacity) room.SetFlags(isOpen: true, isVisible: true);
    }

    private void ShowNoConnection()
    {
        Template.instance?.LoadingPanel?.SetActive(false);
        NoConnectionPanel?.SetActive(true);
    }

    private IEnumerator FadeFromBlack()
    {
        if (screenFade == null) yield break;
        var alpha = 1f;
        while (alpha > 0f)
        {
            screenFade.Color = screenFade.Color.WithAlpha(alpha);
            yield return null;
            alpha -= FadeSpeed * Time.deltaTime;
        }
        screenFade.Color = screenFade.Color.WithAlpha(0f);
    }
}
