using System.Diagnostics;
using Jalan.Common;
using Jalan.Content.Play;
using Jalan.Desktop;
using Jalan.Online;
using Jalan.Platform.Backend;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
using Jalan.Protocol.Client;
using Jalan.Server.Rooms;
using Jalan.Tests.MenuFlow;

namespace Jalan.Tests.Online;

/// <summary>
/// The server the game embeds, started the way the game starts it (on free loopback ports, as a scripted run does),
/// and whole games on it: each a <see cref="MenuFlowRig"/> of its own, a device and an account of its own, stepped
/// in turn on the test's thread while the network answers in real time.
/// </summary>
internal sealed class OnlineRig : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "jalan-online-" + Guid.NewGuid().ToString("N"));
    private readonly EmbeddedServer server;
    private readonly List<MenuFlowRig> games = new();
    private readonly List<LobbyBot> bots = new();

    /// <param name="loginsPerMinute">Device logins the server takes from loopback a minute: its own limit unless a test brings a crowd.</param>
    /// <param name="rooms">The room service's limits and times, when a test needs others than the server's own.</param>
    public OnlineRig(int? loginsPerMinute = null, RoomServiceSettings? rooms = null)
    {
        var options = EmbeddedServer.AtFreePorts(folder);
        options = options with { LoginsPerMinute = loginsPerMinute ?? options.LoginsPerMinute, Rooms = rooms ?? options.Rooms };
        server = new EmbeddedServer(options);
        Address = server.LocateAsync().GetAwaiter().GetResult();
    }

    public ServerAddress Address { get; }

    /// <summary>
    /// A new game on the server; it becomes current. Its settings are its own unless a store is given; its room
    /// traffic goes <paramref name="via"/> another address (a relay) when one is given.
    /// </summary>
    public MenuFlowRig NewGame(SettingsStore? store = null, ServerAddress? via = null, float adFill = 1f)
    {
        var game = new MenuFlowRig(store ?? SettingsStore.InMemory(), adFill);
        OnlineServer.Of(game.Host.Runtime).Use(via ?? Address);
        games.Add(game);
        return game;
    }

    /// <summary>
    /// A new game from the menu's multiplayer button into the lobby of "Play", with its room list in and the loading
    /// screen gone; with <paramref name="name"/>, its player registers that display name first.
    /// </summary>
    public MenuFlowRig NewGameInLobby(string? name = null)
    {
        var game = NewGame();
        game.Start();
        Until(() => game.Has(LogLevel.Information, AccountLogin.LoginLog), "the login");
        game.Host.MakeCurrent();
        var login = SceneObject.FindObjectOfType<AccountLogin>()!;
        if (name != null)
        {
            // After the account information, which would otherwise answer with no name over the new one.
            Until(() => { game.Host.MakeCurrent(); return Settings.HasKey(SettingsKeys.UserID); }, "the account information");
            login.NameInputField!.text = name;
            login.RegisterDisplayName();
            Until(() => login.Sukses!.ActiveSelf, "the display name");
            login.Sukses!.SetActive(false);
        }
        login.LoginPanel!.SetActive(false);
        game.Click("Multiplayer");
        Until(() =>
        {
            if (game.Ads.Overlay.Visible) game.Ads.Overlay.Close();
            return game.ActiveScene == PlayScene.Name && Net(game).InLobby && Jalan.Online.Template.instance is { LoadingPanel.ActiveSelf: false };
        }, "the lobby");
        // The loading screen and the fade go, with every other player kept talking.
        var frames = 0;
        Until(() => ++frames > 3f / MenuFlowRig.Frame, "the loading screen to go");
        game.Host.MakeCurrent();
        return game;
    }

    /// <summary>A protocol-level player with an account named <paramref name="name"/>, connected; polled with the games.</summary>
    public LobbyBot NewBot(string name, RoomClientOptions? options = null)
    {
        var bot = new LobbyBot(Address, name, options);
        bots.Add(bot);
        Until(() => bot.Client.IsConnected, $"{name} to connect");
        return bot;
    }

    /// <summary>Steps every game a frame at a time until <paramref name="condition"/> holds; fails after the limit.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            StepAll();
            if (condition()) return;
            if (watch.Elapsed > Limit) throw new TimeoutException($"Waited {Limit.TotalSeconds} s for {what}.{Describe()}");
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps every game for <paramref name="frames"/> frames with a moment between them, for answers that must not come.</summary>
    public void Settle(int frames = 30)
    {
        for (var i = 0; i < frames; i++)
        {
            StepAll();
            Thread.Sleep(2);
        }
    }

    // What a wait that ran out leaves to go on: each game's scene, connection and latest log lines.
    private string Describe()
    {
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < games.Count; i++)
        {
            var g = games[i];
            text.Append($"\ngame {i}: scene {g.ActiveScene}, network {Net(g).State}");
            var log = g.Host.Log.Entries;
            for (var k = Math.Max(0, log.Count - 8); k < log.Count; k++) text.Append($"\n  {log[k].Level}: {log[k].Message}");
        }
        return text.ToString();
    }

    /// <summary>One frame of every game, and every bot's events.</summary>
    public void StepAll()
    {
        foreach (var g in games) g.Step();
        foreach (var b in bots)
            if (!b.Paused) b.Client.Poll();
    }

    public static NetworkContext Net(MenuFlowRig game) => NetworkContext.Of(game.Host.Runtime);

    public void Dispose()
    {
        foreach (var b in bots) b.Dispose();
        for (var i = games.Count - 1; i >= 0; i--) games[i].Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // The database may still be closing on a slow machine; the temporary folder is cleaned later.
        }
    }
}
