/*
 * Runs the server as a console process and turns its outcome into an exit code. The arguments are
 * parsed first, then the server is started, and the main flow waits on a task that a signal
 * handler completes before it stops the server. Exit code 0 means help or a normal stop, 1 a
 * failed start and 2 a bad command line.
 */
using System.Runtime.InteropServices;
using Jalan.Server;
using Microsoft.Extensions.Logging;

var (parsed, error) = ServerCommandLine.Parse(args);
if (parsed == null)
{
    Console.Error.WriteLine(error);
    // Parse returns null options for help as well as for errors, so the arguments are searched
    // again to tell the two apart.
    return args.Contains("--help") || args.Contains("-h") ? 0 : 2;
}
using var loggers = LoggerFactory.Create(b => b.AddSimpleConsole(c => c.SingleLine = true).SetMinimumLevel(LogLevel.Information).AddFilter("Microsoft", LogLevel.Warning).AddFilter("Orleans", LogLevel.Warning).AddFilter("Polly", LogLevel.Warning));
var options = parsed with { LoggerFactory = loggers };
JalanServer server;
try
{
    server = await JalanServer.StartAsync(options);
}
catch (IOException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
var where = options.PostgresConnectionString != null || options.Cluster != null ? "PostgreSQL" : Path.GetFullPath(Path.Combine(options.DataDirectory, "accounts.db"));
Console.WriteLine($"Jalan server: rooms on udp://{string.Join(", udp://", server.RoomEndPoints)}, accounts on {server.AccountUrl}, accounts in {where}");
if (server.ClusterSilo is { } silo) Console.WriteLine($"In the cluster as silo {silo}; other servers send players to this one's rooms at udp://{server.AdvertisedRoomEndPoint}");
Console.WriteLine("Press Ctrl+C to stop.");
var done = new TaskCompletionSource();
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
await done.Task;
await server.StopAsync();
Console.WriteLine("Jalan server stopped.");
return 0;

void Stop(PosixSignalContext context)
{
    // Stop in order (clients told, database closed) rather than being cut off.
    context.Cancel = true;
    // A second signal may arrive during shutdown; TrySetResult ignores it where SetResult would
    // throw.
    done.TrySetResult();
}

// Internal: the host type is what other projects use; the entry point stays the console's own.
internal partial class Program;
