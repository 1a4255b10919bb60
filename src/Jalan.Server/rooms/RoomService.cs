using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Jalan.Protocol;
using Jalan.Protocol.Wire;
using Jalan.Server.Accounts;
using LiteNetLib;
using Microsoft.Extensions.Logging;

namespace Jalan.Server.Rooms;

/// <summary>
/// The room service on UDP. One thread owns every session and room, so nothing is locked. The network library's
/// receive thread only copies each message into the service's inbox; the service's thread takes everything that
/// waits there in arrival order, handles each message to the end, and then wakes the library once to send the
/// lot, so a peer's messages of one turn leave together. Work that waits (a ticket check, the directory of a
/// cluster) finishes elsewhere and comes back through a queue. With several shards, each is a network manager on
/// a port of its own; they all feed the one inbox, and a message to a peer goes out through that peer's manager.
/// </summary>
public sealed partial class RoomService : IDisposable
{
    private readonly RoomServiceSettings settings;
    private readonly ITicketValidator tickets;
    private readonly IRoomDirectory directory;
    private readonly ILogger log;
    private readonly NetManager[] nets;
    // Peer ids are counted by each manager, so they repeat across shards.
    private readonly Dictionary<NetPeer, ClientSession> sessions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Room> rooms = new(StringComparer.Ordinal);
    private readonly List<ClientSession> lobby = new();
    private readonly ConcurrentQueue<Action> completions = new();
    private readonly Inbox inbox = new();
    private readonly WireWriter writer = new(1024);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private Thread? thread;
    private volatile bool stopping;
    private long totalBufferedBytes;
    private int readyCount;
    private long nextClientCheckMs;
    // What the service sends goes out when the library is woken after a turn, at most every half millisecond;
    // under load, the turns come faster than that and the library's own update every millisecond sends the lot,
    // one datagram per peer where it fits. Woken for every message, it sent far smaller datagrams far more often.
    private const int BusyUpdateMs = 1;
    private const int IdleUpdateMs = 15;
    private static readonly long WakeSpacing = Stopwatch.Frequency / 2000;
    private bool sent;
    private long wokenAt;
    private int nextShard = -1;

    public RoomService(RoomServiceSettings settings, ITicketValidator tickets, IRoomDirectory directory, ILogger log)
    {
        this.settings = settings;
        this.tickets = tickets;
        this.directory = directory;
        this.log = log;
        nets = new NetManager[Math.Max(1, settings.Shards)];
        for (var i = 0; i < nets.Length; i++)
            nets[i] = new NetManager(new Listener(this))
            {
                ChannelsCount = WireFormat.ChannelCount,
                AutoRecycle = true,
                DisconnectTimeout = settings.DisconnectTimeoutMs,
                UnsyncedEvents = true,
                UpdateTime = IdleUpdateMs,
                // Enough fragments for the largest message a client may send at the smallest packet size; a longer
                // one is dropped by the network library before it reaches us.
                MaxFragmentsCount = 160,
            };
    }

    public RoomServiceStats Stats { get; } = new();
    /// <summary>The first shard's port.</summary>
    public int Port => nets[0].LocalPort;
    public IReadOnlyList<int> Ports => Array.ConvertAll(nets, n => n.LocalPort);

    /// <summary>The port a new player should connect to: the shards in turn. Safe from any thread.</summary>
    public int NextPort() => nets[(int)((uint)Interlocked.Increment(ref nextShard) % (uint)nets.Length)].LocalPort;

    private long NowMs => clock.ElapsedMilliseconds;

    /// <summary>
    /// Binds the UDP port and, for more shards, the ones after it (0 for any free ones), and starts the service's thread.
    /// </summary>
    public void Start(IPAddress address, int port)
    {
        var v6 = address.Equals(IPAddress.Any) ? IPAddress.IPv6Any : IPAddress.IPv6None;
        for (var i = 0; i < nets.Length; i++)
        {
            var p = port == 0 ? 0 : port + i;
            nets[i].IPv6Enabled = v6 != IPAddress.IPv6None;
            if (p <= 65535 && nets[i].Start(address, v6, p)) continue;
            for (var j = 0; j < i; j++) nets[j].Stop(false);
            throw new IOException($"The room service could not listen on UDP {address}:{p}; is another server using the port?");
        }
        thread = new Thread(Run) { Name = "Room service", IsBackground = true };
        thread.Start();
    }

    public void Stop()
    {
        if (thread == null) return;
        stopping = true;
        inbox.Wake();
        thread.Join();
        thread = null;
        // Let the clients know at once rather than after their timeout. The service's thread has ended, so the
        // sessions are this thread's now; what the network reports from here on stays in the inbox.
        var bye = new[] { (byte)DisconnectCause.ServerShutdown };
        foreach (var s in sessions.Values) s.Peer.NetManager.DisconnectPeer(s.Peer, bye);
        foreach (var net in nets) net.Stop(true);
    }

    public void Dispose() => Stop();

    private void Run()
    {
        while (!stopping)
        {
            inbox.Wait(10);
            try
            {
                TakeInbox();
                while (completions.TryDequeue(out var work)) work();
                Tick(NowMs);
            }
            catch (Exception e)
            {
                // Nothing a client sends should get here; if something does, the service keeps serving the rest.
                log.LogError(e, "Room service error");
            }
            Flush();
        }
    }

    private void Flush()
    {
        var now = Stopwatch.GetTimestamp();
        if (!sent || now - wokenAt < WakeSpacing) return;
        sent = false;
        wokenAt = now;
        foreach (var net in nets) net.TriggerUpdate();
    }

    private void TakeInbox()
    {
        while (inbox.TryTake(out var entry))
        {
            try
            {
                // The peer's session is set when its request is accepted, which this thread did before it took
                // anything that peer sent after.
                if (entry.Request != null) OnConnectionRequest(entry.Request);
                else if (entry.Peer?.Tag is ClientSession s)
                {
                    if (entry.Length < 0) OnDisconnected(s, keepPlace: Dropped(entry.Reason));
                    else
                    {
                        Stats.InboxWait.Add(Stopwatch.GetElapsedTime(entry.ReceivedAt));
                        OnReceive(s, entry.Message, entry.Method);
                    }
                }
            }
            catch (Exception e)
            {
                log.LogError(e, "Room service error");
            }
            finally
            {
                entry.Release();
            }
        }
    }

    private void Tick(long now)
    {
        SendLobbyUpdates(now);
        SendServiceStats(now);
        if (now < nextClientCheckMs) return;
        nextClientCheckMs = now + (settings.RejoinTimeMs > 0 ? Math.Clamp(settings.RejoinTimeMs / 4, 10, 1000) : 1000);
        CheckClients(now);
        ExpireAway(now);
    }

    private void CheckClients(long now)
    {
        List<ClientSession>? drop = null;
        foreach (var s in sessions.Values)
        {
            if (!s.Ready && now - s.ConnectedAtMs > settings.AuthenticationTimeoutMs)
                (drop ??= new()).Add(s);
            else if (s.Peer.GetPacketsCountInReliableQueue(WireFormat.ReliableChannel, true) > settings.MaxReliableQueue)
                (drop ??= new()).Add(s);
        }
        if (drop == null) return;
        foreach (var s in drop) Kick(s, s.Ready ? DisconnectCause.TooSlow : DisconnectCause.InvalidTicket);
    }

    // A continuation of work that finished off the service's thread runs on it again.
    private void OnLoop<T>(Task<T> task, Action<T?, Exception?> then)
    {
        task.ContinueWith(t =>
        {
            var error = t.Exception?.GetBaseException();
            var result = t.IsCompletedSuccessfully ? t.Result : default;
            completions.Enqueue(() => then(result, error));
            inbox.Wake();
        }, TaskScheduler.Default);
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        if (stopping || sessions.Count >= settings.MaxClients)
        {
            request.Reject([(byte)DisconnectCause.ServerFull]);
            return;
        }
        var data = request.Data;
        var r = new WireReader(data.RawData.AsSpan(data.UserDataOffset, data.UserDataSize));
        var magic = unchecked((uint)r.ReadInt());
        var version = r.ReadUShort();
        if (!r.Ok || magic != WireFormat.Magic || version != WireFormat.Version)
        {
            request.Reject([(byte)DisconnectCause.ProtocolMismatch]);
            return;
        }
        var ticket = r.ReadString(WireFormat.MaxTicketBytes);
        if (!r.Ok || !r.AtEnd || ticket.Length == 0)
        {
            request.Reject([(byte)DisconnectCause.InvalidTicket]);
            return;
        }
        var peer = request.Accept();
        WireFormat.TuneResends(peer);
        var session = new ClientSession(peer, NowMs, settings);
        peer.Tag = session;
        sessions[peer] = session;
        Stats.clients = sessions.Count;
        if (sessions.Count == 1) SetUpdateTime(BusyUpdateMs);
        OnLoop(tickets.ValidateTicketAsync(ticket), (identity, error) => Authenticated(session, identity, error));
    }

    private void Authenticated(ClientSession s, SessionIdentity? identity, Exception? error)
    {
        if (s.Closed) return;
        if (error != null) log.LogError("Ticket check failed: {Error}", error.Message);
        if (identity == null)
        {
            Kick(s, DisconnectCause.InvalidTicket);
            return;
        }
        s.Ready = true;
        s.PlayerId = identity.PlayerId;
        s.SetNickName(identity.DisplayName ?? "");
        readyCount++;
        directory.ReportPlayers(readyCount);
        var w = writer.Begin((byte)ServerMessage.Welcome);
        w.WriteString(s.PlayerId);
        w.WriteUtf8(s.NickUtf8);
        Send(s, w);
    }

    // The connection went without a word from the client: its player may come back.
    private static bool Dropped(DisconnectReason reason) =>
        reason is DisconnectReason.Timeout or DisconnectReason.NetworkUnreachable or DisconnectReason.HostUnreachable
            or DisconnectReason.ConnectionFailed or DisconnectReason.PeerNotFound;

    private void OnDisconnected(ClientSession s, bool keepPlace = false)
    {
        if (s.Closed) return;
        s.Closed = true;
        if (s.Room != null && keepPlace && settings.RejoinTimeMs > 0) GoAway(s);
        else if (s.Room != null) RemoveFromRoom(s);
        if (s.InLobby) LeaveLobbyList(s);
        sessions.Remove(s.Peer);
        Stats.clients = sessions.Count;
        if (sessions.Count == 0) SetUpdateTime(IdleUpdateMs);
        if (s.Ready)
        {
            readyCount--;
            directory.ReportPlayers(readyCount);
        }
    }

    private void Kick(ClientSession s, DisconnectCause cause)
    {
        if (s.Closed) return;
        s.Peer.NetManager.DisconnectPeer(s.Peer, [(byte)cause]);
        OnDisconnected(s);
    }

    private void SetUpdateTime(int ms)
    {
        foreach (var net in nets) net.UpdateTime = ms;
    }

    private void OnReceive(ClientSession s, ReadOnlySpan<byte> message, DeliveryMethod method)
    {
        Interlocked.Increment(ref Stats.messagesIn);
        // Until its ticket is confirmed a client has nothing to say.
        if (!s.Ready || s.Closed) return;
        var now = NowMs;
        if (message.Length > WireFormat.MaxClientMessage)
        {
            Offence(s, message.Length > 0 ? message[0] : (byte)0, ErrorCode.TooLarge, $"Messages are limited to {WireFormat.MaxClientMessage} bytes.");
            return;
        }
        if (!s.TakeMessage(now))
        {
            Interlocked.Increment(ref Stats.dropped);
            // One warning and one offence per second of flooding, not one per message.
            if (now >= s.NextRateWarningMs)
            {
                s.NextRateWarningMs = now + 1000;
                Offence(s, message[0], ErrorCode.RateLimited, "Too many messages: some were dropped.");
            }
            return;
        }
        if (message.IsEmpty)
        {
            Offence(s, 0, ErrorCode.Malformed, "Empty message.");
            return;
        }
        var kind = (ClientMessage)message[0];
        // Everything but the state stream must be reliable and ordered, or buffers would replay out of order.
        var ok = (kind == ClientMessage.State || method == DeliveryMethod.ReliableOrdered) && Dispatch(s, kind, message);
        if (!ok) Offence(s, message[0], ErrorCode.Malformed, "The message could not be read.");
    }

    private bool Dispatch(ClientSession s, ClientMessage kind, ReadOnlySpan<byte> message)
    {
        var r = new WireReader(message);
        r.ReadByte();
        return kind switch
        {
            ClientMessage.JoinLobby => r.AtEnd && JoinLobby(s),
            ClientMessage.LeaveLobby => r.AtEnd && LeaveLobby(s),
            ClientMessage.CreateRoom => CreateRoom(s, ref r),
            ClientMessage.JoinRoom => JoinRoom(s, ref r),
            ClientMessage.LeaveRoom => LeaveRoom(s, ref r),
            ClientMessage.SetRoomFlags => SetRoomFlags(s, ref r),
            ClientMessage.SetProperties => SetProperties(s, ref r),
            ClientMessage.Instantiate => Instantiate(s, ref r),
            ClientMessage.Destroy => Destroy(s, ref r),
            ClientMessage.Rpc => Rpc(s, ref r),
            ClientMessage.State => State(s, ref r),
            ClientMessage.RefreshNickName => r.AtEnd && RefreshNickName(s),
            ClientMessage.RejoinRoom => RejoinRoom(s, ref r),
            _ => false,
        };
    }

    private void Offence(ClientSession s, byte request, ErrorCode code, string text)
    {
        Interlocked.Increment(ref Stats.dropped);
        SendError(s, (ClientMessage)request, code, text);
        if (!s.Offend(NowMs)) return;
        Interlocked.Increment(ref Stats.disconnectedForOffences);
        log.LogWarning("Client {PlayerId} disconnected after repeated bad messages", s.PlayerId);
        Kick(s, DisconnectCause.TooManyOffences);
    }

    private void SendError(ClientSession s, ClientMessage request, ErrorCode code, string text)
    {
        var w = writer.Begin((byte)ServerMessage.Error);
        w.WriteByte((byte)request);
        w.WriteByte((byte)code);
        w.WriteString(text);
        Send(s, w);
    }

    private void Send(ClientSession s, WireWriter w) => Send(s, w.Span);

    private void Send(ClientSession s, ReadOnlySpan<byte> message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (s.Closed) return;
        if (message[0] == (byte)ServerMessage.Rpc) s.CallsSent++;
        s.Peer.Send(message, WireFormat.ReliableChannel, method);
        sent = true;
        Interlocked.Increment(ref Stats.messagesOut);
    }

    private sealed class Listener(RoomService service) : INetEventListener
    {
        public void OnConnectionRequest(ConnectionRequest request) => service.inbox.Add(request);
        public void OnPeerConnected(NetPeer peer) { }

        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
        {
            service.inbox.AddDisconnect(peer, info.Reason);
        }

        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
        {
            service.inbox.Add(peer, reader.RawData.AsSpan(reader.Position, reader.AvailableBytes), method);
        }

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
        public void OnMessageDelivered(NetPeer peer, object userData) { }
        public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
        public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
    }
}
