using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Online;

/// <summary>One entry of the lobby's room list: the room's name through the profanity filter, its occupancy, and the join button.</summary>
public sealed class InitializeRoomStats : Component
{
    public Censor? censor;
    public Text? TitleRoom;
    public Text? Slogan;
    /// <summary>The room's name as the service knows it, unfiltered: the one to join by.</summary>
    public string TitleRoom2 = "";

    public void Init(string NameRoom, int CountPlayer, int MaxPlayer)
    {
        censor = GetComponent<Censor>();
        NameRoom ??= "";
        TitleRoom2 = NameRoom;
        // A room's name is a player's text: shown as typed, never read as markup.
        if (censor == null) Log.Warning($"The room entry '{SceneObject.Name}' has no Censor; room names are shown unfiltered.");
        if (TitleRoom != null) TitleRoom.text = RichText.Escape(censor != null ? censor.CensorText(NameRoom) : NameRoom);
        if (Slogan != null) Slogan.text = LobbyConnection.TwoDigits(CountPlayer) + "/" + LobbyConnection.TwoDigits(MaxPlayer);
    }

    public void ClickedJoinRoom()
    {
        var lobby = LobbyConnection.instance;
        if (lobby == null) Log.Error($"No LobbyConnection in the scene; room '{TitleRoom2}' cannot be joined.");
        else lobby.JoinRoom(TitleRoom2);
    }
}
