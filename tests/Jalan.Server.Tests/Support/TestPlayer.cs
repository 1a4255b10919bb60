/*
 * Wraps one RoomClient and appends what its events report to plain lists, in order of arrival, so
 * a test can check both content and sequence. The handlers are attached in the constructor, before
 * anyone can connect the client, so no event is missed. Create and Join send a request and then
 * poll through Wait.Until until the room is entered or an error arrives.
 */
using Jalan.Protocol;
using Jalan.Protocol.Client;
using Jalan.Protocol.Wire;

namespace Jalan.Server.Tests.Support;

/// <summary>A protocol-level client that records every event the server sends it.</summary>
public sealed class TestPlayer : IDisposable
{
    public TestPlayer(RoomClientOptions? options = null)
    {
        Client = new RoomClient(options);
        Client.RpcReceived += Rpcs.Add;
        Client.Instantiated += Instantiations.Add;
        Client.Destroyed += Destroyed.Add;
        Client.ErrorReceived += Errors.Add;
        Client.RoomListUpdated += list => RoomLists.Add(list);
        Client.PlayerEntered += p => Entered.Add(p.ActorNumber);
        Client.PlayerLeft += p => Left.Add(p.ActorNumber);
        Client.MasterClientSwitched += p => Masters.Add(p.ActorNumber);
        Client.PlayerAway += p => Away.Add(p.ActorNumber);
        Client.PlayerBack += p => Back.Add(p.ActorNumber);
        // ToArray takes a copy, so the record keeps the values as they were when the event fired.
        Client.StateReceived += s => States.Add((s.ViewId, s.SenderActor, s.Values.ToArray()));
        Client.PlayerPropertiesUpdated += (p, changed) => PropertyUpdates.Add((p.ActorNumber, new Dictionary<string, WireValue>(changed)));
    }

    public RoomClient Client { get; }
    /// <summary>The session ticket it connected with.</summary>
    public string Ticket { get; init; } = "";
    public List<RpcCall> Rpcs { get; } = new();
    public List<InstantiateEvent> Instantiations { get; } = new();
    public List<int> Destroyed { get; } = new();
    public List<ServerError> Errors { get; } = new();
    public List<IReadOnlyList<RoomListEntry>> RoomLists { get; } = new();
    public List<int> Entered { get; } = new();
    public List<int> Left { get; } = new();
    public List<int> Masters { get; } = new();
    public List<int> Away { get; } = new();
    public List<int> Back { get; } = new();
    public List<(int ViewId, int Sender, WireValue[] Values)> States { get; } = new();
    public List<(int Actor, Dictionary<string, WireValue> Changed)> PropertyUpdates { get; } = new();

    /// <summary>
    /// 0 while the client is in no room.
    /// </summary>
    public int Actor => Client.Room?.LocalPlayer.ActorNumber ?? 0;
    public IReadOnlyList<RoomListEntry> LastList => RoomLists.Count > 0 ? RoomLists[^1] : [];

    public void Create(string room, int maxPlayers = 16)
    {
        Assert.True(Client.CreateRoom(room, maxPlayers));
        // An error also ends the wait, so a refusal fails at once with the server's reason instead
        // of a timeout. Errors is not emptied first, so an entry from an earlier step ends the
        // wait at the first check.
        Wait.Until(() => Client.InRoom || Errors.Count > 0, this);
        Assert.True(Client.InRoom, $"'{room}' was not created: {string.Join("; ", Errors)}");
    }

    public void Join(string room, params TestPlayer[] others)
    {
        Assert.True(Client.JoinRoom(room));
        // The others are polled as well, so their clients keep running meanwhile; the wait itself
        // does not check that they have seen the newcomer.
        Wait.Until(() => Client.InRoom || Errors.Count > 0, [this, .. others]);
        Assert.True(Client.InRoom, $"'{room}' was not joined: {string.Join("; ", Errors)}");
    }

    /// <summary>Instantiates a vehicle with one view from this player's range; the view id.</summary>
    public int Spawn(string template = "Vehicle0")
    {
        var id = Client.AllocateViewId();
        // Only the client's acceptance of the call is checked; a test that needs the vehicle on
        // another client must wait for it there.
        Assert.True(Client.Instantiate(template, new(1, 2, 3), System.Numerics.Quaternion.Identity, [id]));
        return id;
    }

    public void Dispose() => Client.Dispose();
}
