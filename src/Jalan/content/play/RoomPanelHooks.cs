using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;

namespace Jalan.Content.Play;

/// <summary>
/// The room panel's calls into its filtered labels and its seats: a label is filtered again when its source
/// changes, the seats are drawn again when the room's count does. Each frame it only compares numbers.
/// </summary>
internal sealed class RoomPanelHooks : Component
{
    public SensorChat[] sensors = [];
    public PlayerInRoomIcons? icons;

    private int[] versions = [];
    private int seatsShown = -1;

    protected override void LateUpdate()
    {
        // Sized on first use: the scene gives the labels after the component is made.
        if (versions.Length != sensors.Length)
        {
            versions = new int[sensors.Length];
            Array.Fill(versions, int.MinValue);
        }
        for (var i = 0; i < sensors.Length; i++)
        {
            if (sensors[i].ChatTextResources is not { } source || source.Version == versions[i]) continue;
            versions[i] = source.Version;
            sensors[i].SensorWord();
        }
        if (icons == null) return;
        var room = Network.CurrentRoom;
        var count = room?.PlayerCount ?? 0;
        if (count == seatsShown) return;
        seatsShown = count;
        // The seats beyond the room's size are not there; the ones past the count are free again.
        var max = room?.MaxPlayers ?? 0;
        for (var i = 0; i < icons.IconPlayer.Length; i++)
        {
            var seat = icons.IconPlayer[i];
            seat.Sprite = icons.imgMember1;
            seat.SceneObject.SetActive(i < max);
        }
        icons.InitIcon(count);
    }
}
