using System.Diagnostics;
using System.Globalization;
using System.Net;
using Jalan.Server;
using Jalan.Server.Cluster;
using Jalan.Server.Rooms;
using Microsoft.Extensions.Logging;

namespace Jalan.LoadTest;

/// <summary>
/// The server under load, in a process of its own so that its CPU time is its own. The parent starts this
/// program again with --serve and the number of shards (and, for a server of a cluster, its database and silo port);
/// the child prints where it listens, then its message counters and inbox wait every half second; a line "reset" on
/// its standard input starts the wait afresh, and it stops when that input closes.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"jalan-load-{Guid.NewGuid():N}");

    public ServerProcess(int shards, string? cluster = null)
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
        start.ArgumentList.Add(shards.ToString(CultureInfo.InvariantCulture));
        if (cluster != null)
        {
            start.ArgumentList.Add(cluster);
            start.ArgumentList.Add(FreePort().ToString(CultureInfo.InvariantCulture));
        }
        process = Process.Start(start)!;
        var ready = process.StandardOutput.ReadLine()?.Split(' ');
        if (ready is not ["ready", var http, .. var udp] || udp.Length == 0) throw new InvalidOperationException("The server process did not start.");
        Rooms = [.. udp.Select(p => new IPEndPoint(IPAddress.Loopback, int.Parse(p)))];
        Accounts = new Uri($"http://127.0.0.1:{http}");
        var reader = new Thread(ReadStats) { IsBackground = true };
        reader.Start();
    }

    /// <summary>Every shard's port; a bot asks the account service which one it should use, as a game does.</summary>
    public IReadOnlyList<IPEndPoint> Rooms { get; }
    public Uri Accounts { get; }
    public (long In, long Out) Messages { get; private set; }
    /// <summary>The server's own view: how long messages waited for its thread, since it started (ms).</summary>
    public (double P50, double P99) InboxWait { get; private set; }
    public TimeSpan Cpu
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    /// <summary>Starts the server's own figures afresh, at the start of the measured seconds.</summary>
    public void ResetFigures()
    {
        process.StandardInput.WriteLine("reset");
        process.StandardInput.Flush();
    }

    private void ReadStats()
    {
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts is not ["stats", var i, var o, var p50, var p99]) continue;
            Messages = (long.Parse(i), long.Parse(o));
            InboxWait = (double.Parse(p50, CultureInfo.InvariantCulture), double.Parse(p99, CultureInfo.InvariantCulture));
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

    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    // PostgreSQL takes 100 connections by default, and every server's pool would take 100 under a burst of logins;
    // a string that sets its own size keeps it.
    private static string BoundedPool(string connectionString)
    {
        var b = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
        if (!connectionString.Contains("Maximum Pool Size", StringComparison.OrdinalIgnoreCase)) b.MaxPoolSize = 20;
        return b.ToString();
    }

    /// <summary>The child's side.</summary>
    public static async Task<int> Serve(string folder, int shards, string? cluster = null, int siloPort = 0)
    {
        // Warnings and errors go to standard error, out of the way of the lines the parent reads.
        using var loggers = LoggerFactory.Create(b => b.AddSimpleConsole(c => c.SingleLine = true)
            .AddConsole(c => c.LogToStandardErrorThreshold = LogLevel.Trace).SetMinimumLevel(LogLevel.Warning));
        var server = await JalanServer.StartAsync(new ServerOptions
        {
            LoggerFactory = loggers,
            UdpPort = 0,
            HttpPort = 0,
            DataDirectory = folder,
            // The bots all log in from one address.
            LoginsPerMinute = 1_000_000,
            Rooms = new RoomServiceSettings { Shards = shards },
            Cluster = cluster == null ? null : new ClusterSettings { ConnectionString = BoundedPool(cluster), SiloPort = siloPort, Advertise = IPAddress.Loopback },
        });
        Console.WriteLine($"ready {server.AccountEndPoint.Port} {string.Join(' ', server.RoomEndPoints.Select(e => e.Port))}");
        var stats = server.Rooms.Stats;
        var closed = Task.Run(() =>
        {
            while (Console.In.ReadLine() is { } line)
                if (line == "reset") stats.InboxWait.Reset();
        });
        while (!closed.IsCompleted)
        {
            Console.WriteLine(FormattableString.Invariant(
                $"stats {stats.MessagesIn} {stats.MessagesOut} {stats.InboxWait.PercentileMs(0.5)} {stats.InboxWait.PercentileMs(0.99)}"));
            await Task.WhenAny(closed, Task.Delay(500));
        }
        await server.StopAsync();
        return 0;
    }
}
