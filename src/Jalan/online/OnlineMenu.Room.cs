using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Shell;

namespace Jalan.Online;

// Until the shared drive is built, a room is a panel with its name and a way back to the lobby.
public sealed partial class OnlineMenu
{
    public const string MenuScene = "Menu";

    public void OnJoinedRoom()
    {
        lobbyPanel?.SetActive(false);
        CreateRoomPanel?.SetActive(false);
    }

    public void OnLeftRoom()
    {
        if (!Network.IsConnected) return;
        lobbyPanel?.SetActive(true);
    }

    /// <summary>Back to the menu; the connection stays, so the menu makes no new login.</summary>
    public void TombolMenu()
    {
        if (Network.InRoom) Network.LeaveRoom();
        else if (Network.InLobby) Network.LeaveLobby();
        SceneLoading.LoadScene(MenuScene);
    }
}
