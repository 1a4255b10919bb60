/*
 * Turns what the network library reports into changes of the client's state and events for its
 * user. Listener receives the callbacks that Poll sets off, ignores traffic from any peer but the
 * current one, and passes the packet's bytes to Handle, which picks a handler by the first byte. A
 * handler returns false for a message it cannot read, which Handle counts, and true for one that
 * is well formed but no longer applies, such as a room event after the room has gone. The end of
 * the connection goes through Lost, which clears the room and its counters before anyone is told.
 */
using System.Net;
using System.Net.Sockets;
using Jalan.Protocol.Wire;
using LiteNetLib;

namespace Jalan.Protocol.Client;

public sealed partial class RoomClient
{
    /// <summary>
    /// Its Buffer is overwritten while a message is being read, even if the record is then dropped
    /// as stale; the other fields change only for a record that is delivered.
    /// </summary>
    private readonly StateRecord stateRecord = new();
    /// <summary>
    /// Cleared and refilled by each PlayerProperties message, so a subscriber that wants the
    /// changes after the event must copy them.
    /// </summary>
    private readonly Dictionary<string, WireValue> changedProperties = new(StringComparer.Ordinal);

    private void Handle(ReadOnlySpan<byte> message)
    {
        var r = new WireReader(message);
        var kind = (ServerMessage)r.ReadByte();
        var handled = kind switch
        {
            ServerMessage.Welcome => OnWelcome(ref r),
            ServerMessage.LobbyJoined => OnLobby(ref r, joined: true),
            ServerMessage.LobbyLeft => OnLobby(ref r, joined: false),
            ServerMessage.RoomList => OnRoomList(ref r),
            ServerMessage.ServiceStats => OnServiceStats(ref r),
            ServerMessage.JoinedRoom => OnJoinedRoom(ref r),
            ServerMessage.LeftRoom => OnLeftRoom(ref r),
            ServerMessage.PlayerEntered => OnPlayerEntered(ref r),
            ServerMessage.PlayerLeft => OnPlayerLeft(ref r),
            ServerMessage.MasterChanged => OnMasterChanged(ref r),
            ServerMessage.PlayerProperties => OnPlayerProperties(ref r),
            ServerMessage.RoomFlags => OnRoomFlags(ref r),
            ServerMessage.Instantiated => OnInstantiated(ref r),
            ServerMessage.Destroyed => OnDestroyed(ref r),
            ServerMessage.Rpc => OnRpc(ref r, buffered: false),
            ServerMessage.BufferedRpc => OnRpc(ref r, buffered: true),
            ServerMessage.State => OnState(ref r),
            ServerMessage.Error => OnError(ref r),
            ServerMessage.NickName => OnNickName(ref r),
            ServerMessage.PlayerAway => OnAway(ref r, away: true),
            ServerMessage.PlayerBack => OnAway(ref r, away: false),
            ServerMessage.RoomElsewhere => OnRoomElsewhere(ref r),
            _ => false,
        };
        // An unreadable message costs only itself: the connection stays up and the next message is
        // handled as usual. Unknown kinds end up here too.
        if (!handled) MalformedMessages++;
    }

    private bool OnAway(ref WireReader r, bool away)
    {
        var actor = r.ReadInt();
        if (!r.Ok || !r.AtEnd) return false;
        // An actor that is not in the room, or no room at all, is not a malformed message, hence
        // true.
        if (Room?.Find(actor) is not { } player) return true;
        player.IsAway = away;
        (away ? PlayerAway : PlayerBack)?.Invoke(player);
        return true;
    }

    private bool OnWelcome(ref WireReader r)
    {
        var playerId = r.ReadString(256);
        var nick = r.ReadString(256);
        if (!r.Ok || !r.AtEnd) return false;
        PlayerId = playerId;
        NickName = nick;
        // After a move between servers the welcome only triggers the resend of the join request.
        // The state stays Joining and ConnectedToMaster is not raised, so the user sees a single
        // join.
        if (ArrivedAfterMove()) return true;
        SetState(ClientState.ConnectedToMaster);
        ConnectedToMaster?.Invoke();
        return true;
    }

    private bool OnLobby(ref WireReader r, bool joined)
    {
        if (!r.AtEnd) return false;
        if (joined)
        {
            SetState(ClientState.JoinedLobby);
            JoinedLobby?.Invoke();
        }
        else
        {
            // LeaveLobby has already set ConnectedToMaster, and the user may have called JoinLobby
            // since. The state is then JoiningLobby when this answer arrives, and setting it
            // without the test would undo the new request.
            if (State == ClientState.JoinedLobby) SetState(ClientState.ConnectedToMaster);
            LeftLobby?.Invoke();
        }
        return true;
    }

    private bool OnRoomList(ref WireReader r)
    {
        var players = r.ReadInt();
        var rooms = r.ReadInt();
        var count = r.ReadUShort();
        // An entry takes more than one byte, so a count above the bytes left cannot be true.
        // Refusing it here avoids allocating, say, 60000 entries for a message with 10 bytes left.
        if (!r.Ok || count > r.Remaining) return false;
        var list = new RoomListEntry[count];
        for (var i = 0; i < count && r.Ok; i++)
        {
            var name = r.ReadString(WireFormat.MaxRoomNameBytes);
            var inRoom = r.ReadByte();
            var max = r.ReadByte();
            var flags = (RoomFlags)r.ReadByte();
            list[i] = new RoomListEntry(name, inRoom, max, flags);
        }
        // The new list replaces the old one only once it has been read whole; a broken message
        // leaves the previous list and totals in place.
        if (!r.Ok || !r.AtEnd) return false;
        PlayersOnService = players;
        RoomsOnService = rooms;
        RoomList = list;
        RoomListUpdated?.Invoke(list);
        return true;
    }

    private bool OnServiceStats(ref WireReader r)
    {
        var players = r.ReadInt();
        var rooms = r.ReadInt();
        if (!r.Ok || !r.AtEnd) return false;
        PlayersOnService = players;
        RoomsOnService = rooms;
        ServiceStatsUpdated?.Invoke(players, rooms);
        return true;
    }

    private bool OnJoinedRoom(ref WireReader r)
    {
        var name = r.ReadString(WireFormat.MaxRoomNameBytes);
        var localActor = r.ReadInt();
        var max = r.ReadByte();
        var flags = (RoomFlags)r.ReadByte();
        var master = r.ReadInt();
        var rejoinMs = r.ReadInt();
        var count = r.ReadByte();
        if (!r.Ok) return false;
        var room = new ClientRoom(name, max, flags) { RejoinTimeMs = Math.Max(0, rejoinMs) };
        // The loop needs no check of its own for a failed read, because ReadProperties returns
        // false as soon as the reader is no longer Ok.
        for (var i = 0; i < count; i++)
        {
            var actor = r.ReadInt();
            var nick = r.ReadString(256);
            var player = new RoomPlayer(actor, nick, actor == localActor);
            if (!ReadProperties(ref r, player.Properties, null)) return false;
            room.Add(player);
        }
        // The local player must be among those listed: LocalPlayer is declared non-null, and
        // AllocateViewId and OnInstantiated use it without a test.
        if (!r.Ok || !r.AtEnd || room.Find(localActor) is not { } local) return false;
        room.LocalPlayer = local;
        room.SetMaster(master);
        Room = room;
        // Runs before the events, so ids passed to KeepViewId must be given from JoinedRoom or
        // later, or they are wiped here. BufferedRead is left alone: CreateRoom and JoinRoom have
        // set it to -1, and a rejoin counts on from it.
        ResetRoomState();
        SetState(ClientState.Joined);
        JoinedRoom?.Invoke(room);
        return true;
    }

    private bool OnLeftRoom(ref WireReader r)
    {
        if (!r.AtEnd) return false;
        Room = null;
        ResetRoomState();
        SetState(ClientState.ConnectedToMaster);
        LeftRoom?.Invoke();
        return true;
    }

    private bool OnPlayerEntered(ref WireReader r)
    {
        var actor = r.ReadInt();
        var nick = r.ReadString(256);
        // Outside a room the rest of the message is skipped unread, so only the fields read so far
        // decide whether it counts as malformed.
        if (!r.Ok || Room == null) return r.Ok;
        var player = new RoomPlayer(actor, nick, false);
        if (!ReadProperties(ref r, player.Properties, null) || !r.AtEnd) return false;
        Room.Add(player);
        PlayerEntered?.Invoke(player);
        return true;
    }

    private bool OnPlayerLeft(ref WireReader r)
    {
        var actor = r.ReadInt();
        if (!r.Ok || !r.AtEnd) return false;
        if (Room != null && Room.Remove(actor, out var player) && player != null)
        {
            // Sequences are kept by view, not by sender, and each client numbers its own records
            // from 1. If the last record read for a view was 500, a new sender's 1 would look
            // stale; clearing lets the next record of any view through.
            receivedSequence.Clear();
            PlayerLeft?.Invoke(player);
        }
        return true;
    }

    private bool OnMasterChanged(ref WireReader r)
    {
        var actor = r.ReadInt();
        if (!r.Ok || !r.AtEnd) return false;
        if (Room == null) return true;
        Room.SetMaster(actor);
        // An actor number that matches no player leaves the room without a master, and no event is
        // raised.
        if (Room.MasterClient != null) MasterClientSwitched?.Invoke(Room.MasterClient);
        return true;
    }

    private bool OnPlayerProperties(ref WireReader r)
    {
        var actor = r.ReadInt();
        if (!r.Ok) return false;
        var player = Room?.Find(actor);
        changedProperties.Clear();
        // For an unknown player the pairs are still read, into nothing, so that the message's form
        // can be checked to its end.
        if (!ReadProperties(ref r, player?.Properties, changedProperties) || !r.AtEnd) return false;
        if (player != null) PlayerPropertiesUpdated?.Invoke(player, changedProperties);
        return true;
    }

    private bool OnRoomFlags(ref WireReader r)
    {
        var flags = (RoomFlags)r.ReadByte();
        if (!r.Ok || !r.AtEnd) return false;
        if (Room == null) return true;
        Room.Flags = flags;
        RoomFlagsChanged?.Invoke(Room);
        return true;
    }

    private bool OnInstantiated(ref WireReader r)
    {
        var serial = r.ReadLong();
        var owner = r.ReadInt();
        var template = r.ReadString(WireFormat.MaxTemplateNameBytes);
        var position = r.ReadVector3();
        var rotation = r.ReadQuaternion();
        var count = r.ReadByte();
        if (!r.Ok || count == 0 || count > WireFormat.MaxViewsPerObject) return false;
        var ids = new int[count];
        for (var i = 0; i < count; i++) ids[i] = r.ReadInt();
        if (!r.Ok || !r.AtEnd) return false;
        if (Room == null) return true;
        // Noted before the event, so that a later rejoin does not ask for this item again.
        BufferedRead = serial;
        // After a rejoin the set of used ids starts empty and is refilled by the player's own
        // objects as they are replayed. If actor 3 gets back 3001 and 3002, AllocateViewId passes
        // over both and returns 3003.
        if (owner == Room.LocalPlayer.ActorNumber) foreach (var id in ids) usedViewIds.Add(id);
        Instantiated?.Invoke(new InstantiateEvent(owner, template, position, rotation, ids));
        return true;
    }

    private bool OnDestroyed(ref WireReader r)
    {
        var viewId = r.ReadInt();
        if (!r.Ok || !r.AtEnd) return false;
        if (Room != null) Destroyed?.Invoke(viewId);
        return true;
    }

    private bool OnRpc(ref WireReader r, bool buffered)
    {
        var serial = buffered ? r.ReadLong() : 0;
        var viewId = r.ReadInt();
        var sender = r.ReadInt();
        var nick = r.ReadString(256);
        var method = r.ReadString(WireFormat.MaxMethodNameBytes);
        var count = r.ReadByte();
        if (!r.Ok || count > WireFormat.MaxArguments) return false;
        var args = count == 0 ? [] : new WireValue[count];
        for (var i = 0; i < count; i++) args[i] = r.ReadValue();
        if (!r.Ok || !r.AtEnd) return false;
        if (Room == null) return true;
        // Buffered calls never go to the master client alone, so they are left out of the count its leave reports.
        if (buffered) BufferedRead = serial;
        else callsRead++;
        // The counters are updated first, so a LeaveRoom called from a subscriber reports this
        // call as read.
        RpcReceived?.Invoke(new RpcCall(viewId, method, sender, nick, args));
        return true;
    }

    /// <summary>
    /// Sequence numbers are 16 bits wide and wrap, so age is judged by the sign of the difference
    /// cast to short. With 65535 read last, 0 gives 1 and is newer; with 10 read last, 9 gives -1
    /// and is dropped, as is a repeated 10. A view without an entry accepts any number.
    /// </summary>
    private bool OnState(ref WireReader r)
    {
        var viewId = r.ReadInt();
        var sender = r.ReadInt();
        var seq = r.ReadUShort();
        var count = r.ReadValues(stateRecord.Buffer);
        if (!r.Ok || !r.AtEnd) return false;
        if (Room == null) return true;
        // Unreliable records can overtake each other; one older than the last read is stale.
        if (receivedSequence.TryGetValue(viewId, out var last) && (short)(seq - last) <= 0) return true;
        receivedSequence[viewId] = seq;
        stateRecord.ViewId = viewId;
        stateRecord.SenderActor = sender;
        stateRecord.Sequence = seq;
        stateRecord.Count = count;
        StateReceived?.Invoke(stateRecord);
        return true;
    }

    /// <summary>
    /// The Joining condition applies to all three request kinds, since the pattern's "or" binds
    /// tighter than "&amp;&amp;". ReturnFromJoin runs before ErrorReceived, so a subscriber already
    /// sees the state the client went back to.
    /// </summary>
    private bool OnError(ref WireReader r)
    {
        var request = (ClientMessage)r.ReadByte();
        var code = (ErrorCode)r.ReadByte();
        var text = r.ReadString(1024);
        if (!r.Ok || !r.AtEnd) return false;
        // A refused create or join leaves the client where it was before it asked.
        if (request is ClientMessage.CreateRoom or ClientMessage.JoinRoom or ClientMessage.RejoinRoom && State == ClientState.Joining)
            ReturnFromJoin();
        ErrorReceived?.Invoke(new ServerError(request, code, text));
        return true;
    }

    private bool OnNickName(ref WireReader r)
    {
        var actor = r.ReadInt();
        var nick = r.ReadString(256);
        if (!r.Ok || !r.AtEnd) return false;
        var player = Room?.Find(actor);
        if (player != null)
        {
            player.NickName = nick;
            PlayerNickNameChanged?.Invoke(player);
        }
        // When no player is found, as outside a room, the name is taken to be this client's own. A
        // rename of the local player inside a room raises both events.
        if (player == null || player.IsLocal)
        {
            NickName = nick;
            NickNameChanged?.Invoke(nick);
        }
        return true;
    }

    /// <summary>A count byte and (key, value) pairs; a null value removes the key.</summary>
    private static bool ReadProperties(ref WireReader r, Dictionary<string, WireValue>? into, Dictionary<string, WireValue>? changed)
    {
        var count = r.ReadByte();
        if (count > WireFormat.MaxPropertiesPerPlayer) return false;
        for (var i = 0; i < count && r.Ok; i++)
        {
            var key = r.ReadString(WireFormat.MaxPropertyKeyBytes);
            var value = r.ReadValue();
            if (!r.Ok) break;
            if (value.IsNull) into?.Remove(key);
            else if (into != null) into[key] = value;
            // Removals are listed too, as a key with a null value, so the event can tell of them.
            changed?.Add(key, value);
        }
        return r.Ok;
    }

    private void ResetRoomState()
    {
        usedViewIds.Clear();
        sentSequence.Clear();
        receivedSequence.Clear();
        // Slots run from 1 to 999; slot 0 is not part of an actor's range.
        nextViewSlot = 1;
        callsRead = 0;
    }

    private void Lost(DisconnectCause cause)
    {
        // Remembered here because Room is cleared before the events, and LeftRoom is raised only
        // if there was a room to leave.
        var wasRoom = Room != null;
        EndMove();
        peer = null;
        Room = null;
        RoomList = [];
        ResetRoomState();
        LastDisconnectCause = cause;
        SetState(ClientState.Disconnected);
        if (wasRoom) LeftRoom?.Invoke();
        Disconnected?.Invoke(cause);
    }

    private static DisconnectCause CauseOf(DisconnectInfo info)
    {
        // Exactly one byte of extra data is read as the cause itself and wins over the library's
        // reason; no data, or any other length, falls through to the mapping below.
        if (info.AdditionalData is { AvailableBytes: 1 } data) return (DisconnectCause)data.GetByte();
        return info.Reason switch
        {
            DisconnectReason.Timeout => DisconnectCause.Timeout,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.ClientDisconnect,
            DisconnectReason.RemoteConnectionClose => DisconnectCause.ServerShutdown,
            _ => DisconnectCause.ConnectionFailed,
        };
    }

    private sealed class Listener(RoomClient client) : INetEventListener
    {
        public void OnPeerConnected(NetPeer peer)
        {
            // During a move the state must stay Joining, so the new server's connection does not
            // show as Authenticating.
            if (peer == client.peer && !client.Moving) client.SetState(ClientState.Authenticating);
        }

        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
        {
            // A move replaces the client's peer before it disconnects the old one, so the old
            // connection's end fails this test and is not taken for a loss.
            if (peer == client.peer) client.Lost(CauseOf(info));
        }

        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
        {
            if (peer != client.peer) return;
            if (reader.AvailableBytes > WireFormat.MaxServerMessage)
            {
                client.MalformedMessages++;
                return;
            }
            // The bytes are read in place from the library's buffer, which AutoRecycle takes back
            // after this callback, so nothing may hold on to the span.
            client.Handle(reader.RawData.AsSpan(reader.Position, reader.AvailableBytes));
        }

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
        /// <summary>
        /// The client only dials out, so an incoming connection is turned down.
        /// </summary>
        public void OnConnectionRequest(ConnectionRequest request) => request.Reject();
        public void OnMessageDelivered(NetPeer peer, object userData) { }
        public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
        public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
    }
}
