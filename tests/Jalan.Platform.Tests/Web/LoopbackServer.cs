/*
 * Serves real HTTP on the loopback address so that web requests can be tested without an outside
 * network. The constructor picks a free port, starts listening and leaves LoopAsync accepting in
 * the background, handing each request to the test's handler on its own task. Disposing ends the
 * loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Jalan.Platform.Tests.Web;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers each request with the test's handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, Task> handler;
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(LoopAsync);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";
    public CancellationToken Stopping => stop.Token;

    /// <summary>A port nothing listens on (for a refused connection).</summary>
    public static int FreePort()
    {
        // Port 0 asks the system to choose an unused port, which is read back before the listener
        // is stopped.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public static async Task Reply(HttpListenerContext ctx, int status, byte[] body, string contentType = "application/octet-stream")
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body);
        ctx.Response.Close();
    }

    private async Task LoopAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await listener.GetContextAsync();
            }
            catch (Exception) when (stop.IsCancellationRequested || !listener.IsListening)
            {
                // Stopping the listener makes the pending accept throw, which is the normal way
                // out of this loop.
                return;
            }
            _ = Task.Run(async () =>
            {
                // A failed handler drops the connection, so the client sees an error instead of
                // waiting for an answer.
                try { await handler(ctx); }
                catch (Exception) { try { ctx.Response.Abort(); } catch (Exception) { } }
            });
        }
    }

    public void Dispose()
    {
        // Cancelled first, so the accept that fails next is recognised as a shutdown.
        stop.Cancel();
        listener.Stop();
        listener.Close();
    }
}
