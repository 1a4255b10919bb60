using System.Numerics;
using Jalan.Common;
using Jalan.Content.Play;
using Jalan.Content.Vehicles;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
using Jalan.Protocol;
using Jalan.Protocol.Wire;
using Jalan.Tests.MenuFlow;

namespace Jalan.Tests.Online;

/// <summary>
/// Games opened straight into "Play" online on the <see cref="OnlineRig"/>'s server, and bots that own vehicles there:
/// the shared road seen from one game, with the other players at the protocol's level.
/// </summary>
internal static class RoadRig
{
    public const string RoomName = "Jalan Raya";

    /// <summary>A game in the lobby of "Play", connected as <paramref name="name"/>; <paramref name="settings"/> runs before the scene.</summary>
    public static MenuFlowRig InLobby(OnlineRig online, float adFill = 1f, Action? settings = null)
    {
        var game = online.NewGame(adFill: adFill);
        game.Host.MakeCurrent();
        Settings.SetString(SettingsKeys.GameType, SettingsKeys.Online);
        settings?.Invoke();
        game.Host.Runtime.Scenes.LoadScene(PlayScene.Name);
        game.Step();
        Menu(game).EnteredNickname();
        online.Until(() => OnlineRig.Net(game).InLobby, "the lobby");
        return game;
    }

    /// <summary>A game in the room <see cref="RoomName"/>, which it makes when nobody did; waits for its vehicle.</summary>
    public static MenuFlowRig InRoom(OnlineRig online, float adFill = 1f, Action? settings = null, bool create = false)
    {
        var game = InLobby(online, adFill, settings);
        game.Host.MakeCurrent();
        var net = OnlineRig.Net(game);
        Assert.True(create ? net.CreateRoom(RoomName, new RoomOptions { MaxPlayers = 20 }) : net.JoinRoom(RoomName));
        online.Until(() => Menu(game).Player != null, "the vehicle on the road");
        return game;
    }

    public static OnlineMenu Menu(MenuFlowRig game)
    {
        game.Host.MakeCurrent();
        return SceneObject.FindObjectOfType<OnlineMenu>(includeInactive: true)!;
    }

    /// <summary>The game's copy of the object whose first view is <paramref name="viewId"/>.</summary>
    public static SceneObject? Copy(MenuFlowRig game, int viewId) => OnlineRig.Net(game).Find(viewId)?.SceneObject;

    /// <summary>A bot in the room <see cref="RoomName"/>: it makes the room when <paramref name="create"/>, else joins it.</summary>
    public static LobbyBot Rider(OnlineRig online, string name, bool create = false)
    {
        var bot = online.NewBot(name);
        Assert.True(create ? bot.Client.CreateRoom(RoomName, 20) : bot.Client.JoinRoom(RoomName));
        online.Until(() => bot.Client.InRoom, $"{name} in the room");
        return bot;
    }

    /// <summary>Builds vehicle <paramref name="carId"/> as the bot's, on every client; returns its view id.</summary>
    public static int Drive(LobbyBot bot, int carId, Vector3 position, Quaternion rotation)
    {
        var id = bot.Client.AllocateViewId();
        Assert.True(bot.Client.Instantiate(VehicleCatalog.TemplateName(carId), position, rotation, [id]));
        return id;
    }

    public static void Call(LobbyBot bot, int viewId, string method, params WireValue[] args) =>
        Assert.True(bot.Client.SendRpc(viewId, method, CallTarget.AllBuffered, args));

    /// <summary>One record of the bot's vehicle's stream, in the stream's order.</summary>
    public static void Stream(LobbyBot bot, int viewId, Vector3 position, Quaternion rotation, float steer = 0f, float accell = 0f, float handbrake = 0f, float brake = 0f) =>
        bot.Client.SendState(viewId, [WireValue.From(steer), WireValue.From(accell), WireValue.From(handbrake), WireValue.From(brake), WireValue.From(position), WireValue.From(rotation)]);
}
