/*
 * Drives one simulated client by repeated calls to Step, which polls the connection, moves it
 * through connecting, entering a room and spawning, and then sends whatever is due. Arrivals come
 * back through the handlers hooked up in the constructor, which work out latency from the embedded
 * stamp. Bots coordinate through the shared LoadRun: its RoomReady flags hold joiners back until
 * the creator is in, and Sending and Measuring gate traffic and latency samples. Times are
 * Stopwatch ticks, so Step's argument must come from that clock, and latencies mean something only
 * when sender and receiver share it.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Numerics;
using Jalan.Protocol;
using Jalan.Protocol.Client;
using Jalan.Protocol.Wire;

namespace Jalan.LoadTest;

/// <summary>
/// One protocol-level player: joins its room, spawns a vehicle, then streams the vehicle's state and sends
/// reliable calls, each stamped with its send time and a sequence number that the receivers check.
/// </summary>
internal sealed class Bot
{
    public const string CallName = "RPC_Load";

    private readonly LoadRun run;
    private readonly IPEndPoint server;
    private readonly string ticket;
    private readonly Dictionary<int, int> lastSeq = new();
    private readonly WireValue[] state = new WireValue[7];
    private readonly WireValue[] call = new WireValue[2];
    private readonly byte[] stamp = new byte[8];
    /// <summary>
    /// Zero means not yet scheduled; Step picks the first due time once sending starts.
    /// </summary>
    private long nextState;
    private long nextCall;
    private long retryAt;
    private int seq;
    private bool spawned;

    public Bot(LoadRun run, int index, IPEndPoint server, string ticket)
    {
        this.run = run;
        this.server = server;
        this.ticket = ticket;
        Index = index;
        // With 10 rooms, bot 3 creates room 3 and bot 13 joins it, so the lowest indices must all
        // run for every room to open.
        Room = index % run.Options.Rooms;
        Client = new RoomClient(new RoomClientOptions { ManualNetworking = true, DisconnectTimeoutMs = 30_000 });
        Client.JoinedRoom += _ => { if (IsCreator) run.RoomReady[Room] = true; };
        // Holds the next create or join attempt back by a tenth of a second.
        Client.ErrorReceived += e => retryAt = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 10;
        Client.RpcReceived += OnCall;
        Client.StateReceived += OnState;
    }

    public int Index { get; }
    public int Room { get; }
    public bool IsCreator => Index < run.Options.Rooms;
    public RoomClient Client { get; }
    public LatencyRecorder CallLatency { get; set; } = new();
    public LatencyRecorder StateLatency { get; set; } = new();
    public long CallsSent { get; private set; }
    public long CallsReceived { get; private set; }
    public long StatesSent { get; private set; }
    public long StatesReceived { get; private set; }
    public long Reordered { get; private set; }
    public bool Disconnected { get; private set; }

    public void Step(long now)
    {
        Client.Poll();
        switch (Client.State)
        {
            case ClientState.Disconnected when !Disconnected:
                // No cause means the client has not connected yet; any other cause ends this bot
                // for good, as the flag bars this case from then on.
                if (Client.LastDisconnectCause != DisconnectCause.None)
                {
                    Disconnected = true;
                    return;
                }
                Client.Connect(server, ticket);
                break;
            case ClientState.ConnectedToMaster when now >= retryAt:
                if (IsCreator) Client.CreateRoom(LoadRun.RoomName(Room), 20);
                else if (run.RoomReady[Room]) Client.JoinRoom(LoadRun.RoomName(Room));
                break;
            case ClientState.Joined when !spawned:
                // ViewId is assigned while the arguments are evaluated, before the call; a refused
                // spawn leaves the flag false, so a later Step tries again with a fresh id.
                spawned = Client.Instantiate("Vehicle0", new Vector3(Index, 0, 0), Quaternion.Identity, [ViewId = Client.AllocateViewId()]);
                break;
        }
        if (!run.Sending || !Client.InRoom) return;
        // Each bot at its own phase, as players' clients are: in step, all would send in the same instant and
        // the figures would be those of the burst.
        if (nextState == 0) nextState = now + Random.Shared.NextInt64(Math.Min(run.StateInterval, Stopwatch.Frequency));
        if (nextCall == 0 && run.CallInterval > 0) nextCall = now + Random.Shared.NextInt64(run.CallInterval);
        if (now >= nextState)
        {
            nextState += run.StateInterval;
            // Drops a backlog instead of bursting: with interval 100, due 1000 and now 1250, the
            // sum 1100 is below 1150, so the schedule restarts at 1250. Calls have no such reset
            // and catch up one per Step.
            if (nextState < now - run.StateInterval) nextState = now;
            BinaryPrimitives.WriteInt64LittleEndian(stamp, Stopwatch.GetTimestamp());
            state[0] = WireValue.From(0.1f);
            state[1] = WireValue.From(0.8f);
            state[2] = WireValue.From(0f);
            state[3] = WireValue.From(0f);
            state[4] = WireValue.From(new Vector3(Index, 0, (float)(now % 1000)));
            state[5] = WireValue.From(Quaternion.Identity);
            state[6] = WireValue.From(stamp);
            if (Client.SendState(ViewId, state)) StatesSent++;
        }
        if (run.CallInterval > 0 && now >= nextCall)
        {
            nextCall += run.CallInterval;
            BinaryPrimitives.WriteInt64LittleEndian(stamp, Stopwatch.GetTimestamp());
            call[0] = WireValue.From(++seq);
            // Copied because the next send overwrites the shared stamp buffer.
            call[1] = WireValue.From((byte[])stamp.Clone());
            if (Client.SendRpc(ViewId, CallName, CallTarget.Others, call)) CallsSent++;
            else seq--;
        }
    }

    public int ViewId { get; private set; }

    private void OnCall(RpcCall c)
    {
        if (c.Method != CallName || c.Args.Length != 2 || c.Args[1].AsBytes is not { Length: 8 } sent) return;
        if (run.Measuring) CallLatency.Add(Stopwatch.GetTimestamp() - BinaryPrimitives.ReadInt64LittleEndian(sent));
        CallsReceived++;
        var n = c.Args[0].AsInt;
        // An unknown sender yields 0, below the first number sent, which is 1. After 5, an 8 is
        // accepted and a later 7 or second 8 counts as reordered.
        lastSeq.TryGetValue(c.SenderActor, out var last);
        // Anything but the next number from that sender is a call out of order (a gap shows as lost at the end).
        if (n <= last) Reordered++;
        else lastSeq[c.SenderActor] = n;
    }

    private void OnState(StateRecord s)
    {
        if (s.Count != 7 || s.Values[6].AsBytes is not { Length: 8 } sent) return;
        if (run.Measuring) StateLatency.Add(Stopwatch.GetTimestamp() - BinaryPrimitives.ReadInt64LittleEndian(sent));
        StatesReceived++;
    }
}
