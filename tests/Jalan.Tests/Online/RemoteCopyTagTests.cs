using System.Numerics;
using Jalan.Common;
using Jalan.Content.City;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Shell;
using Jalan.Traffic;

namespace Jalan.Tests.Online;

/// <summary>
/// Another player's vehicle, replayed to a joiner from the room's buffer, is a copy of the same template as the
/// joiner's own: whatever looks for the driven vehicle by its tag must still find this game's own and no other.
/// </summary>
public sealed class RemoteCopyTagTests : IDisposable
{
    private readonly OnlineRig online = new(loginsPerMinute: 1000);

    public void Dispose() => online.Dispose();

    [Fact]
    public void Another_players_copy_in_the_room_is_never_the_player_of_the_minimap_navigation_line_or_traffic()
    {
        var bot = RoadRig.Rider(online, "Rahmat", create: true);
        var id = RoadRig.Drive(bot, 1, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        var game = RoadRig.InLobby(online);
        Assert.True(OnlineRig.Net(game).JoinRoom(RoadRig.RoomName));
        online.Until(() => RoadRig.Menu(game).Player != null && RoadRig.Copy(game, id) != null, "both vehicles on the road");
        // The minimap looks for the vehicle once a second until it has one.
        online.Settle(90);

        game.Host.MakeCurrent();
        var own = RoadRig.Menu(game).Player!;
        var copy = RoadRig.Copy(game, id)!;
        Assert.Same(own, SceneObject.FindObjectOfType<CameraMinimap>(includeInactive: true)!.target);
        Assert.Equal([own], SceneObject.FindAllWithTag(Tags.Player));
        Assert.Equal(Tags.RemotePlayer, copy.Tag);

        // A navigation line and a traffic path that start now look for the player as every one does at its start.
        var line = CityContent.AddNavigationLine();
        var path = new SceneObject("Path").AddComponent<TrafficPath>();
        path.reSpawn = false;
        game.Step();
        Assert.Same(own, line.startPoint);
        Assert.Same(own, path.player);
    }
}
