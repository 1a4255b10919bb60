using System.Diagnostics;
using System.Net;
using System.Numerics;
using Jalan.Protocol.Wire;
using LiteNetLib;

namespace Jalan.Protocol.Client;

/// <summary>
/// A client of the room service, free of any engine. Requests are sent at once; everything the server sends
/// is delivered by <see cref="Poll"/>, on the caller's thread, as the events of this class. One thread uses an
/// instance: the one that calls <see cref="Poll"/>.
/// </summary>
public sealed partial class RoomClient : IDisposable
{
    private readonly RoomClientOptions options;
    private readonly NetManager net;
    private readonly WireWriter writer = new();
    private readonly Stopwatch clock = new();
    private readonly HashSet<int> usedViewIds = new();
    private readonly Dictionary<int, ushort> sentSequence = new();
    private readonly Dictionary<int, ushort> receivedSequence = new();
    private NetPeer? peer;
    private long lastUpdateTicks;
    private int nextViewSlot = 1;
    // Rpc messages read in the current room, counted as the server counts those it sends.
    private int callsRead;
    private ClientState stateBeforeJoin;
    private string ticket = "";

    public RoomClient(RoomClientOptions? options = null)
    {
        this.options = options ?? new RoomClientOptions();
        net = new NetManager(new Listener(this))
        {
            ChannelsCount = WireFormat.ChannelCount,
            AutoRecycle = true,
            DisconnectTimeout = this.options.DisconnectTimeoutMs,
            // With manual networking this is how long sends and acknowledgements may wait, not a thread's period.
            UpdateTime = this.options.ManualNetworking ? 1 : 15,
        };
    }

    public ClientState State { get; private set; } = ClientState.Disconnected;
    public bool IsConnected => State is >= ClientState.ConnectedToMaster and < ClientState.Disconnecting;
    public bool InLobby => State == ClientState.JoinedLobby;
    public bool InRoom => State == ClientState.Joined && Room != null;
    public string PlayerId { get; private set; } = "";
    /// <summary>The account's display name as the server knows it; a client cannot choose another.</summary>
    public string NickName { get; private set; } = "";
    public ClientRoom? Room { get; private set; }
    /// <summary>
    /// The serial of the last buffered call or instantiation read in the current room (-1 before any). It outlives a
    /// dropped connection, so that a rejoin is answered with exactly the buffered items this client had not read.
    /// </summary>
    public long BufferedRead { get; internal set; } = -1;
    /// <summary>The latest complete room list of the lobby.</summary>
    public IReadOnlyList<RoomListEntry> RoomList { get; private set; } = [];
    public int PlayersOnService { get; private set; }
    public int RoomsOnService { get; private set; }
    public DisconnectCause LastDisconnectCause { get; private set; }
    /// <summary>Messages from the server that could not be read (another version, a broken packet).</summary>
    public int MalformedMessages { get; private set; }
    public int RoundTripMs => peer?.RoundTripTime ?? 0;

    public event Action<ClientState>? StateChanged;
    public event Action? ConnectedToMaster;
    public event Action<DisconnectCause>? Disconnected;
    public event Action? JoinedLobby;
    public event Action? LeftLobby;
    public event Action<IReadOnlyList<RoomListEntry>>? RoomListUpdated;
    public event Action<int, int>? ServiceStatsUpdated;
    public event Action<ClientRoom>? JoinedRoom;
    public event Action? LeftRoom;
    public event Action<RoomPlayer>? PlayerEntered;
    public event Action<RoomPlayer>? PlayerLeft;
    public event Action<RoomPlayer>? MasterClientSwitched;
    /// <summary>A player's connection dropped; it keeps its place while it may come back.</summary>
    public event Action<RoomPlayer>? PlayerAway;
    /// <summary>An away player is back, as the same actor.</summary>
    public event Action<RoomPlayer>? PlayerBack;
    public event Action<RoomPlayer, IReadOnlyDictionary<string, WireValue>>? PlayerPropertiesUpdated;
    public event Action<ClientRoom>? RoomFlagsChanged;
    public event Action<InstantiateEvent>? Instantiated;
    /// <summary>The object whose first view id this is has gone (its owner destroyed it or left).</summary>
    public event Action<int>? Destroyed;
    public event Action<RpcCall>? RpcReceived;
    /// <summary>The record is reused: read it during the event.</summary>
    public event Action<StateRecord>? StateReceived;
    public event Action<ServerError>? ErrorReceived;
    public event Action<string>? NickNameChanged;
    /// <summary>The server gave a player of the room another nickname (the account was renamed).</summary>
    public event Action<RoomPlayer>? PlayerNickNameChanged;

    /// <summary>
    /// Starts connecting to an address (a name is the caller's to resolve, so that no thread waits on it here);
    /// <see cref="ConnectedToMaster"/> or <see cref="Disconnected"/> tells how it went.
    /// </summary>
    public void Connect(IPEndPoint server, string ticket)
    {
        if (State != ClientState.Disconnected) return;
        if (!net.IsRunning)
        {
            var started = options.ManualNetworking ? net.StartInManualMode(0) : net.Start();
            if (!started) throw new InvalidOperationException("The room client could not open a UDP socket.");
            clock.Restart();
            lastUpdateTicks = 0;
        }
        this.ticket = ticket ?? "";
        LastDisconnectCause = DisconnectCause.None;
        SetState(ClientState.Connecting);
        peer = net.Connect(server, ConnectionRequest().Span);
        if (peer == null) Lost(DisconnectCause.ConnectionFailed);
        else WireFormat.TuneResends(peer);
    }

    private WireWriter ConnectionRequest()
    {
        var request = new WireWriter(64);
        request.WriteInt(unchecked((int)WireFormat.Magic));
        request.WriteUShort(WireFormat.Version);
        request.WriteString(ticket);
        return request;
    }

    public void Disconnect()
    {
        if (peer == null || State == ClientState.Disconnected) return;
        SetState(ClientState.Disconnecting);
        net.DisconnectPeer(peer);
        Flush();
    }

    public bool JoinLobby()
    {
        if (State != ClientState.ConnectedToMaster) return false;
        SetState(ClientState.JoiningLobby);
        return Send(writer.Begin((byte)ClientMessage.JoinLobby));
    }

    /// <summary>
    /// Leaves the lobby. The client counts as out of it at once, so it can ask to join again straight away (a refresh
    /// of the room list); the server answers both in order.
    /// </summary>
    public bool LeaveLobby()
    {
        if (State != ClientState.JoinedLobby) return false;
        if (!Send(writer.Begin((byte)ClientMessage.LeaveLobby))) return false;
        SetState(ClientState.ConnectedToMaster);
        return true;
    }

    public bool CreateRoom(string name, int maxPlayers, bool isOpen = true, bool isVisible = true)
    {
        if (!CanJoin()) return false;
        BufferedRead = -1;
        var w = writer.Begin((byte)ClientMessage.CreateRoom);
        w.WriteString(name);
        w.WriteByte((byte)Math.Clamp(maxPlayers, 0, 255));
        w.WriteByte((byte)((isOpen ? RoomFlags.Open : 0) | (isVisible ? RoomFlags.Visible : 0)));
        return BeginJoin(w);
    }

    public bool JoinRoom(string name)
    {
        if (!CanJoin()) return false;
        BufferedRead = -1;
        var w = writer.Begin((byte)ClientMessage.JoinRoom);
        w.WriteString(name ?? "");
        return BeginJoin(w);
    }

    /// <summary>
    /// Takes back this account's place in a room after its connection dropped: the same actor number, its objects and
    /// its buffered calls. <see cref="JoinedRoom"/> follows, with the buffered items past <see cref="BufferedRead"/>; a refusal
    /// (the place or the room is gone) comes as an error for <see cref="ClientMessage.RejoinRoom"/>.
    /// </summary>
    public bool RejoinRoom(string name, int actorNumber)
    {
        if (!CanJoin()) return false;
        var w = writer.Begin((byte)ClientMessage.RejoinRoom);
        w.WriteString(name ?? "");
        w.WriteInt(actorNumber);
        w.WriteLong(BufferedRead);
        return BeginJoin(w);
    }

    /// <summary>
    /// Leaves the room, telling the server how many calls this client had read there: a call to the master client
    /// that had not yet been read is not answered here, and the server hands it to the next master.
    /// </summary>
    public bool LeaveRoom()
    {
        if (State != ClientState.Joined) return false;
        SetState(ClientState.Leaving);
        var w = writer.Begin((byte)ClientMessage.LeaveRoom);
        w.WriteInt(callsRead);
        return Send(w);
    }

    public bool SetRoomFlags(bool isOpen, bool isVisible)
    {
        if (!InRoom) return false;
        var w = writer.Begin((byte)ClientMessage.SetRoomFlags);
        w.WriteByte((byte)((isOpen ? RoomFlags.Open : 0) | (isVisible ? RoomFlags.Visible : 0)));
        return Send(w);
    }

    /// <summary>Sets properties of the local player; a null value removes its key. Others hear of the change.</summary>
    public bool SetProperties(IReadOnlyDictionary<string, WireValue> changes)
    {
        if (!InRoom || changes.Count > WireFormat.MaxPropertiesPerPlayer) return false;
        var w = writer.Begin((byte)ClientMessage.SetProperties);
        w.WriteByte((byte)changes.Count);
        foreach (var (key, value) in changes)
        {
            w.WriteString(key);
            w.WriteValue(value);
        }
        return Send(w);
    }

    /// <summary>
    /// A free view id of the local player's range (actor × 1000 + 1 … + 999), or 0 outside a room or when the
    /// range is used up. Ids of the objects this client instantiates come from here.
    /// </summary>
    public int AllocateViewId()
    {
        if (Room == null) return 0;
        var baseId = Room.LocalPlayer.ActorNumber * WireFormat.ViewsPerActor;
        for (var tries = 1; tries < WireFormat.ViewsPerActor; tries++)
        {
            var slot = nextViewSlot;
            nextViewSlot = nextViewSlot % (WireFormat.ViewsPerActor - 1) + 1;
            if (usedViewIds.Add(baseId + slot)) return baseId + slot;
        }
        return 0;
    }

    /// <summary>Marks a view id of this player's range as used (an object it kept across a rejoin).</summary>
    public void KeepViewId(int viewId) => usedViewIds.Add(viewId);

    /// <summary>Gives a view id back once its object is gone.</summary>
    public void ReleaseViewId(int viewId) => usedViewIds.Remove(viewId);

    /// <summary>Builds the template on every client of the room, this one included, with these views.</summary>
    public bool Instantiate(string template, Vector3 position, Quaternion rotation, ReadOnlySpan<int> viewIds)
    {
        if (!InRoom || viewIds.Length == 0 || viewIds.Length > WireFormat.MaxViewsPerObject) return false;
        var w = writer.Begin((byte)ClientMessage.Instantiate);
        w.WriteString(template);
        w.WriteVector3(position);
        w.WriteQuaternion(rotation);
        w.WriteByte((byte)viewIds.Length);
        foreach (var id in viewIds) w.WriteInt(id);
        return Send(w);
    }

    /// <summary>Removes an object this client instantiated, named by its first view id, on every client.</summary>
    public bool Destroy(int firstViewId)
    {
        if (!InRoom) return false;
        var w = writer.Begin((byte)ClientMessage.Destroy);
        w.WriteInt(firstViewId);
        return Send(w);
    }

    /// <summary>False when not in a room, or the call is too large or has an argument the wire cannot carry.</summary>
    public bool SendRpc(int viewId, string method, CallTarget target, ReadOnlySpan<WireValue> args)
    {
        if (!InRoom || args.Length > WireFormat.MaxArguments) return false;
        var w = writer.Begin((byte)ClientMessage.Rpc);
        w.WriteInt(viewId);
        w.WriteByte((byte)target);
        w.WriteString(method);
        w.WriteValues(args);
        return Send(w);
    }

    /// <summary>One record of a view's state stream: unreliable, and a record older than one already read is dropped.</summary>
    public bool SendState(int viewId, ReadOnlySpan<WireValue> values)
    {
        if (!InRoom || values.Length > WireFormat.MaxStateValues) return false;
        sentSequence.TryGetValue(viewId, out var seq);
        seq++;
        sentSequence[viewId] = seq;
        var w = writer.Begin((byte)ClientMessage.State);
        w.WriteInt(viewId);
        w.WriteUShort(seq);
        w.WriteValues(values);
        if (w.Length > WireFormat.MaxStateMessage || peer == null) return false;
        peer.Send(w.Span, WireFormat.ReliableChannel, DeliveryMethod.Unreliable);
        Flush();
        return true;
    }

    /// <summary>Asks the server to read the account's display name again (after a rename).</summary>
    public bool RefreshNickName()
    {
        if (!IsConnected) return false;
        return Send(writer.Begin((byte)ClientMessage.RefreshNickName));
    }

    /// <summary>Delivers everything that arrived since the last poll as events, on this thread.</summary>
    public void Poll()
    {
        if (!net.IsRunning) return;
        net.PollEvents();
        if (options.ManualNetworking)
        {
            // In fractions of a millisecond: whole ones would pass 0 on most polls, which holds sends back.
            var now = clock.ElapsedTicks;
            net.ManualUpdate((float)((now - lastUpdateTicks) * 1000.0 / Stopwatch.Frequency));
            lastUpdateTicks = now;
        }
    }

    /// <summary>Sends bytes as they are (tests of what the server does with a broken or hostile message).</summary>
    internal bool SendRaw(ReadOnlySpan<byte> message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (peer == null) return false;
        peer.Send(message, WireFormat.ReliableChannel, method);
        Flush();
        return true;
    }

    /// <summary>Goes silent without a word to the server, as a client whose network dropped.</summary>
    internal void DropSilently()
    {
        net.Stop(false);
        peer = null;
        Room = null;
        State = ClientState.Disconnected;
    }

    public void Dispose()
    {
        if (net.IsRunning)
        {
            if (peer != null && State != ClientState.Disconnected) net.DisconnectPeer(peer);
            net.Stop(true);
        }
        peer = null;
        State = ClientState.Disconnected;
    }

    private bool CanJoin() => State is ClientState.ConnectedToMaster or ClientState.JoinedLobby;

    private bool BeginJoin(WireWriter w)
    {
        stateBeforeJoin = State;
        BeginMove(w);
        SetState(ClientState.Joining);
        return Send(w);
    }

    private bool Send(WireWriter w)
    {
        if (peer == null || w.Length > WireFormat.MaxClientMessage) return false;
        peer.Send(w.Span, WireFormat.ReliableChannel, DeliveryMethod.ReliableOrdered);
        Flush();
        return true;
    }

    // The library's own thread sends only every few milliseconds unless woken.
    private void Flush()
    {
        if (!options.ManualNetworking) net.TriggerUpdate();
    }

    private void SetState(ClientState state)
    {
        if (State == state) return;
        State = state;
        StateChanged?.Invoke(state);
    }
}
