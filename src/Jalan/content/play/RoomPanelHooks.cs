using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;

namespace Jalan.Content.Play;

/// <summary>
/// The room panel's calls into its filtered log and its seats: the log is filtered again when it changes, the seats
/// are drawn again when the room's count does. Each frame it only compares two numbers.
/// </summary>
internal sealed class RoomPanelHooks : Component
{
    public RoomChat? chat;
    public SensorChat? sensor;
    public PlayerInRoomIcons? icons;

    private int logVersion = int.MinValue;
    private int seatsShown = -1;

    protected override void LateUpdate()
    {
        if (sensor != null && chat?.TextChat is { } log && log.Version != logVersion)
        {
            logVersion = log.Version;
            sensor.SensorWord();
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
