using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Jalan.LoadTest;

/// <summary>
/// A UDP relay on loopback between the clients and the server that drops a share of the datagrams and holds every
/// other one for a time between a least and a most, in each direction (with a range, datagrams overtake each other
/// as on a real network). (The network library's own loss and latency simulation is compiled out of its published
/// package, so the load and soak tools bring their own.) Each client gets its own socket towards the server, so the
/// server still sees one address per client.
/// </summary>
internal sealed class LossyRelay : IDisposable
{
    private readonly Socket front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly double loss;
    private readonly long minDelay;
    private readonly long maxDelay;
    private readonly ConcurrentDictionary<EndPoint, Socket> links = new();
    private readonly PriorityQueue<(Socket Via, EndPoint To, byte[] Data), long> due = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly CancellationTokenSource stop = new();
    private readonly List<Thread> threads = new();

    private IPEndPoint? server;

    public LossyRelay(IPEndPoint server, double lossPercent, int latencyMs)
        : this(lossPercent, latencyMs, latencyMs) => Start(server);

    /// <summary>A relay that listens already but forwards nothing until <see cref="Start"/>: its clients can be told where it is first.</summary>
    public LossyRelay(double lossPercent, int minLatencyMs, int maxLatencyMs)
    {
        loss = lossPercent / 100;
        minDelay = minLatencyMs * Stopwatch.Frequency / 1000;
        maxDelay = maxLatencyMs * Stopwatch.Frequency / 1000;
        front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        front.ReceiveBufferSize = front.SendBufferSize = 8 * 1024 * 1024;
    }

    public void Start(IPEndPoint target)
    {
        server = target;
        Start("Relay in", ReadFront);
        Start("Relay out", SendDue);
    }

    public IPEndPoint EndPoint => (IPEndPoint)front.LocalEndPoint!;
    public long Dropped;
    public long Passed;

    private void Start(string name, ThreadStart body)
    {
        var t = new Thread(body) { Name = name, IsBackground = true };
        threads.Add(t);
        t.Start();
    }

    private void ReadFront()
    {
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
            var link = links.GetOrAdd(from, Open);
            Schedule(link, server!, buffer.AsSpan(0, n));
        }
    }

    private Socket Open(EndPoint client)
    {
        var back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        back.ReceiveBufferSize = 1024 * 1024;
        _ = ReadBack(back, client);
        return back;
    }

    private async Task ReadBack(Socket back, EndPoint client)
    {
        var buffer = new byte[2048];
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var got = await back.ReceiveFromAsync(buffer, SocketFlags.None, new IPEndPoint(IPAddress.Any, 0), stop.Token);
                Schedule(front, client, buffer.AsSpan(0, got.ReceivedBytes));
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

    private void Schedule(Socket via, EndPoint to, ReadOnlySpan<byte> data)
    {
        if (Random.Shared.NextDouble() < loss)
        {
            Interlocked.Increment(ref Dropped);
            return;
        }
        Interlocked.Increment(ref Passed);
        var at = Stopwatch.GetTimestamp() + minDelay + (maxDelay > minDelay ? Random.Shared.NextInt64(maxDelay - minDelay + 1) : 0);
        lock (due) due.Enqueue((via, to, data.ToArray()), at);
        wake.Set();
    }

    private void SendDue()
    {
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
            }
            ready.Clear();
            if (wait > 0) wake.WaitOne((int)Math.Min(wait, 50));
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        wake.Set();
        front.Dispose();
        foreach (var s in links.Values) s.Dispose();
        foreach (var t in threads) t.Join(1000);
    }
}
