/*
 * Drives one game's multiplayer session through a RoomClient and translates its events into
 * callbacks on the NetworkContext. Connect works through the stages Locating, LoggingIn and, for a
 * host name, Resolving; Open then sets the stage back to Idle and hands the ticket to the client,
 * whose own state counts from there. Poll runs at the start of each frame, advancing that work and
 * the client. Event handlers update players and room first and raise the game's callback
 * afterwards. While reconnect is set, joins, leaves and disconnects take other paths, so the game
 * is not told of a break that may still be mended.
 */
using System.Net;
using System.Net.Sockets;
using Jalan.Platform.Backend;
using Jalan.Platform.Engine;
using Jalan.Protocol;
using Jalan.Protocol.Client;
using Jalan.Protocol.Wire;

namespace Jalan.Platform.Multiplayer;

/// <summary>
/// The room service behind one game's network views: a <see cref="RoomClient"/> polled at the start of every frame of
/// that game, so every event, remote call and stream record reaches the game on its main loop. Connecting finds the
/// server, takes a session ticket from the account client and resolves the host without holding up a frame.
/// </summary>
public sealed partial class RoomTransport : INetworkTransport, IDisposable
{
    private readonly Runtime runtime;
    private readonly NetworkContext context;
    private readonly RoomClient client;
    /// <summary>
    /// Keyed by actor number and passed to each NetworkRoom built in OnJoinedRoom; sorted, so
    /// enumeration runs in ascending actor order.
    /// </summary>
    private readonly SortedDictionary<int, NetworkPlayer> players = new();
    /// <summary>
    /// Scratch space for OnPlayerProperties, cleared at each update; callbacks get a copy of it.
    /// </summary>
    private readonly Dictionary<string, object?> changed = new(StringComparer.Ordinal);
    /// <summary>
    /// Stands for the local player outside a room, with actor number 0, so LocalPlayer has
    /// something to return at any time.
    /// </summary>
    private NetworkPlayer outside = new(0, "", isLocal: true);
    private NetworkRoom? room;
    private Stage stage;
    private ServerAddress? address;
    private Task<IPAddress[]>? resolving;
    private string? pendingTicket;
    /// <summary>
    /// Limits the login retry to one: a first InvalidTicket sets it and connects again, a second in
    /// a row is handled like any other disconnect. Reaching the master server resets it.
    /// </summary>
    private bool ticketRenewed;
    private string requestedNickName = "";
    private bool disposed;

    /// <summary>
    /// Steps taken before the client itself starts connecting. Late answers compare the stage with
    /// the one they belong to and are dropped when it has moved on.
    /// </summary>
    private enum Stage { Idle, Locating, LoggingIn, Resolving }

    internal RoomTransport(Runtime runtime, NetworkContext context)
    {
        this.runtime = runtime;
        this.context = context;
        client = new RoomClient(new RoomClientOptions { DisconnectTimeoutMs = context.DisconnectTimeoutMs });
        client.ConnectedToMaster += OnConnectedToMaster;
        client.Disconnected += OnDisconnected;
        client.JoinedLobby += () => context.Raise(static c => c.OnJoinedLobby());
        client.LeftLobby += () => context.Raise(static c => c.OnLeftLobby());
        client.RoomListUpdated += rooms => context.Raise(c => c.OnRoomListUpdate(rooms));
        client.JoinedRoom += OnJoinedRoom;
        client.LeftRoom += OnLeftRoom;
        client.PlayerEntered += OnPlayerEntered;
        client.PlayerLeft += OnPlayerLeft;
        client.MasterClientSwitched += OnMasterSwitched;
        client.PlayerAway += p => OnAway(p, away: true);
        client.PlayerBack += p => OnAway(p, away: false);
        client.PlayerPropertiesUpdated += OnPlayerProperties;
        client.RoomFlagsChanged += OnRoomFlags;
        // The field is read when the event runs, so the name reaches the current outside player
        // even after OnConnectedToMaster has replaced it.
        client.NickNameChanged += nick => outside.NickName = nick;
        client.PlayerNickNameChanged += p => { if (players.TryGetValue(p.ActorNumber, out var player)) player.NickName = p.NickName; };
        client.ErrorReceived += OnError;
        client.Instantiated += OnInstantiated;
        client.Destroyed += OnDestroyed;
        client.RpcReceived += OnRpc;
        client.StateReceived += OnState;
        runtime.FrameStarting += Poll;
        runtime.Ended += Dispose;
    }

    /// <summary>The client's state; while the server is being found, a ticket fetched or the host resolved, Connecting.</summary>
    public ClientState State => stage != Stage.Idle && client.State == ClientState.Disconnected ? ClientState.Connecting : client.State;
    public bool IsConnected => client.IsConnected;
    public bool InLobby => client.InLobby;
    /// <summary>
    /// Both parts are needed: OnLeftRoom returns before clearing room when StartReconnect takes
    /// over, so a room that is set does not prove the client is in one.
    /// </summary>
    public bool InRoom => client.InRoom && room != null;
    public int PlayersOnService => client.PlayersOnService;
    public int RoomsOnService => client.RoomsOnService;
    public IReadOnlyList<RoomListEntry> RoomList => client.RoomList;
    public NetworkRoom? CurrentRoom => InRoom ? room : null;
    public DisconnectCause LastDisconnectCause => client.LastDisconnectCause;
    /// <summary>Remote calls that reached this game, delivered or not; a soak run compares it with what was sent.</summary>
    public long CallsReceived { get; private set; }

    public NetworkPlayer LocalPlayer => InRoom ? room!.Find(client.Room!.LocalPlayer.ActorNumber) ?? outside : outside;
    public NetworkPlayer? MasterClient => InRoom && client.Room!.MasterClient is { } m ? room!.Find(m.ActorNumber) : null;

    /// <summary>
    /// Outside a connection, the name the game asks for; once connected, the account's display name as the service
    /// knows it. Asking for a name while connected makes the service read the account again (after a rename).
    /// </summary>
    public string NickName
    {
        get => client.IsConnected ? client.NickName : requestedNickName;
        set
        {
            // Null becomes an empty name. While connected the requested text is not sent; it only
            // triggers a refresh when it differs from the name the service gave.
            requestedNickName = value ?? "";
            if (!client.IsConnected) outside.NickName = requestedNickName;
            else if (requestedNickName != client.NickName) client.RefreshNickName();
        }
    }

    public void Connect()
    {
        // A second call during an attempt or a live connection does nothing. The retry in
        // OnDisconnected passes through here too, so it depends on the client already being
        // Disconnected when that event is raised.
        if (disposed || stage != Stage.Idle || client.State != ClientState.Disconnected) return;
        stage = Stage.Locating;
        OnlineServer.Of(runtime).Await(found =>
        {
            // An address that arrives after Disconnect has set the stage to Idle is dropped here.
            if (stage != Stage.Locating) return;
            address = found;
            stage = Stage.LoggingIn;
            BackendClient.Of(runtime).EnsureSession(Resolve, error => Fail(error.ErrorMessage));
        }, Fail);
    }

    public void Disconnect()
    {
        GiveUp("The connection was ended.", connectAgain: false);
        // The stage, lookup and ticket are cleared along with the client's connection; otherwise a
        // lookup finishing later would open a new connection from CheckResolved.
        stage = Stage.Idle;
        resolving = null;
        pendingTicket = null;
        client.Disconnect();
    }

    public bool JoinLobby()
    {
        // Joining again asks the service for a fresh list, for a lobby screen that opens while the client is still in it.
        if (client.InLobby) client.LeaveLobby();
        return client.JoinLobby();
    }

    public bool LeaveLobby() => client.LeaveLobby();

    /// <summary>
    /// The player limit is forced into 2 to 20, so a request for 0 becomes 2 and one for 50 becomes
    /// 20.
    /// </summary>
    public bool CreateRoom(string name, RoomOptions options) =>
        client.CreateRoom(name ?? "", Math.Clamp(options.MaxPlayers, 2, 20), options.IsOpen, options.IsVisible);

    public bool JoinRoom(string name) => client.JoinRoom(name ?? "");

    /// <summary>Leaves the room; while the connection is being made again, that stops and the room is left at once.</summary>
    public bool LeaveRoom()
    {
        if (reconnect == null) return client.LeaveRoom();
        GiveUp("The room was left.", connectAgain: true);
        return true;
    }

    /// <summary>Publishes properties of the local player; the service lets no one set another player's.</summary>
    public bool SetCustomProperties(NetworkPlayer player, IReadOnlyDictionary<string, object?> properties)
    {
        if (!InRoom || player != LocalPlayer)
        {
            Log.Error($"Properties of {player} were not sent: only the local player's own can be set, in a room.");
            return false;
        }
        // Values are converted into a separate dictionary first, so one that cannot travel stops
        // the whole update and nothing is sent in part.
        var values = new Dictionary<string, WireValue>(properties.Count, StringComparer.Ordinal);
        foreach (var (key, value) in properties)
        {
            if (!WireValue.TryFrom(value, out var wire))
            {
                Log.Error($"Property '{key}' of {player} was not sent: a {value!.GetType().Name} cannot travel.");
                return false;
            }
            values[key] = wire;
        }
        return client.SetProperties(values);
    }

    /// <summary>
    /// Continues the connection once the session ticket is there. A literal IP address is opened at
    /// once; a host name starts a lookup, and the ticket waits in pendingTicket until CheckResolved
    /// picks both up.
    /// </summary>
    private void Resolve(string ticket)
    {
        if (stage != Stage.LoggingIn || address == null) return;
        if (IPAddress.TryParse(address.Host, out var ip))
        {
            Open(ip, ticket);
            return;
        }
        stage = Stage.Resolving;
        pendingTicket = ticket;
        // The task is polled each frame instead of awaited, which keeps the rest of the connection
        // work on the main loop.
        resolving = Dns.GetHostAddressesAsync(address.Host);
    }

    private void CheckResolved()
    {
        var task = resolving;
        if (task == null || !task.IsCompleted) return;
        // Lookup and ticket are taken out of their fields before anything else is decided, so a
        // finished lookup is used only once.
        resolving = null;
        var ticket = pendingTicket;
        pendingTicket = null;
        if (stage != Stage.Resolving || ticket == null) return;
        // Takes the first IPv4 address, or the first of another family if there is none. For v6 A,
        // v4 B, v4 C, A is held first, B replaces it and C changes nothing. A failed lookup or an
        // empty list leaves null, which ends in Fail.
        IPAddress? found = null;
        if (task.IsCompletedSuccessfully)
            foreach (var a in task.Result)
                if (found == null || (a.AddressFamily == AddressFamily.InterNetwork && found.AddressFamily != AddressFamily.InterNetwork))
                    found = a;
        if (found == null) Fail($"'{address!.Host}' has no address.");
        else Open(found, ticket);
    }

    private void Open(IPAddress ip, string ticket)
    {
        // Set before the call because client.State describes the progress from here on. If Connect
        // throws, Fail reports it only when the client is still Disconnected.
        stage = Stage.Idle;
        try
        {
            client.Connect(new IPEndPoint(ip, address!.RoomPort), ticket);
        }
        catch (InvalidOperationException e)
        {
            Fail(e.Message);
        }
    }

    private void Fail(string why)
    {
        // An idle stage with a client that is connecting or connected means the failure belongs to
        // no pending attempt, so it is ignored.
        if (stage == Stage.Idle && client.State != ClientState.Disconnected) return;
        stage = Stage.Idle;
        Log.Warning($"Could not connect to the room service: {why}");
        // While reconnecting, the next try comes by itself.
        if (reconnect != null) return;
        context.Raise(static c => c.OnDisconnected(DisconnectCause.ConnectionFailed));
    }

    private void Poll()
    {
        if (disposed) return;
        // The order matters: a finished lookup opens the connection before the client is polled,
        // and Stream runs after this frame's events have been applied.
        CheckReconnect();
        CheckResolved();
        client.Poll();
        Stream();
    }

    private void OnConnectedToMaster()
    {
        ticketRenewed = false;
        // True means the connection served to get back into a room, so the game gets no
        // OnConnectedToMaster.
        if (Rejoin()) return;
        outside = new NetworkPlayer(0, client.NickName, isLocal: true);
        context.Raise(static c => c.OnConnectedToMaster());
    }

    private void OnDisconnected(DisconnectCause cause)
    {
        // A ticket can expire between the login and the connection; one fresh login is worth a try.
        if (cause == DisconnectCause.InvalidTicket && !ticketRenewed)
        {
            ticketRenewed = true;
            // The session has to be forgotten before Connect, whose EnsureSession could otherwise
            // hand back the refused ticket.
            BackendClient.Of(runtime).ForgetSession();
            Connect();
            return;
        }
        ticketRenewed = false;
        if (reconnect != null) return;
        context.Raise(c => c.OnDisconnected(cause));
    }

    private void OnJoinedRoom(ClientRoom joined)
    {
        if (reconnect != null)
        {
            Rejoined(joined);
            return;
        }
        // Players are filled in before the room is built, and the room is set before the callback,
        // so OnJoinedRoom can already read CurrentRoom and LocalPlayer.
        players.Clear();
        foreach (var p in joined.Players) players[p.ActorNumber] = ToPlayer(p);
        room = new NetworkRoom(client, joined, players);
        context.Raise(static c => c.OnJoinedRoom());
    }

    private void OnLeftRoom()
    {
        // When a reconnect starts, players, room and objects are left alone here and OnLeftRoom is
        // not raised. Otherwise they are cleared first, so the callback sees no current room.
        if (StartReconnect()) return;
        ForgetObjects();
        players.Clear();
        room = null;
        context.Raise(static c => c.OnLeftRoom());
    }

    private void OnPlayerEntered(RoomPlayer p)
    {
        var player = ToPlayer(p);
        players[p.ActorNumber] = player;
        context.Raise(c => c.OnPlayerEnteredRoom(player));
    }

    private void OnPlayerLeft(RoomPlayer p)
    {
        if (!players.Remove(p.ActorNumber, out var player)) return;
        context.Raise(c => c.OnPlayerLeftRoom(player));
    }

    private void OnMasterSwitched(RoomPlayer master)
    {
        // Every flag is rewritten, which also clears the previous master's.
        foreach (var p in players.Values) p.IsMasterClient = p.ActorNumber == master.ActorNumber;
        if (players.TryGetValue(master.ActorNumber, out var player)) context.Raise(c => c.OnMasterClientSwitched(player));
    }

    private void OnPlayerProperties(RoomPlayer p, IReadOnlyDictionary<string, WireValue> values)
    {
        if (!players.TryGetValue(p.ActorNumber, out var player)) return;
        // A null value means removal: for ready = true and car = null, ready is stored, car is
        // removed, and the callback receives both entries, car still as null.
        changed.Clear();
        foreach (var (key, value) in values)
        {
            var v = value.ToObject();
            changed[key] = v;
            if (v == null) player.CustomProperties.Remove(key);
            else player.CustomProperties[key] = v;
        }
        // Copied because changed is reused; a game that keeps the dictionary would see it altered
        // by the next update.
        var snapshot = new Dictionary<string, object?>(changed, StringComparer.Ordinal);
        context.Raise(c => c.OnPlayerPropertiesUpdate(player, snapshot));
    }

    private void OnRoomFlags(ClientRoom _)
    {
        if (room == null) return;
        room.FlagsFromService();
        // The local keeps the callbacks on this room even if one of them causes the field to be
        // cleared.
        var r = room;
        context.Raise(c => c.OnRoomFlagsUpdate(r));
    }

    private void OnError(ServerError error)
    {
        // Sorted by the request that was refused: creating and joining have their own callbacks, a
        // refused rejoin ends the reconnect, and requests without a case are only logged.
        switch (error.Request)
        {
            case ClientMessage.CreateRoom:
                context.Raise(c => c.OnCreateRoomFailed(error.Code, error.Message));
                break;
            case ClientMessage.JoinRoom:
                context.Raise(c => c.OnJoinRoomFailed(error.Code, error.Message));
                break;
            case ClientMessage.RejoinRoom:
                GiveUp(error.Message, connectAgain: false);
                break;
            case ClientMessage.Instantiate:
                RefusedInstantiation(error);
                break;
            default:
                Log.Warning($"The room service refused {error.Request}: {error.Code} ({error.Message})");
                break;
        }
    }

    private static NetworkPlayer ToPlayer(RoomPlayer p)
    {
        var player = new NetworkPlayer(p.ActorNumber, p.NickName, p.IsLocal) { IsMasterClient = p.IsMasterClient };
        foreach (var (key, value) in p.Properties) player.CustomProperties[key] = value.ToObject();
        return player;
    }

    public void Dispose()
    {
        // Both the runtime's end and an owner may call this, so a second call does nothing.
        if (disposed) return;
        disposed = true;
        runtime.FrameStarting -= Poll;
        runtime.Ended -= Dispose;
        client.Dispose();
    }
}
