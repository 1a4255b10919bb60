using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Jalan.Tests.Online;

/// <summary>
/// A UDP relay on loopback between a game and the room service that can be cut: while cut, every datagram either
/// way is dropped, as when a player's network goes away, and the connection drops for real on both ends.
/// </summary>
internal sealed class CutRelay : IDisposable
{
    private readonly Socket front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint server;
    private readonly ConcurrentDictionary<EndPoint, Socket> links = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Thread reader;

    public CutRelay(IPEndPoint server)
    {
        this.server = server;
        front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        reader = new Thread(ReadFront) { IsBackground = true, Name = "Cut relay" };
        reader.Start();
    }

    public int Port => ((IPEndPoint)front.LocalEndPoint!).Port;
    public volatile bool Cut;
    /// <summary>Drops only what the game sends: the server stops hearing from it while it still reads everything.</summary>
    public volatile bool CutToServer;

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
            if (!Cut && !CutToServer) link.SendTo(buffer.AsSpan(0, n), server);
        }
    }

    private Socket Open(EndPoint client)
    {
        var back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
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
                if (!Cut) front.SendTo(buffer.AsSpan(0, got.ReceivedBytes), client);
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

    public void Dispose()
    {
        stop.Cancel();
        front.Dispose();
        foreach (var s in links.Values) s.Dispose();
        reader.Join(1000);
    }
}
