using System.Diagnostics;
using System.Net;
using Jalan.Platform.Backend;
using Jalan.Platform.Engine;
using Jalan.Server;

namespace Jalan.Platform.Tests.Multiplayer.Support;

/// <summary>
/// A real server on free loopback ports and the games that play on it, all in this process: each game is a headless
/// host of its own, stepped in turn on the test's thread, so every event reaches it on its own main loop.
/// </summary>
public sealed class OnlineWorld : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    private readonly List<HeadlessHost> games = new();
    private readonly JalanServer server;
    private readonly string folder;

    public OnlineWorld(int loginsPerMinute = 10_000)
    {
        folder = Path.Combine(Path.GetTempPath(), "jalan-online-tests", Guid.NewGuid().ToString("N"));
        server = JalanServer.StartAsync(new ServerOptions
        {
            BindAddress = IPAddress.Loopback,
            UdpPort = 0,
            HttpPort = 0,
            DataDirectory = folder,
            LoginsPerMinute = loginsPerMinute,
        }).GetAwaiter().GetResult();
        Address = new ServerAddress("127.0.0.1", server.AccountEndPoint.Port, server.RoomEndPoint.Port);
    }

    public ServerAddress Address { get; }
    public JalanServer Server => server;
    public IReadOnlyList<HeadlessHost> Games => games;

    /// <summary>A fresh game (a device of its own) that knows where the server is; it becomes current.</summary>
    public HeadlessHost NewGame()
    {
        var host = new HeadlessHost();
        OnlineServer.Of(host.Runtime).Use(Address);
        games.Add(host);
        return host;
    }

    /// <summary>Steps every game, a frame each in turn, until <paramref name="condition"/> holds; fails after the limit.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Limit) throw new TimeoutException($"Waited {Limit.TotalSeconds} s for {what}.");
            StepAll();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps every game by <paramref name="frames"/> frames.</summary>
    public void StepAll(int frames = 1)
    {
        for (var f = 0; f < frames; f++)
            foreach (var g in games) g.Step();
    }

    /// <summary>Runs <paramref name="action"/> with <paramref name="game"/> current, as its own code between frames would.</summary>
    public static T In<T>(HeadlessHost game, Func<T> action)
    {
        game.MakeCurrent();
        return action();
    }

    public static void In(HeadlessHost game, Action action)
    {
        game.MakeCurrent();
        action();
    }

    public void Dispose()
    {
        for (var i = games.Count - 1; i >= 0; i--) games[i].Dispose();
        server.StopAsync().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A database file still held on a slow machine; the temporary folder is cleaned later.
        }
    }
}
