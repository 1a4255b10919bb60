/*
 * Plays through the loss of a dedicated server that runs as a separate process, while the game is
 * stepped inside the test. The one test logs in, reaches the lobby and perhaps a room, saves its
 * settings, kills the server, watches what the game shows, then starts a second server on the same
 * ports and data folder and reconnects. Until drives the game frame by frame, Stored flattens the
 * settings file so that it can be compared before and after, and Own collects what Dispose must
 * end.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text.Json;
using Jalan.Common;
using Jalan.Content.Play;
using Jalan.Driving;
using Jalan.Online;
using Jalan.Platform.Backend;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
using Jalan.Tests.MenuFlow;

namespace Jalan.Tests.Online;

/// <summary>
/// The dedicated server killed outright (no goodbyes) while the game drives in one of its rooms, or waits in its
/// lobby; later a new server comes up on the same address and data.
/// </summary>
public sealed class ServerKilledTests : IDisposable
{
    // The game waits out the room's rejoin time (the server's own, 30 s) before it gives the room up.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private const string RoomName = "Jalan Mati";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "jalan-killed-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by Own in order of creation: the first server, the game, then the second server.
    /// </summary>
    private readonly List<IDisposable> owned = new();

    public void Dispose()
    {
        // Last created goes first, so the game ends before the first server's entry. That server
        // was already disposed in the test, so GameProcess must bear a second Dispose.
        for (var i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
        try
        {
            // Also throws an IOException when the folder was never made or a file in it is still
            // held; neither should fail the test.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// True kills the server while the game drives in a room, false while it waits in the lobby.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_shows_the_loss_offers_the_way_back_keeps_its_settings_and_gets_back_into_the_lobby_of_a_new_server(bool driving)
    {
        // Kept for the whole test, because the second server has to come up on the same two ports.
        var (udp, http) = FreePorts();
        var server = StartServer(udp, http);
        var settingsPath = Path.Combine(folder, "game", "settings.json");
        var store = new SettingsStore(settingsPath);
        store.SetInt(SettingsKeys.CarID, 1);
        store.SetString(SettingsKeys.Language, "en");
        store.SetInt(SettingsKeys.Setir, 2);
        var game = Own(new MenuFlowRig(store));
        // Set before Start, so that the login already goes to the dedicated server.
        OnlineServer.Of(game.Host.Runtime).Use(new ServerAddress("127.0.0.1", http, udp));
        var net = OnlineRig.Net(game);
        net.DisconnectTimeoutMs = 1500;

        game.Start();
        Until(game, () => game.Has(LogLevel.Information, AccountLogin.LoginLog), "the login");
        SceneObject.FindObjectOfType<AccountLogin>()!.LoginPanel!.SetActive(false);
        game.Click("Multiplayer");
        Until(game, () =>
        {
            // An ad may cover the screen on the way, so each pass closes one that is showing.
            if (game.Ads.Overlay.Visible) game.Ads.Overlay.Close();
            return game.ActiveScene == PlayScene.Name && net.InLobby;
        }, "the lobby");
        // Stays null in the lobby case, where there is no vehicle to check later.
        SceneObject? car = null;
        if (driving)
        {
            Assert.True(net.CreateRoom(RoomName, new RoomOptions { MaxPlayers = 16 }));
            Until(game, () => net.InRoom && RoadRig.Menu(game).Player != null, "the room and the vehicle");
            car = RoadRig.Menu(game).Player!;
            var start = car.Transform.Position;
            GameInput.accelAmount = 1f;
            // The server is killed under a vehicle that is really under way; the throttle stays
            // down until the loss is noticed.
            Until(game, () => Vector3.Distance(car.Transform.Position, start) > 5f, "the vehicle to move");
        }
        // Written to disk first, since Stored reads the file and not the store in memory.
        Assert.True(store.Save());
        var before = Stored(settingsPath);

        server.Dispose();
        var sawLoss = false;
        var sawFailure = false;
        var reconnect = SceneObject.FindObjectOfType<RoomReconnect>()!;
        var noConnection = RoadRig.Menu(game).NoConnectionPanel!;
        // The condition also records and acts: each notice shows only for a while, so it is looked
        // for on every frame until the panel for a lost connection appears.
        Until(game, () =>
        {
            var shown = reconnect.Notice!.ActiveSelf ? reconnect.NoticeText!.text : "";
            if (shown == Texts.Get(TextKey.ConnectionLostReconnecting) && !sawLoss)
            {
                // The driver lets go and brakes once told: the vehicle stays on the road while the game waits.
                sawLoss = true;
                GameInput.accelAmount = 0f;
                GameInput.brakeAmount = 1f;
            }
            // Or-assigned, so that a notice which has gone again by a later frame still counts.
            sawFailure |= shown == Texts.Get(TextKey.ReconnectFailed);
            return noConnection.ActiveInHierarchy;
        }, driving ? "the game to give the room up" : "the lobby to show the loss");
        GameInput.brakeAmount = 0f;
        // In a room the game first tries to take the place back; in the lobby there is no place to keep.
        Assert.Equal((driving, driving), (sawLoss, sawFailure));
        if (car != null) Assert.True(car.IsDestroyed);
        Assert.False(net.InRoom);
        Assert.False(Jalan.Online.Template.instance!.LoadingPanel!.ActiveInHierarchy);
        // The way back: connect again, or go to the menu.
        Assert.True(Child(noConnection, "Connect").ActiveInHierarchy);
        Assert.True(Child(noConnection, "Menu").ActiveInHierarchy);
        Assert.True(store.Save());
        var after = Stored(settingsPath);
        // Goes by the earlier keys only: each must still be there with the same raw value, while
        // keys added since are allowed.
        foreach (var (key, value) in before)
            Assert.True(after.TryGetValue(key, out var kept) && kept == value, $"the setting {key} was {value}, now {(after.ContainsKey(key) ? after[key] : "gone")}");

        StartServer(udp, http);
        game.Click(Child(noConnection, "Connect"));
        // Being in the lobby is not enough: the room list must be visible and the panel for the
        // lost connection gone.
        Until(game, () => net.InLobby && Jalan.Online.Template.instance!.ListRoomPanel!.ActiveInHierarchy && !noConnection.ActiveInHierarchy, "the lobby of the new server");
        // Covers the whole run, so losing the server may not log anything at error level either.
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private T Own<T>(T thing) where T : IDisposable
    {
        owned.Add(thing);
        return thing;
    }

    private GameProcess StartServer(int udp, int http)
    {
        // Owned before the wait below, so the process is ended even if its start-up line never
        // comes.
        var server = Own(new GameProcess("server", "Jalan.Server.dll", "--udp-port", udp.ToString(), "--http-port", http.ToString(),
            "--bind", "127.0.0.1", "--data", Path.Combine(folder, "server")));
        // The line tells that the server is up; without the wait the game could try to connect too
        // early.
        server.WaitForLine(l => l.StartsWith("Jalan server:", StringComparison.Ordinal), TimeSpan.FromSeconds(60));
        return server;
    }

    private static SceneObject Child(SceneObject parent, string name) =>
        parent.Transform.Find(name)?.SceneObject ?? throw new InvalidOperationException($"'{parent.Name}' has no '{name}'");

    /// <summary>Every stored key and its value as the file holds them.</summary>
    private static Dictionary<string, string> Stored(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        Collect(json.RootElement, "", values);
        return values;
    }

    /// <summary>
    /// Builds a path for each leaf: {"a":{"b":1}} gives "/a/b" with "1". Arrays are not entered but
    /// kept whole as raw text, so a change of order or spacing inside one counts as a difference.
    /// </summary>
    private static void Collect(JsonElement e, string at, Dictionary<string, string> into)
    {
        if (e.ValueKind == JsonValueKind.Object)
            foreach (var p in e.EnumerateObject()) Collect(p.Value, at + "/" + p.Name, into);
        else into[at] = e.GetRawText();
    }

    // A UDP and a TCP port that nothing holds now, so that a second server can come up at the first one's address.
    private static (int Udp, int Http) FreePorts()
    {
        // Both sockets stay bound until the ports have been read, then both are let go for the
        // server process to take.
        using var u = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        u.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var t = new TcpListener(IPAddress.Loopback, 0);
        t.Start();
        var ports = (((IPEndPoint)u.LocalEndPoint!).Port, ((IPEndPoint)t.LocalEndpoint).Port);
        t.Stop();
        return ports;
    }

    /// <summary>
    /// Text for the timeout message. It may be asked for in any scene, so everything on the way may
    /// be null and then prints as nothing.
    /// </summary>
    private static string Panels()
    {
        var t = Jalan.Online.Template.instance;
        var menu = SceneObject.FindObjectOfType<OnlineMenu>(includeInactive: true);
        return $"list {t?.ListRoomPanel?.ActiveInHierarchy}, loading {t?.LoadingPanel?.ActiveInHierarchy}, no connection {menu?.NoConnectionPanel?.ActiveInHierarchy}, lobby {menu?.lobbyPanel?.ActiveInHierarchy}";
    }

    /// <summary>
    /// Steps first and tests afterwards, so at least one frame runs even if the condition already
    /// holds. On a timeout the message carries the connection state, the panels and the last 25 log
    /// entries.
    /// </summary>
    private static void Until(MenuFlowRig game, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            game.Step();
            // Conditions look up scene objects through static calls, which need this game's host
            // to be the current one.
            game.Host.MakeCurrent();
            if (condition()) return;
            if (watch.Elapsed > Limit)
                throw new TimeoutException($"Waited {Limit.TotalSeconds} s for {what}; the connection is {OnlineRig.Net(game).State}, in the lobby: {OnlineRig.Net(game).InLobby}, panels: {Panels()}. {string.Join(" | ", game.Host.Log.Entries.TakeLast(25).Select(e => e.Message))}");
            // Gives the server process and the network real time between frames.
            Thread.Sleep(1);
        }
    }
}
