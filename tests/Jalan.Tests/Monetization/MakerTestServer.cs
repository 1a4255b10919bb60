/*
 * Hosts the maker's content in a real Kestrel server inside the test process. The constructor
 * fills a temporary folder, starts the server and only then works out BaseAddress, so the server
 * is ready once the object exists. A request looks first in the replacements made by Serve and
 * Fail, and then in the content folder. Requests arrive on server threads while the test runs on
 * its own, which is why the shared collections are concurrent ones.
 */
using System.Collections.Concurrent;
using System.Net;
using Jalan.Maker;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Jalan.Tests.Monetization;

/// <summary>
/// The maker's web service on 127.0.0.1 at a port the system picks: the three files from a content folder filled
/// with the default content, each of which a test can replace with other bytes or an error status.
/// </summary>
internal sealed class MakerTestServer : IDisposable
{
    private readonly WebApplication web;
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> replaced = new();

    public MakerTestServer()
    {
        Folder = Directory.CreateTempSubdirectory("jalan-maker-").FullName;
        Content = new MakerContent(Folder);
        Content.FillDefaults();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose, so servers in parallel tests do not collide.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        web = builder.Build();
        web.MapGet("/maker/{file}", async (string file, HttpContext http) =>
        {
            // Recorded before the answer is chosen, so requests that end in an error are listed
            // too.
            Requests.Enqueue(file);
            if (replaced.TryGetValue(file, out var r))
            {
                http.Response.StatusCode = r.Status;
                await http.Response.Body.WriteAsync(r.Body);
                return;
            }
            var bytes = Content.Read(file);
            if (bytes == null)
            {
                http.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            http.Response.ContentType = MakerContent.ContentType(file);
            await http.Response.Body.WriteAsync(bytes);
        });
        web.StartAsync().GetAwaiter().GetResult();
        // The chosen port is known only after the server has started, so the address cannot be
        // read any earlier.
        var address = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseAddress = address.TrimEnd('/') + "/maker/";
    }

    public string Folder { get; }
    public MakerContent Content { get; }
    public string BaseAddress { get; }
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>
    /// Takes effect from the next request for that file, and a later call for the same file
    /// replaces the earlier one.
    /// </summary>
    public void Serve(string file, byte[] body, int status = 200) => replaced[file] = (status, body);

    public void Fail(string file, int status) => replaced[file] = (status, []);

    public void Dispose()
    {
        // The server is stopped and disposed before its folder is deleted, so no request is still
        // reading from it.
        web.StopAsync().GetAwaiter().GetResult();
        web.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(Folder, recursive: true);
    }
}
