using Jalan.Protocol;
using Jalan.Protocol.Wire;
using Jalan.Server.Rooms;

namespace Jalan.Server.Tests.Support;

/// <summary>A test with its own server, and the players it connected (all let go at the end).</summary>
public abstract class ServerTest : IAsyncLifetime
{
    private readonly List<TestPlayer> players = new();
    private int markers;

    protected TestServer Server { get; private set; } = null!;

    /// <summary>Limits for this test class's server; the defaults unless a class needs tighter ones.</summary>
    protected virtual RoomServiceSettings Settings => new();

    public async Task InitializeAsync() => Server = await TestServer.StartAsync(Settings);

    public async Task DisposeAsync()
    {
        foreach (var p in players) p.Dispose();
        await Server.DisposeAsync();
    }

    protected async Task<TestPlayer> Connect(string displayName)
    {
        var p = await Server.ConnectAsync(displayName);
        players.Add(p);
        return p;
    }

    /// <summary>The same account on a new connection, as a client that lost its connection comes back.</summary>
    protected TestPlayer Reconnect(TestPlayer old)
    {
        var p = Server.ConnectWithTicket(old.Ticket);
        // As the game's one client does across a drop, the new connection knows what the old one had read.
        p.Client.BufferedRead = old.Client.BufferedRead;
        players.Add(p);
        return p;
    }

    protected async Task<TestPlayer> InLobby(string displayName)
    {
        var p = await Connect(displayName);
        Assert.True(p.Client.JoinLobby());
        Wait.Until(() => p.Client.InLobby && p.RoomLists.Count > 0, p);
        return p;
    }

    /// <summary>
    /// A call on the chat object's scene view that every receiver must see. The server handles one client's
    /// messages in order and delivers them in order, so once it has arrived, everything that sender sent
    /// before it has been handled too.
    /// </summary>
    protected void Marker(TestPlayer from, params TestPlayer[] to)
    {
        var n = ++markers;
        Assert.True(from.Client.SendRpc(1, "Marker", CallTarget.All, [WireValue.From(n)]));
        Wait.Until(() => to.All(p => p.Rpcs.Any(c => c.Method == "Marker" && c.Args[0].AsInt == n)), [from, .. to]);
    }

    /// <summary>Three players in one new room; the first made it and is its master client.</summary>
    protected async Task<(TestPlayer, TestPlayer, TestPlayer)> ThreeInRoom(string room, string third = "Charlie")
    {
        var a = await Connect("Alpha");
        a.Create(room);
        var b = await Connect("Bravo");
        b.Join(room);
        var c = await Connect(third);
        c.Join(room);
        Wait.Until(() => a.Client.Room!.PlayerCount == 3 && b.Client.Room!.PlayerCount == 3, a, b);
        return (a, b, c);
    }

    protected static List<string> Methods(TestPlayer p) => p.Rpcs.Where(c => c.Method != "Marker").Select(c => c.Method).ToList();
}
