using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.UI;
using Jalan.Shell;

namespace Jalan.Online;

// The room panel: the room's name and the ways back to the lobby and the menu. The drive itself is in OnlineMenu.Session.
public sealed partial class OnlineMenu
{
    public const string MenuScene = "Menu";

    public void OnJoinedRoom()
    {
        SpawnPlayer();
        var t = Template.instance;
        lobbyPanel?.SetActive(false);
        CreateRoomPanel?.SetActive(false);
        t?.RoomPanel?.SetActive(true);
        var room = Network.CurrentRoom;
        if (t?.TitleRoom == null || room == null) return;
        var censor = GetComponent<Censor>();
        t.TitleRoom.text = RichText.Escape(censor != null ? censor.CensorText(room.Name) : room.Name);
    }

    public void OnLeftRoom()
    {
        ForgetPlayer();
        Template.instance?.RoomPanel?.SetActive(false);
        if (!Network.IsConnected) return;
        lobbyPanel?.SetActive(true);
        Network.JoinLobby();
    }

    /// <summary>Back to the menu; the connection stays, so the menu makes no new login.</summary>
    public void TombolMenu()
    {
        if (Network.InRoom || Network.IsReconnecting) Network.LeaveRoom();
        else if (Network.InLobby) Network.LeaveLobby();
        SceneLoading.LoadScene(MenuScene);
    }
}
