using System.Diagnostics;
using System.Net;
using Jalan.Server;
using Jalan.Server.Rooms;

namespace Jalan.LoadTest;

/// <summary>
/// The server under load, in a process of its own so that its CPU time is its own. The parent starts this
/// program again with --serve; the child prints where it listens, then its message counters every half second,
/// and stops when its standard input closes.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"jalan-load-{Guid.NewGuid():N}");

    public ServerProcess()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Run as "dotnet Jalan.LoadTest.dll" or as the app host alike.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(ServerProcess).Assembly.Location);
        start.ArgumentList.Add("--serve");
        start.ArgumentList.Add(folder);
        process = Process.Start(start)!;
        var ready = process.StandardOutput.ReadLine()?.Split(' ');
        if (ready is not ["ready", var udp, var http]) throw new InvalidOperationException("The server process did not start.");
        Rooms = new IPEndPoint(IPAddress.Loopback, int.Parse(udp));
        Accounts = new Uri($"http://127.0.0.1:{http}");
        var reader = new Thread(ReadStats) { IsBackground = true };
        reader.Start();
    }

    public IPEndPoint Rooms { get; }
    public Uri Accounts { get; }
    public (long In, long Out) Messages { get; private set; }
    public TimeSpan Cpu
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    private void ReadStats()
    {
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts is ["stats", var i, var o]) Messages = (long.Parse(i), long.Parse(o));
        }
    }

    public void Dispose()
    {
        process.StandardInput.Close();
        if (!process.WaitForExit(10_000)) process.Kill();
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
    public static async Task<int> Serve(string folder)
    {
        var server = await JalanServer.StartAsync(new ServerOptions
        {
            UdpPort = 0,
            HttpPort = 0,
            DataDirectory = folder,
            // The bots all log in from one address.
            LoginsPerMinute = 1_000_000,
            Rooms = new RoomServiceSettings(),
        });
        Console.WriteLine($"ready {server.RoomEndPoint.Port} {server.AccountEndPoint.Port}");
        var stats = server.Rooms.Stats;
        var closed = Task.Run(() => Console.In.ReadToEnd());
        while (!closed.IsCompleted)
        {
            Console.WriteLine($"stats {stats.MessagesIn} {stats.MessagesOut}");
            await Task.WhenAny(closed, Task.Delay(500));
        }
        await server.StopAsync();
        return 0;
    }
}
