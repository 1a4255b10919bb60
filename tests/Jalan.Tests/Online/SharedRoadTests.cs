/*
 * Tests what players in one room see of each other, with the real driving scene as one player and
 * scripted bots as the rest. RoadRig brings the game or a bot into the room and lets a bot build a
 * vehicle, stream a pose or make a remote call; the shared OnlineRig then runs everything until a
 * condition holds or for a number of rounds. Whoever passes create: true makes the room and must
 * come first. What a bot does before the game joins is replayed to the game, and several tests
 * rest on that.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.Play;
using Jalan.Driving;
using Jalan.Garage;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;
using Jalan.Protocol.Client;
using Jalan.Protocol.Wire;
using Jalan.Shell;

namespace Jalan.Tests.Online;

/// <summary>A room as a shared road: the driving scene as one player through the server the game embeds, bots as the others.</summary>
public sealed class SharedRoadTests : IDisposable
{
    /// <summary>
    /// One test logs in ten bots and the game in quick succession, so the login limit is set far
    /// above that.
    /// </summary>
    private readonly OnlineRig online = new(loginsPerMinute: 1000);

    public void Dispose() => online.Dispose();

    /// <summary>
    /// The bots join first and take the lower actor numbers, so the game gets before + 1. Actor 1
    /// takes point 1, actor 10 wraps to 10 mod 10 = 0, and actor 11 shares point 1 with actor 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(9, 10, 0)]
    [InlineData(10, 11, 1)]
    public void The_vehicle_spawns_at_the_point_of_its_actor_number_mod_10_with_the_HUD_on_it(int before, int actor, int point)
    {
        var riders = new List<LobbyBot>();
        for (var i = 0; i < before; i++) riders.Add(RoadRig.Rider(online, "Bot" + i, create: i == 0));
        InstantiateEvent? seen = null;
        // Subscribed before the game joins, or the event for its vehicle could be missed. With no
        // bots there is nobody to listen.
        if (riders.Count > 0) riders[0].Client.Instantiated += e => seen = e;

        var game = RoadRig.InRoom(online, create: before == 0);
        var menu = RoadRig.Menu(game);
        Assert.Equal(actor, OnlineRig.Net(game).LocalPlayer.ActorNumber);
        var spot = menu.spawn[point];
        var player = menu.Player!;
        var at = player.Transform.Position;
        // Compares X and Z only, since the vehicle may settle in height on its wheels.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spot.Position.X, spot.Position.Z)) < 0.05f, $"{at} is not at spawn point {point} {spot.Position}");
        // The dot product of two unit quaternions is 1 when the rotations match.
        Assert.True(Quaternion.Dot(player.Transform.Rotation, spot.Rotation) > 0.999f);
        Assert.Equal(player.Transform, menu.cameraController!.player);
        Assert.Equal(player, menu.speedoMeter!.player);
        Assert.Equal(player.GetComponent<VehicleController>(), menu.speedoMeter.carController);
        Assert.Equal(player.GetComponent<LampOnline>(), menu.lampOnline);
        Assert.Equal(player.GetComponent<VehicleAudio>(), menu.vehicleAudio);
        Assert.True(menu.CanvasOnline!.ActiveSelf);

        // Alone in the room, nobody else can report the vehicle.
        if (riders.Count == 0) return;
        online.Until(() => seen != null, "the others to see the vehicle");
        Assert.Equal(actor, seen!.OwnerActor);
        Assert.Equal(menu.Vehicle[0]!.Name, seen.Template);
        // Exact, because this is the position sent when the vehicle was built and not where
        // physics has moved it since.
        Assert.Equal(spot.Position, seen.Position);
    }

    [Theory]
    // The copy may still creep by a few millimetres between its pose being read here and the record arriving, so
    // the jump is asked from a little past the boundary; the boundary itself is held by the stream's own tests.
    [InlineData(9.9f, true)]
    [InlineData(10.1f, false)]
    public void A_remote_copy_glides_to_a_pose_under_10_units_off_and_jumps_to_one_further(float off, bool glides)
    {
        var bot = RoadRig.Rider(online, "Bagus", create: true);
        var game = RoadRig.InRoom(online);
        // The bot is actor 1 and the game actor 2, whose vehicle stands at point 2, so point 3 is
        // clear of it.
        var start = RoadRig.Menu(game).spawn[3];
        var id = RoadRig.Drive(bot, 2, start.Position, start.Rotation);
        online.Until(() => RoadRig.Copy(game, id) != null, "the bot's vehicle");
        // Lets the copy come to rest before its position is taken as the start of the measured
        // distance.
        online.Settle(20);
        var copy = RoadRig.Copy(game, id)!;
        var car = copy.GetComponent<NetworkCar>()!;
        var before = copy.Transform.Position;
        // Straight ahead of the vehicle by the tested distance, and turned half a radian about the
        // vertical axis, so that position and rotation are both seen to move.
        var target = before + Vector3.Transform(Vector3.UnitZ, start.Rotation) * off;
        var turned = start.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        RoadRig.Stream(bot, id, target, turned);
        online.Until(() => car.HasPose, "the record");
        // What is left of the way. At 9.9 units one step of 8 % leaves about 9.11, a ratio of
        // 0.92; a jump leaves almost nothing.
        var left = Vector3.Distance(copy.Transform.Position, target);
        if (glides)
        {
            // One physics step at a fiftieth of a second covers 8 % of the way.
            Assert.InRange(left / off, 0.85f, 0.95f);
            // Half a radian apart gives a dot product of cos(0.25), about 0.97, so a copy that is
            // still turning stays well below the limit.
            Assert.True(Quaternion.Dot(copy.Transform.Rotation, turned) < 0.9999f);
        }
        else
        {
            Assert.True(left < 0.05f, $"{left} m from the pose after a jump");
            Assert.True(Quaternion.Dot(copy.Transform.Rotation, turned) > 0.9999f);
        }
    }

    [Fact]
    public void A_later_joiner_replays_three_lamp_presses_to_lamps_on_and_each_earlier_horn_once()
    {
        var bot = RoadRig.Rider(online, "Citra", create: true);
        var id = RoadRig.Drive(bot, 1, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        // Each press toggles, so three end with the lamps on. One lost or replayed twice would
        // make the count even and leave them off.
        for (var i = 0; i < 3; i++) RoadRig.Call(bot, id, LampOnline.LampRpc);
        RoadRig.Call(bot, id, LampOnline.HornRpc);
        RoadRig.Call(bot, id, LampOnline.HornRpc);
        // Lets the calls reach the server before the game joins, so that they come to it as replay
        // and not live.
        online.Settle(10);

        var game = RoadRig.InRoom(online);
        online.Until(() => RoadRig.Copy(game, id) != null, "the bot's vehicle");
        var relay = RoadRig.Copy(game, id)!.GetComponent<LampOnline>()!;
        online.Settle(10);
        Assert.True(relay.isShowing);
        Assert.True(relay.LampuDepan!.ActiveSelf);
        Assert.True(relay.LampuBelakang!.ActiveSelf);
        // Horns add up where lamps cancel out, so the count shows that both were replayed and
        // neither twice.
        Assert.Equal(2, relay.audioSource!.OneShotCount);
        Assert.Equal(LampOnline.OnlineHornVolume, relay.audioSource.LastOneShot!.Value.VolumeScale);
        Assert.Equal(relay.hornClip, relay.audioSource.LastOneShot.Value.Clip);

        // Its owner's name over it, as plain text; the player's own vehicle carries no plate over its roof.
        var plates = relay.GetComponent<NetworkCar>()!;
        Assert.Equal(("Citra", "Citra"), (plates.nama!.text, plates.nama2!.text));
        // With rich text off, markup in a player's name is shown as typed and cannot restyle the
        // plate.
        Assert.False(plates.nama.RichText);
        Assert.True(plates.namePlate!.ActiveInHierarchy);
        Assert.False(RoadRig.Menu(game).Player!.GetComponent<NetworkCar>()!.namePlate!.ActiveSelf);
    }

    [Fact]
    public void The_room_buttons_light_and_honk_every_copy_of_the_players_vehicle()
    {
        var bot = RoadRig.Rider(online, "Dewi", create: true);
        var calls = new List<RpcCall>();
        bot.Client.RpcReceived += calls.Add;
        var game = RoadRig.InRoom(online);
        var menu = RoadRig.Menu(game);
        game.Click(PlayHud.LampButton + PlayOnlineHud.Suffix);
        game.Click(PlayHud.HornButton + PlayOnlineHud.Suffix);
        // The player's own copy sounds on the server's echo, which may come after the bot has heard it.
        online.Until(() => calls.Any(c => c.Method == LampOnline.HornRpc) && menu.lampOnline!.audioSource!.OneShotCount > 0, "the horn at the bot and at home");
        // Other calls may reach the bot too, so the list is narrowed to these two. The comparison
        // also holds their order and that each came once.
        Assert.Equal([LampOnline.LampRpc, LampOnline.HornRpc], calls.Select(c => c.Method).Where(m => m is LampOnline.LampRpc or LampOnline.HornRpc));
        Assert.True(menu.lampOnline!.isShowing);
        Assert.Equal(1, menu.lampOnline.audioSource!.OneShotCount);
        // The offline HUD's button has the same name without the suffix and must not exist in a
        // room.
        Assert.Null(SceneObject.Find(PlayHud.LampButton));
    }

    [Fact]
    public void Leaving_with_no_ad_logs_not_ready_and_reaches_the_menu_after_the_fade_without_the_loading_screen()
    {
        // Stays behind when the game leaves, so that the last check has someone to see the room
        // shrink to one player.
        var bot = RoadRig.Rider(online, "Eko", create: true);
        // A fill of zero means that no ad ever loads, which forces the path without one.
        var game = RoadRig.InRoom(online, adFill: 0f);
        online.Settle(40);
        var menu = RoadRig.Menu(game);
        game.Click(PlayOnlineHud.MenuButton);
        Assert.True(game.Has(LogLevel.Error, "Interstitial ad is not ready yet."));
        Assert.False(game.Has(LogLevel.Information, "Showing interstitial ad."));

        var started = game.Host.Runtime.Clock.GameTime;
        var half = false;
        online.Until(() =>
        {
            var t = game.Host.Runtime.Clock.GameTime - started;
            // Samples the fade in a narrow window around half a second, where the cover's alpha
            // must be near one half. If no frame falls inside the window the flag stays false and
            // the test fails.
            if (t is > 0.45 and < 0.55 && game.ActiveScene == PlayScene.Name)
                half = menu.screenFade!.Color.A is > 0.4f and < 0.6f;
            // Checked on every pass, because the loading screen could come and go before the menu
            // is reached.
            Assert.False(SceneLoaderManager.Instance is { m_Loading: true }, "the menu came through the loading screen");
            return game.ActiveScene == "Menu";
        }, "the menu");
        var took = game.Host.Runtime.Clock.GameTime - started;
        Assert.True(half, "the screen was not half covered half way through the fade");
        // Measured on the game's clock and not in real time, so a slow machine does not stretch
        // it.
        Assert.InRange(took, 1.95, 2.2);
        online.Until(() => bot.Client.Room!.Players.Count == 1, "the room to see the player go");
    }

    [Fact]
    public void With_an_ad_loaded_leaving_shows_it_and_the_menu_comes_after_it_closes_and_the_fade()
    {
        var game = RoadRig.InRoom(online, create: true);
        var menu = RoadRig.Menu(game);
        // Leaving shows an ad only if one has loaded, so the click has to wait for it.
        online.Until(() => menu._interstitialAd != null, "the interstitial");
        game.Click(PlayOnlineHud.MenuButton);
        Assert.True(game.Has(LogLevel.Information, "Showing interstitial ad."));
        // With the ad still open the game must stay in the driving scene, however long the player
        // looks at it.
        online.Settle(150);
        Assert.Equal(PlayScene.Name, game.ActiveScene);
        Assert.True(game.Ads.Overlay.Visible);

        game.Ads.Overlay.Close();
        game.Step();
        Assert.True(game.Has(LogLevel.Information, "Interstitial ad full screen content closed."));
        // Taken after the ad has closed and one step has run, so the time under the ad is not
        // counted in the fade.
        var started = game.Host.Runtime.Clock.GameTime;
        online.Until(() => game.ActiveScene == "Menu", "the menu");
        Assert.InRange(game.Host.Runtime.Clock.GameTime - started, 1.9, 2.2);
    }

    [Fact]
    public void The_sea_brings_up_the_failure_card_over_the_room_HUD()
    {
        var game = RoadRig.InRoom(online, create: true);
        var menu = RoadRig.Menu(game);
        Assert.False(menu.PanelFailed!.ActiveSelf);
        // Sets the flag on the vehicle directly instead of driving into the water; one step must
        // carry it over to the menu and raise the card.
        menu.vehicleAudio!.Laut = true;
        game.Step();
        Assert.True(menu.Laut);
        Assert.True(menu.PanelFailed.ActiveSelf);
        // The card takes the presses: the drive is over, and only its way back to the menu is left.
        game.Click(PlayOnlineHud.LeaveRoomButton);
        // Gives a press that got through the card time to take effect, so that still being in the
        // room means something.
        online.Settle(10);
        Assert.True(OnlineRig.Net(game).InRoom);
    }

    [Fact]
    public void Leaving_the_room_takes_the_vehicle_and_the_HUD_away_and_brings_the_lobby_back()
    {
        var bot = RoadRig.Rider(online, "Gilang", create: true);
        var game = RoadRig.InRoom(online);
        var menu = RoadRig.Menu(game);
        // Noted now, because the vehicle it is read from is gone once the room is left.
        var id = menu.Player!.GetComponent<NetworkView>()!.ViewId;
        game.Click(PlayOnlineHud.LeaveRoomButton);
        online.Until(() => OnlineRig.Net(game).InLobby && bot.Client.Room!.Players.Count == 1, "the lobby");
        Assert.Null(menu.Player);
        Assert.False(menu.CanvasOnline!.ActiveSelf);
        Assert.True(menu.lobbyPanel!.ActiveSelf);
        Assert.Equal(PlayScene.Name, game.ActiveScene);
        // The view must be unregistered as well, not just its object taken off the menu.
        Assert.Null(OnlineRig.Net(game).Find(id));
    }

    [Fact]
    public void SetFloat_of_a_remote_player_tunes_and_paints_its_vehicle_here()
    {
        var bot = RoadRig.Rider(online, "Fajar", create: true);
        var id = RoadRig.Drive(bot, 0, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        // Sent before the game joins, so it arrives by replay. The order is camber, travel and
        // offset, each front then rear, followed by the steering angle and the colour; the values
        // differ so that a swapped pair shows.
        RoadRig.Call(bot, id, CarMod.SetFloatRpc, WireValue.From(4f), WireValue.From(-3f), WireValue.From(0.2f), WireValue.From(0.3f), WireValue.From(0.1f), WireValue.From(-0.05f), WireValue.From(33f), WireValue.From("#FF0000"));

        var game = RoadRig.InRoom(online);
        online.Until(() => RoadRig.Copy(game, id) != null, "the bot's vehicle");
        online.Settle(5);
        var mod = RoadRig.Copy(game, id)!.GetComponent<CarMod>()!;
        Assert.Equal((4f, -3f, 0.2f, 0.3f, 0.1f, -0.05f, 33f, "#FF0000"), (mod.CamberFront, mod.CamberRear, mod.TravelFront, mod.TravelRear, mod.OffsetFront, mod.OffsetRear, mod.SteerAngle, mod.colorCode));
        // The values must also reach the vehicle itself: the controller's steering limit, the
        // wheel moved by the front offset of 0.1 from its base position, and the paint, where
        // #FF0000 is full red.
        Assert.Equal(33f, mod.vehicle!.MaxSteerAngle);
        Assert.Equal(mod.posisiWheelFR + 0.1f, mod.WheelFR!.Transform.LocalPosition.X, 4);
        Assert.Equal(new Color(1f, 0f, 0f), mod.Body!.GetComponent<Renderer>()!.GetDrawMaterial(0)!.Color);
        // The local player's own vehicle keeps its own modification.
        Assert.NotEqual("#FF0000", RoadRig.Menu(game).Player!.GetComponent<CarMod>()!.colorCode);
    }
}
