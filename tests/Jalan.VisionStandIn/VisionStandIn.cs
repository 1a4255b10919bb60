/*
 * Answers image annotation requests from a small web server inside the calling process, with
 * likelihoods or faults taken from a rule set that can change while it runs. StartAsync starts the
 * server and wraps it together with the address it actually got. HandleAsync then takes each
 * request through reading, recording, the delay, the refusals and the configured fault, and only
 * at the end judges the picture. Requests can overlap, and they share the rules and the queue of
 * received requests. A wrong path or method is refused before recording, so it does not show up in
 * Requests.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Jalan.Platform.Imaging;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Jalan.VisionStandIn;

/// <summary>
/// A local stand-in of the Cloud Vision `images:annotate` method with safe-search detection, on a loopback port. It
/// takes the request the real service takes (POST, the key in the query parameter "key", a JSON body with the
/// picture as base64) and answers with the likelihoods its <see cref="Rules"/> give, or with the fault they name.
/// It listens on 127.0.0.1 only and stops when disposed.
/// </summary>
public sealed class VisionStandIn : IAsyncDisposable, IDisposable
{
    public const string AnnotatePath = "/v1/images:annotate";
    /// <summary>The real service's limit on a request, which it answers with 400.</summary>
    public const long MaxRequestBytes = 10 * 1024 * 1024;

    private readonly WebApplication app;
    /// <summary>
    /// Handlers add to this on server threads while a test reads or clears it. Requests returns a
    /// copy, which later arrivals do not change.
    /// </summary>
    private readonly ConcurrentQueue<ReceivedRequest> received = new();

    /// <summary>
    /// Private because the address is known only once the server listens; StartAsync is the way in.
    /// </summary>
    private VisionStandIn(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    /// <summary>
    /// Read afresh during each request. The fault and the verdict are looked up after the delay, so
    /// a change made meanwhile affects requests still waiting.
    /// </summary>
    public StandInRules Rules { get; } = new();

    /// <summary>Where it listens, for example http://127.0.0.1:40123/.</summary>
    public Uri Address { get; }

    /// <summary>The address to give the game as its image check endpoint.</summary>
    public string Endpoint => new Uri(Address, AnnotatePath).ToString();

    /// <summary>Every request so far, in arrival order.</summary>
    public IReadOnlyList<ReceivedRequest> Requests => received.ToArray();

    /// <summary>
    /// Empties the record only; the rules stay as set.
    /// </summary>
    public void ClearRequests() => received.Clear();

    /// <summary>Starts a stand-in on <paramref name="port"/> of 127.0.0.1; port 0 takes any free one.</summary>
    public static VisionStandIn Start(int port = 0) => StartAsync(port).GetAwaiter().GetResult();

    public static async Task<VisionStandIn> StartAsync(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            // The body is measured by the handler, which answers an oversized one as the real service does.
            k.Limits.MaxRequestBodySize = null;
        });
        var app = builder.Build();
        // The handler captures the variable, not its value, so it can be registered before the
        // object exists. Requests must wait until the assignment below, which needs the running
        // server's address.
        VisionStandIn? standIn = null;
        app.Run(context => standIn!.HandleAsync(context));
        await app.StartAsync().ConfigureAwait(false);
        // Read after the start, because with port 0 the real port is chosen only then.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        standIn = new VisionStandIn(app, new Uri(addresses.First()));
        return standIn;
    }

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var stop = context.RequestAborted;
        // PathString compares without regard to case and leaves out the query string.
        if (request.Path != AnnotatePath)
        {
            await Error(context, 404, "Method not found.", "NOT_FOUND").ConfigureAwait(false);
            return;
        }
        if (!HttpMethods.IsPost(request.Method))
        {
            await Error(context, 405, "Only POST is served.", "METHOD_NOT_ALLOWED").ConfigureAwait(false);
            return;
        }
        var key = request.Query["key"].ToString();
        var body = await ReadBody(request, stop).ConfigureAwait(false);
        var (image, hash) = ReadImage(body);
        // Recorded before the delay and the refusals below, so a test also sees requests that were
        // refused or given up by the client. An oversized body is recorded as empty text.
        received.Enqueue(new ReceivedRequest(request.Method, request.Path + request.QueryString, key, request.ContentType ?? "", body ?? "", image, hash));

        var delay = Rules.DelayFor(hash);
        if (delay > TimeSpan.Zero)
        {
            try
            {
                await Task.Delay(delay, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // The client has gone, so there is nobody to answer.
                return;
            }
        }

        if (body == null)
        {
            await Error(context, 400, $"Request payload size exceeds the limit: {MaxRequestBytes} bytes.", "INVALID_ARGUMENT").ConfigureAwait(false);
            return;
        }
        // A missing key is refused even when no particular key is required.
        if (key.Length == 0 || (Rules.RequiredKey != null && key != Rules.RequiredKey))
        {
            await Error(context, 400, "API key not valid. Please pass a valid API key.", "INVALID_ARGUMENT").ConfigureAwait(false);
            return;
        }
        // The prefix test lets "application/json; charset=utf-8" through; a missing content type
        // compares as null and is refused.
        if (request.ContentType?.StartsWith("application/json", StringComparison.OrdinalIgnoreCase) != true)
        {
            await Error(context, 400, "Invalid JSON payload received.", "INVALID_ARGUMENT").ConfigureAwait(false);
            return;
        }
        // Faults come after the checks above, so a bad key still gets its own error while a fault
        // is set. None falls through to the verdict.
        switch (Rules.Fault)
        {
            case StandInFault.HttpError:
                await Error(context, Rules.ErrorStatus, Rules.ErrorMessage, "INTERNAL").ConfigureAwait(false);
                return;
            case StandInFault.MalformedJson:
                // Cut off inside an object, so parsing it must fail.
                await Reply(context, 200, "{\"responses\": [ {\"safeSearchAnnotation\": ").ConfigureAwait(false);
                return;
            case StandInFault.NoAnnotation:
                await Reply(context, 200, "{\"responses\": [ {} ]}").ConfigureAwait(false);
                return;
        }
        // The image is null for unreadable JSON, absent content and invalid base64 alike.
        if (image == null || !AsksForSafeSearch(body))
        {
            await Error(context, 400, "Request must specify image and features.", "INVALID_ARGUMENT").ConfigureAwait(false);
            return;
        }
        // Bytes that do not decode as a picture have no average colour; the hash rule and the
        // default still apply to them.
        var verdict = Rules.Judge(hash, AverageColour(image));
        await Reply(context, 200, Answer(verdict)).ConfigureAwait(false);
    }

    private static async Task<string?> ReadBody(HttpRequest request, CancellationToken stop)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await request.Body.ReadAsync(chunk, stop).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never passes the limit: exactly 10485760 bytes
            // are accepted, one more gives null.
            if (buffer.Length + n > MaxRequestBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        // GetBuffer avoids a copy but may be longer than the content, hence the explicit length.
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static (byte[]? Image, string Hash) ReadImage(string? body)
    {
        if (body == null) return (null, "");
        try
        {
            // Only the first entry of "requests" is read. A missing property yields null, while a
            // value of the wrong kind throws and is caught below.
            var content = JsonNode.Parse(body)?["requests"]?[0]?["image"]?["content"]?.GetValue<string>();
            if (content == null) return (null, "");
            var bytes = Convert.FromBase64String(content);
            // The hash covers the decoded bytes, not the base64 text, so a test can compute it
            // from the picture file.
            return (bytes, Convert.ToHexStringLower(SHA256.HashData(bytes)));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return (null, "");
        }
    }

    private static bool AsksForSafeSearch(string body)
    {
        try
        {
            if (JsonNode.Parse(body)?["requests"]?[0]?["features"] is not JsonArray features) return false;
            foreach (var f in features)
                if (f?["type"]?.GetValue<string>() == "SAFE_SEARCH_DETECTION") return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
        }
        // Reached both when no feature matches and when the JSON has the wrong shape.
        return false;
    }

    private static (byte R, byte G, byte B)? AverageColour(byte[] image)
    {
        if (!ImageDecoder.TryDecode(image, 3, out var pixels, out _) || pixels == null) return null;
        // An int sum could overflow beyond about 8.4 million bright pixels (255 each). The
        // averages round down: one pixel of red 255 and one of 0 give 127.
        long r = 0, g = 0, b = 0;
        var n = pixels.Width * pixels.Height;
        for (var i = 0; i < n; i++)
        {
            r += pixels.Pixels[i * 3];
            g += pixels.Pixels[i * 3 + 1];
            b += pixels.Pixels[i * 3 + 2];
        }
        return ((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    /// <summary>
    /// With all five likelihoods null the annotation is still present but empty, unlike the
    /// NoAnnotation fault, which omits it.
    /// </summary>
    private static string Answer(Verdict v)
    {
        var annotation = new JsonObject();
        if (v.Adult != null) annotation["adult"] = v.Adult;
        if (v.Spoof != null) annotation["spoof"] = v.Spoof;
        if (v.Medical != null) annotation["medical"] = v.Medical;
        if (v.Violence != null) annotation["violence"] = v.Violence;
        if (v.Racy != null) annotation["racy"] = v.Racy;
        var answer = new JsonObject { ["responses"] = new JsonArray(new JsonObject { ["safeSearchAnnotation"] = annotation }) };
        return answer.ToJsonString();
    }

    /// <summary>
    /// In the record the number goes under "code" and the word under "status".
    /// </summary>
    private static Task Error(HttpContext context, int status, string message, string code)
    {
        var record = new JsonObject { ["error"] = new JsonObject { ["code"] = status, ["message"] = message, ["status"] = code } };
        return Reply(context, status, record.ToJsonString());
    }

    private static async Task Reply(HttpContext context, int status, string json)
    {
        // Status and content type must be set before the write, which sends the headers.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=UTF-8";
        await context.Response.WriteAsync(json, context.RequestAborted).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        // Stopping waits for requests in progress, which a long delay could hold up; after two
        // seconds the token ends that grace period.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(patience.Token).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// AsTask is needed because blocking on an unfinished ValueTask is not supported.
    /// </summary>
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
