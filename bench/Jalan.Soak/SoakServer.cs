using System.Diagnostics;
using System.Net;
using Jalan.Server;

namespace Jalan.Soak;

/// <summary>
/// The server under the soak, in a process of its own so that its memory is its own. The parent starts this program
/// again with --serve; the child prints where it listens, then its working set and managed heap every second, and
/// stops (in order) when its standard input closes.
/// </summary>
internal sealed class SoakServer : IDisposable
{
    private readonly Process process;
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"jalan-soak-{Guid.NewGuid():N}");
    private volatile int settledCount;
    private ServerMemory settled;

    public SoakServer(int publicRoomPort)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Run as "dotnet Jalan.Soak.dll" or as the app host alike.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(typeof(SoakServer).Assembly.Location);
        }
        start.ArgumentList.Add("--serve");
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(publicRoomPort.ToString(System.Globalization.CultureInfo.InvariantCulture));
        process = Process.Start(start)!;
        var ready = process.StandardOutput.ReadLine()?.Split(' ');
        if (ready is not ["ready", var udp, var http]) throw new InvalidOperationException("The server process did not start.");
        Rooms = new IPEndPoint(IPAddress.Loopback, int.Parse(udp));
        Accounts = new Uri($"http://127.0.0.1:{http}");
        Memory = ReadMemory() ?? throw new InvalidOperationException("The server process printed no memory figures.");
        new Thread(ReadStats) { IsBackground = true, Name = "Server figures" }.Start();
    }

    public IPEndPoint Rooms { get; }
    public Uri Accounts { get; }
    /// <summary>The latest figures the server printed.</summary>
    public ServerMemory Memory { get; private set; }
    public ServerMemory Peak { get; private set; }
    public bool HasExited => process.HasExited;

    /// <summary>The figures after a full collection in the server, so that garbage not yet collected does not count.</summary>
    public ServerMemory Settled()
    {
        var before = settledCount;
        process.StandardInput.WriteLine("collect");
        process.StandardInput.Flush();
        var watch = Stopwatch.StartNew();
        while (settledCount == before)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("The server printed no figures after a collection.");
            Thread.Sleep(50);
        }
        return settled;
    }

    private ServerMemory? ReadMemory()
    {
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!ServerMemory.TryParse(line, out var m, out var afterCollection)) continue;
            if (!afterCollection) return m;
            settled = m;
            Peak = new ServerMemory(Math.Max(Peak.WorkingSet, m.WorkingSet), Math.Max(Peak.ManagedHeap, m.ManagedHeap));
            Interlocked.Increment(ref settledCount);
        }
        return null;
    }

    private void ReadStats()
    {
        while (ReadMemory() is { } m)
        {
            Memory = m;
            Peak = new ServerMemory(Math.Max(Peak.WorkingSet, m.WorkingSet), Math.Max(Peak.ManagedHeap, m.ManagedHeap));
        }
    }

    public void Dispose()
    {
        process.StandardInput.Close();
        if (!process.WaitForExit(15_000)) process.Kill();
        process.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The child's side.</summary>
    public static async Task<int> Serve(string folder, int publicRoomPort)
    {
        var server = await JalanServer.StartAsync(new ServerOptions
        {
            UdpPort = 0,
            HttpPort = 0,
            DataDirectory = folder,
            PublicRoomPort = publicRoomPort,
            // The bots all log in from one address.
            LoginsPerMinute = 1_000_000,
        });
        Console.WriteLine($"ready {server.RoomEndPoint.Port} {server.AccountEndPoint.Port}");
        var collect = 0;
        var closed = Task.Run(() =>
        {
            while (Console.In.ReadLine() is { } line)
                if (line == "collect") Interlocked.Exchange(ref collect, 1);
        });
        while (!closed.IsCompleted)
        {
            var afterCollection = Interlocked.Exchange(ref collect, 0) == 1;
            Console.WriteLine(ServerMemory.Now(afterCollection).ToLine(afterCollection));
            await Task.WhenAny(closed, Task.Delay(1000));
        }
        await server.StopAsync();
        return 0;
    }
}

/// <summary>A process's working set and the bytes its managed heap holds, in bytes.</summary>
internal readonly record struct ServerMemory(long WorkingSet, long ManagedHeap)
{
    /// <summary>With <paramref name="collect"/>, the heap after a full collection: what the server still holds.</summary>
    public static ServerMemory Now(bool collect)
    {
        var heap = GC.GetTotalMemory(collect);
        using var self = Process.GetCurrentProcess();
        return new ServerMemory(self.WorkingSet64, heap);
    }

    public string ToLine(bool afterCollection) => $"{(afterCollection ? "settled" : "memory")} {WorkingSet} {ManagedHeap}";

    public static bool TryParse(string line, out ServerMemory memory, out bool afterCollection)
    {
        memory = default;
        afterCollection = false;
        if (line.Split(' ') is not [var kind and ("memory" or "settled"), var ws, var heap] || !long.TryParse(ws, out var w) || !long.TryParse(heap, out var h))
            return false;
        memory = new ServerMemory(w, h);
        afterCollection = kind == "settled";
        return true;
    }

    public override string ToString() => $"working set {WorkingSet / 1048576.0:F1} MiB, managed heap {ManagedHeap / 1048576.0:F1} MiB";
}
