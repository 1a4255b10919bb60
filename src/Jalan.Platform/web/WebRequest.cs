using System.Net.Http.Headers;
using System.Text;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.Web;

/// <summary>
/// One HTTP (or file://) request. It starts when made and a routine can <c>yield return</c> it; its results
/// appear all at once on the main loop when the <see cref="WebDispatcher"/> is pumped. Failures never throw:
/// they set <see cref="Result"/> and a readable <see cref="Error"/>.
/// </summary>
public sealed class WebRequest : IAsyncOperation
{
    public const float DefaultTimeoutSeconds = 30f;
    /// <summary>The most a request reads, from a file or from the network: more than any picture or package of the game.</summary>
    public const int MaxBodyBytes = 64 * 1024 * 1024;

    private static readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = true })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBodyBytes,
    };

    private readonly Kind kind;
    private readonly string? body;
    private readonly CancellationTokenSource cancel = new();

    // Written by the worker, published to the public fields on the main loop.
    private WebRequestResult pendingResult;
    private string? pendingError;
    private long pendingCode;
    private byte[]? pendingBytes;
    private PixelImage? pendingImage;
    private string? pendingDecodeError;

    private string? text;
    private bool aborted;
    // Both taken on the main loop when the request starts: the worker has no runtime of its own to ask.
    private WebDispatcher dispatcher = null!;
    private bool offline;

    private enum Kind { Get, Texture, PostJson }

    private WebRequest(string url, string method, Kind kind, string? body, float timeoutSeconds)
    {
        Url = url;
        Method = method;
        this.kind = kind;
        this.body = body;
        Timeout = timeoutSeconds > 0 ? timeoutSeconds : DefaultTimeoutSeconds;
    }

    // Each request belongs to a game: the one given, else the current one. A component passes its own, so a request
    // it makes outside that game's frame is still answered on that game's main loop.

    /// <summary>GET; the answer is in <see cref="Text"/> and <see cref="Bytes"/>.</summary>
    public static WebRequest Get(string url, float timeoutSeconds = DefaultTimeoutSeconds, Runtime? runtime = null) =>
        Begin(new WebRequest(url, "GET", Kind.Get, null, timeoutSeconds), runtime);

    /// <summary>GET of a PNG or JPEG picture, decoded into <see cref="Texture"/> on the main loop.</summary>
    public static WebRequest GetTexture(string url, float timeoutSeconds = DefaultTimeoutSeconds, Runtime? runtime = null) =>
        Begin(new WebRequest(url, "GET", Kind.Texture, null, timeoutSeconds), runtime);

    /// <summary>POST of a JSON body (UTF-8, "application/json").</summary>
    public static WebRequest PostJson(string url, string json, float timeoutSeconds = DefaultTimeoutSeconds, Runtime? runtime = null) =>
        Begin(new WebRequest(url, "POST", Kind.PostJson, json ?? "", timeoutSeconds), runtime);

    public string Url { get; }
    public string Method { get; }
    /// <summary>Seconds before an unanswered request ends as a connection error.</summary>
    public float Timeout { get; }

    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    public WebRequestResult Result { get; private set; }
    /// <summary>What went wrong, in words; null on success.</summary>
    public string? Error { get; private set; }
    /// <summary>The HTTP status; 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }
    /// <summary>The body as received (also on a protocol error, when the server sent one); empty before completion.</summary>
    public byte[] Bytes { get; private set; } = [];
    /// <summary>The body read as UTF-8.</summary>
    public string Text => text ??= Bytes.Length == 0 ? "" : Encoding.UTF8.GetString(Bytes);
    /// <summary>The decoded picture of a <see cref="GetTexture"/> request.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Raised on the main loop when the request is done, whatever its result.</summary>
    public event Action<WebRequest>? Completed;

    /// <summary>Gives up on the request; it completes as a connection error with "Request aborted".</summary>
    public void Abort()
    {
        if (IsDone || aborted) return;
        aborted = true;
        cancel.Cancel();
    }

    private static WebRequest Begin(WebRequest r, Runtime? runtime)
    {
        var game = runtime ?? Runtime.Current;
        r.dispatcher = WebDispatcher.Of(game);
        r.dispatcher.Started();
        r.offline = Application.ReachabilityOf(game) == NetworkReachability.NotReachable;
        _ = Task.Run(r.RunAsync);
        return r;
    }

    private async Task RunAsync()
    {
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri))
                Fail(WebRequestResult.ConnectionError, $"Malformed address: '{Url}'");
            else if (uri.IsFile)
                ReadFile(uri);
            else if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                Fail(WebRequestResult.ConnectionError, $"Unsupported address scheme '{uri.Scheme}'");
            else if (offline)
                Fail(WebRequestResult.ConnectionError, "No internet connection");
            else
                await SendAsync(uri).ConfigureAwait(false);
            if (kind == Kind.Texture && pendingResult == WebRequestResult.Success) DecodePicture();
        }
        catch (Exception e)
        {
            Fail(WebRequestResult.ConnectionError, e.Message);
        }
        finally
        {
            cancel.Dispose();
            dispatcher.Finished(this);
        }
    }

    // Decoding a large picture is slow, so it happens here off the main loop, which only wraps the pixels.
    private void DecodePicture()
    {
        try
        {
            if (!ImageDecoder.TryDecode(pendingBytes, out pendingImage, out var error) || pendingImage == null)
            {
                pendingImage = null;
                pendingDecodeError = error;
            }
        }
        catch (Exception e)
        {
            pendingImage = null;
            pendingDecodeError = e.Message;
        }
    }

    private void ReadFile(Uri uri)
    {
        var path = uri.LocalPath;
        try
        {
            var bytes = LocalFile.Read(path, MaxBodyBytes, out var problem, cancel.Token);
            if (bytes == null)
            {
                Fail(WebRequestResult.ConnectionError, $"Cannot read file '{path}': {LocalFile.Describe(problem, MaxBodyBytes)}");
                return;
            }
            pendingBytes = bytes;
            pendingCode = 200;
            pendingResult = WebRequestResult.Success;
        }
        catch (OperationCanceledException)
        {
            Fail(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(WebRequestResult.ConnectionError, $"Cannot read file '{path}': {e.Message}");
        }
    }

    private async Task SendAsync(Uri uri)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(Timeout));
        using var message = new HttpRequestMessage(kind == Kind.PostJson ? HttpMethod.Post : HttpMethod.Get, uri);
        if (kind == Kind.PostJson)
        {
            message.Content = new StringContent(body ?? "", Encoding.UTF8);
            message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        }
        try
        {
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            pendingCode = (long)response.StatusCode;
            pendingBytes = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) pendingResult = WebRequestResult.Success;
            else
            {
                pendingResult = WebRequestResult.ProtocolError;
                pendingError = $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase ?? response.StatusCode.ToString()}";
            }
        }
        catch (OperationCanceledException)
        {
            Fail(WebRequestResult.ConnectionError, aborted ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException e)
        {
            Fail(WebRequestResult.ConnectionError, Describe(e));
        }
    }

    private static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.ConnectionError => "Cannot connect to destination host",
        HttpRequestError.SecureConnectionError => "Unable to complete a secure connection",
        HttpRequestError.ResponseEnded => "The server closed the connection before answering",
        HttpRequestError.ConfigurationLimitExceeded => $"The answer is larger than {MaxBodyBytes / (1024 * 1024)} MB",
        _ => e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message,
    };

    private void Fail(WebRequestResult result, string error)
    {
        pendingResult = result;
        pendingError = error;
        pendingCode = 0;
        pendingBytes = null;
    }

    internal void Publish()
    {
        if (IsDone) return;
        ResponseCode = pendingCode;
        Bytes = pendingBytes ?? [];
        Result = pendingResult;
        Error = pendingError;
        if (Result == WebRequestResult.Success && kind == Kind.Texture) WrapTexture();
        IsDone = true;
        var handler = Completed;
        if (handler == null) return;
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Error($"A handler of the request to '{Url}' failed: {e}");
        }
    }

    private void WrapTexture()
    {
        if (pendingImage != null)
        {
            var tex = new Texture2D(pendingImage.Width, pendingImage.Height) { Name = PictureName() };
            tex.LoadPixelImage(pendingImage);
            Texture = tex;
            pendingImage = null;
            return;
        }
        Result = WebRequestResult.DataProcessingError;
        Error = $"The answer is not a picture the game can read ({pendingDecodeError ?? "no data"})";
    }

    private string PictureName()
    {
        var path = Uri.TryCreate(Url, UriKind.Absolute, out var u) ? u.AbsolutePath : Url;
        var slash = path.LastIndexOf('/');
        return slash >= 0 && slash < path.Length - 1 ? path[(slash + 1)..] : path;
    }

    public override string ToString() => $"{Method} {Url}";
}
