using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Jalan.LoadTest;

/// <summary>
/// A UDP relay on loopback between the clients and the server that drops a share of the datagrams and holds every
/// other one for a time between a least and a most, in each direction (with a range, datagrams overtake each other
/// as on a real network). (The network library's own loss and latency simulation is compiled out of its published
/// package, so the load and soak tools bring their own.) Each of the server's ports has an end of its own here,
/// and each client gets its own socket towards the server, so the server still sees one address per client. The delayed datagrams go out through a few lanes, each with its own queue and thread, so that at a
/// thousand bots the relay is not what holds the traffic up; a bot's datagrams, both ways, keep to one lane.
/// </summary>
internal sealed class LossyRelay : IDisposable
{
    private readonly Socket[] fronts;
    private readonly double loss;
    private readonly long minDelay;
    private readonly long maxDelay;
    private readonly ConcurrentDictionary<(int Front, EndPoint Client), (Socket Back, Lane Lane)> links = new();
    private readonly Lane[] lanes = [new(), new(), new(), new()];
    private int nextLane;
    private readonly CancellationTokenSource stop = new();
    private readonly List<Thread> threads = new();
    private IReadOnlyList<IPEndPoint> servers = [];

    public LossyRelay(IReadOnlyList<IPEndPoint> servers, double lossPercent, int latencyMs)
        : this(lossPercent, latencyMs, latencyMs, servers.Count) => Start(servers);

    /// <summary>
    /// A relay with <paramref name="ends"/> ends that listen already but forward nothing until <see cref="Start"/>:
    /// its clients can be told where it is first.
    /// </summary>
    public LossyRelay(double lossPercent, int minLatencyMs, int maxLatencyMs, int ends = 1)
    {
        loss = lossPercent / 100;
        minDelay = minLatencyMs * Stopwatch.Frequency / 1000;
        maxDelay = maxLatencyMs * Stopwatch.Frequency / 1000;
        fronts = new Socket[ends];
        for (var i = 0; i < fronts.Length; i++)
        {
            var front = fronts[i] = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            front.ReceiveBufferSize = front.SendBufferSize = 8 * 1024 * 1024;
        }
    }

    /// <summary>The first end.</summary>
    public IPEndPoint EndPoint => (IPEndPoint)fronts[0].LocalEndPoint!;

    /// <summary>Starts forwarding: what reaches end i goes to <paramref name="targets"/>[i].</summary>
    public void Start(IReadOnlyList<IPEndPoint> targets)
    {
        if (targets.Count != fronts.Length) throw new ArgumentException($"The relay has {fronts.Length} ends, not {targets.Count}.", nameof(targets));
        servers = targets;
        for (var i = 0; i < fronts.Length; i++)
        {
            var index = i;
            Start("Relay in", () => ReadFront(index));
        }
        foreach (var lane in lanes) Start("Relay out", () => SendDue(lane));
    }

    public void Start(IPEndPoint target) => Start([target]);

    /// <summary>Where a bot told to use the server's <paramref name="serverPort"/> connects instead.</summary>
    public IPEndPoint EndPointFor(int serverPort)
    {
        for (var i = 0; i < servers.Count; i++)
            if (servers[i].Port == serverPort) return (IPEndPoint)fronts[i].LocalEndPoint!;
        throw new ArgumentException($"The server has no port {serverPort}.", nameof(serverPort));
    }
    public long Dropped;
    public long Passed;

    private void Start(string name, ThreadStart body)
    {
        var t = new Thread(body) { Name = name, IsBackground = true };
        threads.Add(t);
        t.Start();
    }

    private void ReadFront(int index)
    {
        var front = fronts[index];
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!stop.IsCancellationRequested)
        {
            int n;
            try
            {
                n = front.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException)
            {
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            var link = links.GetOrAdd((index, from), key => Open(fronts[key.Front], key.Client));
            Schedule(link.Lane, link.Back, servers[index], buffer.AsSpan(0, n));
        }
    }

    private (Socket, Lane) Open(Socket front, EndPoint client)
    {
        var back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        back.ReceiveBufferSize = 1024 * 1024;
        var lane = lanes[(uint)Interlocked.Increment(ref nextLane) % lanes.Length];
        _ = ReadBack(back, front, client, lane);
        return (back, lane);
    }

    private async Task ReadBack(Socket back, Socket front, EndPoint client, Lane lane)
    {
        var buffer = new byte[2048];
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var got = await back.ReceiveFromAsync(buffer, SocketFlags.None, new IPEndPoint(IPAddress.Any, 0), stop.Token);
                Schedule(lane, front, client, buffer.AsSpan(0, got.ReceivedBytes));
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (SocketException)
            {
            }
            catch (ObjectDisposedException)
            {
                return;
            }
        }
    }

    private void Schedule(Lane lane, Socket via, EndPoint to, ReadOnlySpan<byte> data)
    {
        if (Random.Shared.NextDouble() < loss)
        {
            Interlocked.Increment(ref Dropped);
            return;
        }
        Interlocked.Increment(ref Passed);
        var at = Stopwatch.GetTimestamp() + minDelay + (maxDelay > minDelay ? Random.Shared.NextInt64(maxDelay - minDelay + 1) : 0);
        lock (lane.Due) lane.Due.Enqueue((via, to, data.ToArray()), at);
        lane.Wake.Set();
    }

    private void SendDue(Lane lane)
    {
        var due = lane.Due;
        var ready = new List<(Socket Via, EndPoint To, byte[] Data)>();
        while (!stop.IsCancellationRequested)
        {
            long wait;
            lock (due)
            {
                var now = Stopwatch.GetTimestamp();
                while (due.TryPeek(out var d, out var at) && at <= now)
                {
                    due.Dequeue();
                    ready.Add(d);
                }
                wait = due.TryPeek(out _, out var next) ? Math.Max(0, (next - now) * 1000 / Stopwatch.Frequency) : 50;
            }
            foreach (var (via, to, data) in ready)
            {
                try
                {
                    via.SendTo(data, to);
                }
                catch (SocketException)
                {
                }
                catch (ObjectDisposedException)
                {
                    // Closed while datagrams were still due: the run is over.
                    return;
                }
            }
            ready.Clear();
            if (wait > 0) lane.Wake.WaitOne((int)Math.Min(wait, 50));
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        foreach (var lane in lanes) lane.Wake.Set();
        foreach (var f in fronts) f.Dispose();
        foreach (var (back, _) in links.Values) back.Dispose();
        foreach (var t in threads) t.Join(1000);
    }

    private sealed class Lane
    {
        public readonly PriorityQueue<(Socket Via, EndPoint To, byte[] Data), long> Due = new();
        public readonly AutoResetEvent Wake = new(false);
    }
}
