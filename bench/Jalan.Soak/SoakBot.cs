using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Numerics;
using Jalan.Protocol;
using Jalan.Protocol.Client;
using Jalan.Protocol.Wire;

namespace Jalan.Soak;

/// <summary>
/// One protocol-level player in the soak: opens or joins its room, spawns a vehicle the games can build, streams its
/// pose and sends numbered reliable calls to the others. The call is the game's own livery-chunk call with a message
/// that no livery part matches, so a game takes it and lets it be; every receiver checks the numbers' order.
/// </summary>
internal sealed class SoakBot
{
    public const string CallName = "RPC_SendMessage";
    public const string CallMessage = "soak";
    public const string Template = "Vehicle/0";

    private readonly SoakRun run;
    private readonly IPEndPoint server;
    private readonly string ticket;
    private readonly Dictionary<int, int> lastSeq = new();
    private readonly Dictionary<int, long> lastState = new();
    private readonly WireValue[] state = new WireValue[6];
    private readonly WireValue[] call = new WireValue[2];
    private long nextState;
    private long nextCall;
    private long retryAt;
    private int seq;
    private bool spawned;

    public SoakBot(SoakRun run, int index, IPEndPoint server, string ticket)
    {
        this.run = run;
        this.server = server;
        this.ticket = ticket;
        Index = index;
        Room = index % run.Options.Rooms;
        // As long as a player's own game waits before it gives a connection up.
        Client = new RoomClient(new RoomClientOptions { ManualNetworking = true, DisconnectTimeoutMs = 30_000 });
        Client.JoinedRoom += _ => { if (IsCreator) run.RoomReady[Room] = true; };
        Client.ErrorReceived += _ => retryAt = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 5;
        Client.RpcReceived += OnCall;
        Client.StateReceived += OnState;
    }

    public int Index { get; }
    public int Room { get; }
    public bool IsCreator => Index < run.Options.Rooms;
    public RoomClient Client { get; }
    public int ViewId { get; private set; }
    public long CallsSent { get; private set; }
    /// <summary>Others in the room when each call went out, added up: the deliveries the calls are owed.</summary>
    public long DeliveriesOwed { get; private set; }
    /// <summary>Of those, the ones owed to bots (the games count their own).</summary>
    public long DeliveriesOwedToBots { get; private set; }
    public long CallsReceived { get; private set; }
    public long OutOfOrder { get; private set; }
    public int Disconnects { get; private set; }
    /// <summary>The longest silence of any other vehicle's stream, from its first record (ms).</summary>
    public double LongestStateGapMs { get; private set; }

    public void Step(long now)
    {
        Client.Poll();
        switch (Client.State)
        {
            case ClientState.Disconnected:
                if (spawned || Client.LastDisconnectCause != DisconnectCause.None) Disconnects++;
                spawned = false;
                Client.Connect(server, ticket);
                break;
            case ClientState.ConnectedToMaster when now >= retryAt:
                retryAt = now + Stopwatch.Frequency;
                if (IsCreator) Client.CreateRoom(SoakRun.RoomName(Room), 20);
                else if (run.RoomReady[Room]) Client.JoinRoom(SoakRun.RoomName(Room));
                break;
            case ClientState.Joined when !spawned:
                ViewId = Client.AllocateViewId();
                spawned = Client.Instantiate(Template, Spot, Quaternion.Identity, [ViewId]);
                break;
        }
        if (!run.Sending || !Client.InRoom || !spawned) return;
        if (nextState == 0) nextState = now + Random.Shared.NextInt64(run.StateInterval);
        if (nextCall == 0) nextCall = now + Random.Shared.NextInt64(run.CallInterval);
        if (now >= nextState)
        {
            nextState = Math.Max(nextState + run.StateInterval, now);
            state[0] = WireValue.From(0f);
            state[1] = WireValue.From(0f);
            state[2] = WireValue.From(0f);
            state[3] = WireValue.From(1f);
            state[4] = WireValue.From(Spot);
            state[5] = WireValue.From(Quaternion.Identity);
            Client.SendState(ViewId, state);
        }
        if (now >= nextCall)
        {
            nextCall += run.CallInterval;
            var payload = new byte[12];
            BinaryPrimitives.WriteInt32LittleEndian(payload, seq + 1);
            BinaryPrimitives.WriteInt64LittleEndian(payload.AsSpan(4), Stopwatch.GetTimestamp());
            call[0] = WireValue.From(payload);
            call[1] = WireValue.From(CallMessage);
            if (!Client.SendRpc(ViewId, CallName, CallTarget.Others, call)) return;
            seq++;
            CallsSent++;
            var others = Client.Room!.PlayerCount - 1;
            DeliveriesOwed += others;
            DeliveriesOwedToBots += others - run.GamesIn(Room);
        }
    }

    // Up in the sky over the city, one bot beside the other: clear of the games' own vehicles and the traffic.
    private Vector3 Spot => new(Index * 8f, 200f, 0f);

    private void OnCall(RpcCall c)
    {
        if (c.Method != CallName || c.Args.Length != 2 || c.Args[1].AsString != CallMessage || c.Args[0].AsBytes is not { Length: 12 } payload) return;
        CallsReceived++;
        var n = BinaryPrimitives.ReadInt32LittleEndian(payload);
        lastSeq.TryGetValue(c.SenderActor, out var last);
        // Anything but the next number from that sender is out of order or a gap.
        if (n != last + 1) OutOfOrder++;
        lastSeq[c.SenderActor] = n;
    }

    private void OnState(StateRecord s)
    {
        var now = Stopwatch.GetTimestamp();
        if (run.Sending && lastState.TryGetValue(s.ViewId, out var last))
            LongestStateGapMs = Math.Max(LongestStateGapMs, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        lastState[s.ViewId] = now;
    }
}
