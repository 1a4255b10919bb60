using System.Diagnostics;
using Jalan.Desktop;
using Jalan.Platform.Backend;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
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

    public OnlineRig()
    {
        server = new EmbeddedServer(EmbeddedServer.AtFreePorts(folder));
        Address = server.LocateAsync().GetAwaiter().GetResult();
    }

    public ServerAddress Address { get; }

    /// <summary>A new game on the server; it becomes current. Its settings are its own unless a store is given.</summary>
    public MenuFlowRig NewGame(SettingsStore? store = null)
    {
        var game = new MenuFlowRig(store ?? SettingsStore.InMemory());
        OnlineServer.Of(game.Host.Runtime).Use(Address);
        games.Add(game);
        return game;
    }

    /// <summary>Steps every game a frame at a time until <paramref name="condition"/> holds; fails after the limit.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            foreach (var g in games) g.Step();
            if (condition()) return;
            if (watch.Elapsed > Limit) throw new TimeoutException($"Waited {Limit.TotalSeconds} s for {what}.");
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps every game for <paramref name="frames"/> frames with a moment between them, for answers that must not come.</summary>
    public void Settle(int frames = 30)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var g in games) g.Step();
            Thread.Sleep(2);
        }
    }

    public static NetworkContext Net(MenuFlowRig game) => NetworkContext.Of(game.Host.Runtime);

    public void Dispose()
    {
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
