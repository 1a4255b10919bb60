using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Shell;

namespace Jalan.Online;

// The lobby's side of a room: its panels step aside while in one and come back after. The drive is in
// OnlineMenu.Session and the room panel in RoomPlayerList.
public sealed partial class OnlineMenu
{
    public const string MenuScene = "Menu";

    public void OnJoinedRoom()
    {
        SpawnPlayer();
        lobbyPanel?.SetActive(false);
        CreateRoomPanel?.SetActive(false);
    }

    public void OnLeftRoom()
    {
        ForgetPlayer();
        if (!Network.IsConnected) return;
        lobbyPanel?.SetActive(true);
    }

    /// <summary>Back to the menu; the connection stays, so the menu makes no new login.</summary>
    public void TombolMenu()
    {
        if (Network.InRoom || Network.IsReconnecting) Network.LeaveRoom();
        else if (Network.InLobby) Network.LeaveLobby();
        SceneLoading.LoadScene(MenuScene);
    }
}
