/*
 * Checks web requests from start to published result, against a LoopbackServer or files in a
 * temporary folder. The transfer runs in the background, but its outcome becomes visible only when
 * a frame of the owning runtime is run. Most tests therefore start a request, call FramesUntilDone
 * to run frames until it is published, and then read the result, code, error and body.
 * WaitUntilFinishedOnTheNetwork instead waits without running frames, which lets a test look at
 * the state in between. The constructor makes a new current runtime for each test, and the helpers
 * work on whichever runtime is current.
 */
using System.Collections;
using System.Runtime.InteropServices;
using System.Text;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Web;

namespace Jalan.Platform.Tests.Web;

public class WebRequestTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test its own folder, as the class is built anew for
    /// each one.
    /// </summary>
    private readonly string tempDir = Path.Combine(Path.GetTempPath(), "jalan-web-" + Guid.NewGuid().ToString("N"));

    public WebRequestTests()
    {
        var rt = Runtime.Create();
        rt.ManualRealTime = true;
        WebDispatcher.Pump();
        Directory.CreateDirectory(tempDir);
    }

    public void Dispose()
    {
        Directory.Delete(tempDir, true);
    }

    /// <summary>Steps frames until the request is published; the bound only guards against a hang.</summary>
    private static void FramesUntilDone(WebRequest r)
    {
        // The limit is in wall-clock time because the transfer runs in real time, however many
        // frames are stepped.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!r.IsDone && DateTime.UtcNow < deadline)
        {
            Runtime.Current.Frame(0.02f);
            // The short sleep gives the background transfer time to progress, and is skipped once
            // the frame has published the result.
            if (!r.IsDone) Thread.Sleep(2);
        }
        Assert.True(r.IsDone, $"{r} did not complete");
    }

    /// <summary>
    /// Waits until at least the given number of requests have finished their transfer but are not
    /// yet published. It runs no frames itself, as a frame would publish them.
    /// </summary>
    private static void WaitUntilFinishedOnTheNetwork(int count = 1)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (WebDispatcher.Waiting < count && DateTime.UtcNow < deadline) Thread.Sleep(2);
        Assert.True(WebDispatcher.Waiting >= count, "the request never finished on the network");
    }

    [Fact]
    public void Get_delivers_text_and_bytes()
    {
        // The check mark takes three bytes in UTF-8, so the text comes out right only if the body
        // is decoded as UTF-8.
        var payload = Encoding.UTF8.GetBytes("Selamat jalan ✓");
        using var server = new LoopbackServer(ctx => LoopbackServer.Reply(ctx, 200, payload, "text/plain; charset=utf-8"));
        var r = WebRequest.Get(server.Url("app.txt"));
        FramesUntilDone(r);
        Assert.Equal(WebRequestResult.Success, r.Result);
        Assert.Null(r.Error);
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal("Selamat jalan ✓", r.Text);
        Assert.Equal(payload, r.Bytes);
    }

    [Fact]
    public void Completion_is_published_only_when_the_dispatcher_is_pumped()
    {
        using var server = new LoopbackServer(ctx => LoopbackServer.Reply(ctx, 200, [1, 2, 3]));
        // Frames are run on this thread, so the Completed handler must report the same thread id
        // and not that of a background thread.
        var thread = Environment.CurrentManagedThreadId;
        var calls = 0;
        var calledOn = -1;
        var r = WebRequest.Get(server.Url("x"));
        r.Completed += _ => { calls++; calledOn = Environment.CurrentManagedThreadId; };
        // A request counts as unanswered from the moment it is made until it is published,
        // including the time when it has finished but waits for a frame.
        Assert.Equal(1, WebDispatcher.Unanswered);

        WaitUntilFinishedOnTheNetwork();
        Assert.False(r.IsDone);
        Assert.Equal(WebRequestResult.InProgress, r.Result);
        // Before publication the body reads as empty, even though the transfer is over.
        Assert.Empty(r.Bytes);
        Assert.Equal(1, WebDispatcher.Unanswered);

        Runtime.Current.Frame(0.02f);
        Assert.True(r.IsDone);
        Assert.Equal(0, WebDispatcher.Unanswered);
        Assert.Equal(1, calls);
        Assert.Equal(thread, calledOn);
        // A second frame shows that Completed is not raised again.
        Runtime.Current.Frame(0.02f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_request_made_for_another_game_is_answered_on_that_games_main_loop()
    {
        var path = Path.Combine(tempDir, "livery.bin");
        File.WriteAllBytes(path, [4, 5, 6]);
        var other = new Runtime();

        var r = WebRequest.Get(new Uri(path).AbsoluteUri, runtime: other);
        // The request belongs to the other runtime, so the count for the current one stays at
        // zero.
        Assert.Equal(0, WebDispatcher.Unanswered);
        var mine = Runtime.Current;
        // The waiting count is read for the current runtime, so the other one is made current just
        // for the wait. The first is then restored, and its three frames must leave the request
        // unpublished.
        Runtime.MakeCurrent(other);
        WaitUntilFinishedOnTheNetwork();
        Runtime.MakeCurrent(mine);
        mine.Frames(3, 0.02f);
        Assert.False(r.IsDone);

        other.Frame(0.02f);
        Assert.True(r.IsDone);
        Assert.Equal(new byte[] { 4, 5, 6 }, r.Bytes);
    }

    [Fact]
    public void Post_json_sends_the_body_as_utf8_json()
    {
        // The handler fills these on a background thread, and sets all three before it replies.
        // They are therefore complete once the request is done.
        string? received = null;
        string? contentType = null;
        string? method = null;
        using var server = new LoopbackServer(async ctx =>
        {
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            received = await reader.ReadToEndAsync();
            contentType = ctx.Request.ContentType;
            method = ctx.Request.HttpMethod;
            await LoopbackServer.Reply(ctx, 200, Encoding.UTF8.GetBytes("{\"ok\":true}"), "application/json");
        });
        // The accented letter takes two bytes in UTF-8, so a body sent in another encoding would
        // not read back the same.
        var json = "{\"requests\":[{\"image\":\"é\"}]}";
        var r = WebRequest.PostJson(server.Url("v1/images:annotate"), json);
        FramesUntilDone(r);
        Assert.Equal(WebRequestResult.Success, r.Result);
        Assert.Equal("POST", method);
        Assert.Equal(json, received);
        // Only the start is compared, since a charset may follow the media type.
        Assert.StartsWith("application/json", contentType);
        Assert.Equal("{\"ok\":true}", r.Text);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(403)]
    public void An_error_status_is_a_protocol_error_with_its_code_and_body(int status)
    {
        using var server = new LoopbackServer(ctx => LoopbackServer.Reply(ctx, status, Encoding.UTF8.GetBytes("nope"), "text/plain"));
        var r = WebRequest.Get(server.Url("missing"));
        FramesUntilDone(r);
        Assert.Equal(WebRequestResult.ProtocolError, r.Result);
        Assert.Equal(status, r.ResponseCode);
        Assert.Contains(status.ToString(), r.Error);
        // The body sent with an error status is kept and stays readable as text.
        Assert.Equal("nope", r.Text);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error_without_a_code()
    {
        var r = WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/mark");
        FramesUntilDone(r);
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        // No HTTP answer arrived, so there is no status and the code stays 0.
        Assert.Equal(0, r.ResponseCode);
        Assert.Equal("Cannot connect to destination host", r.Error);
    }

    [Fact]
    public void An_unanswered_request_times_out_as_a_connection_error()
    {
        // Lets the test end the handler's 30 s wait as soon as it has its result.
        using var release = new CancellationTokenSource();
        using var server = new LoopbackServer(async ctx =>
        {
            try { await Task.Delay(TimeSpan.FromSeconds(30), release.Token); } catch (OperationCanceledException) { }
            ctx.Response.Abort();
        });
        // The 0.3 s limit is far below both the handler's 30 s delay and the 20 s that
        // FramesUntilDone allows, so the request's own timeout is what ends it.
        var r = WebRequest.Get(server.Url("slow"), timeoutSeconds: 0.3f);
        FramesUntilDone(r);
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Equal("Request timeout", r.Error);
        release.Cancel();
    }

    [Fact]
    public void File_addresses_read_local_files()
    {
        var path = Path.Combine(tempDir, "livery.bin");
        File.WriteAllBytes(path, [9, 8, 7]);
        var r = WebRequest.Get(new Uri(path).AbsoluteUri);
        FramesUntilDone(r);
        Assert.Equal(WebRequestResult.Success, r.Result);
        Assert.Equal(new byte[] { 9, 8, 7 }, r.Bytes);
    }

    [Fact]
    public void A_missing_local_file_is_a_connection_error_naming_the_file()
    {
        var path = Path.Combine(tempDir, "gone.png");
        var r = WebRequest.Get(new Uri(path).AbsoluteUri);
        FramesUntilDone(r);
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Contains("gone.png", r.Error);
    }

    /// <summary>
    /// Paths that must be refused before any reading: the device never ends, a pipe without a
    /// writer would block, a folder has no content to read, and the last is over the size limit.
    /// </summary>
    public enum NotAPicture { Device, Pipe, Folder, Huge }

    [Theory]
    [InlineData(NotAPicture.Device, "it is not a regular file")]
    [InlineData(NotAPicture.Pipe, "it is not a regular file")]
    [InlineData(NotAPicture.Folder, "it is a folder")]
    [InlineData(NotAPicture.Huge, "it is larger than 64 MB")]
    public void A_file_address_reads_only_a_regular_file_within_the_size_limit(NotAPicture what, string reason)
    {
        var path = what switch
        {
            NotAPicture.Device => "/dev/zero",
            NotAPicture.Pipe => Path.Combine(tempDir, "pipe"),
            NotAPicture.Folder => tempDir,
            _ => Path.Combine(tempDir, "huge.png"),
        };
        // 0x180 is octal 600, read and write for the owner only; C# has no octal literals. mkfifo
        // returns 0 on success.
        if (what == NotAPicture.Pipe) Assert.Equal(0, mkfifo(path, 0x180));
        if (what == NotAPicture.Huge)
        {
            // Sparse: it takes no room on the disk.
            using var f = File.Create(path);
            // One byte over the limit is the smallest size that must be refused.
            f.SetLength(WebRequest.MaxBodyBytes + 1L);
        }

        var r = WebRequest.GetTexture(new Uri(path).AbsoluteUri);
        FramesUntilDone(r);

        // The refusal comes from reading, not from decoding, so even a texture request reports a
        // connection error here and not a data error.
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Equal($"Cannot read file '{path}': {reason}", r.Error);
        Assert.Null(r.Texture);
        Assert.Empty(r.Bytes);
    }

    [Fact]
    public void A_file_that_reports_no_size_is_still_read_to_its_end()
    {
        // Files under /proc say they are empty and are not.
        var r = WebRequest.Get("file:///proc/self/status");
        FramesUntilDone(r);

        Assert.Equal(WebRequestResult.Success, r.Result);
        Assert.Contains("Pid:", r.Text);
    }

    [Fact]
    public void An_answer_larger_than_the_limit_is_a_connection_error_not_a_huge_buffer()
    {
        using var server = new LoopbackServer(async ctx =>
        {
            // The announced length is one byte over the limit, and the loop below sends exactly
            // that many.
            ctx.Response.ContentLength64 = WebRequest.MaxBodyBytes + 1L;
            try
            {
                var chunk = new byte[1 << 20];
                // The last piece is cut to what is left, as writing past the announced length
                // would fail. If the limit is a whole number of 1 MiB chunks, the final pass has
                // sent == MaxBodyBytes and writes a single byte.
                for (long sent = 0; sent <= WebRequest.MaxBodyBytes; sent += chunk.Length)
                    await ctx.Response.OutputStream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, WebRequest.MaxBodyBytes + 1L - sent)));
                ctx.Response.Close();
            }
            catch (Exception e) when (e is System.Net.HttpListenerException or IOException or ObjectDisposedException)
            {
                // The game hung up, as it should.
            }
        });

        var r = WebRequest.Get(server.Url("mark"));
        FramesUntilDone(r);

        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Equal("The answer is larger than 64 MB", r.Error);
        Assert.Empty(r.Bytes);
    }

    /// <summary>
    /// Comes from the C library of Unix systems, as .NET has no call of its own for making a named
    /// pipe.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("not a url", "Malformed address")]
    [InlineData("ftp://127.0.0.1/x", "Unsupported address scheme 'ftp'")]
    public void Unusable_addresses_fail_on_the_main_loop_not_with_an_exception(string url, string error)
    {
        // A bad address still returns a request, so callers handle it in the same place as any
        // other failure.
        var r = WebRequest.Get(url);
        FramesUntilDone(r);
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Contains(error, r.Error);
    }

    [Fact]
    public void Without_internet_http_requests_fail_at_once_but_files_still_read()
    {
        var requests = 0;
        // Counted with Interlocked because the handler runs on background threads.
        using var server = new LoopbackServer(ctx => { Interlocked.Increment(ref requests); return LoopbackServer.Reply(ctx, 200, [1]); });
        Application.InternetReachability = NetworkReachability.NotReachable;
        var path = Path.Combine(tempDir, "a.txt");
        File.WriteAllText(path, "local");

        var web = WebRequest.Get(server.Url("x"));
        var file = WebRequest.Get(new Uri(path).AbsoluteUri);
        FramesUntilDone(web);
        FramesUntilDone(file);

        Assert.Equal(WebRequestResult.ConnectionError, web.Result);
        Assert.Equal("No internet connection", web.Error);
        // The server is up and would have answered, so a count of zero shows that the request was
        // never sent.
        Assert.Equal(0, requests);
        Assert.Equal("local", file.Text);
    }

    [Fact]
    public void A_texture_request_decodes_the_picture_or_reports_a_data_error()
    {
        // Width and height differ and the only coloured pixel is in a corner, so swapped sides or
        // a mirrored picture would be noticed.
        var picture = new Texture2D(4, 2);
        picture.SetPixel(3, 1, new Color(1, 0, 0));
        picture.Apply();
        var png = picture.EncodeToPNG();
        // Both paths answer with status 200 and the same content type. Only decoding the bytes can
        // tell the picture from the four that are not one.
        using var server = new LoopbackServer(ctx =>
            LoopbackServer.Reply(ctx, 200, ctx.Request.Url!.AbsolutePath.EndsWith("ads.png") ? png : [0x89, 0x50, 0, 0], "image/png"));

        var good = WebRequest.GetTexture(server.Url("ads.png"));
        var bad = WebRequest.GetTexture(server.Url("broken.png"));
        FramesUntilDone(good);
        FramesUntilDone(bad);

        Assert.Equal(WebRequestResult.Success, good.Result);
        Assert.NotNull(good.Texture);
        Assert.Equal((4, 2), (good.Texture!.Width, good.Texture.Height));
        // The texture is named after the last part of the address.
        Assert.Equal("ads.png", good.Texture.Name);
        Assert.Equal(new Color(1, 0, 0), good.Texture.GetPixel(3, 1));
        Assert.Equal(WebRequestResult.DataProcessingError, bad.Result);
        Assert.Null(bad.Texture);
        // The transfer itself succeeded, so the code stays 200 although the result is an error.
        Assert.Equal(200, bad.ResponseCode);
        Assert.Contains("not a picture", bad.Error);
    }

    [Fact]
    public void A_texture_request_for_a_missing_picture_stays_a_protocol_error()
    {
        using var server = new LoopbackServer(ctx => LoopbackServer.Reply(ctx, 404, []));
        var r = WebRequest.GetTexture(server.Url("ads.png"));
        FramesUntilDone(r);
        // The empty body is no picture either, but the 404 must win over a decoding error, so that
        // callers learn the real cause.
        Assert.Equal(WebRequestResult.ProtocolError, r.Result);
        Assert.Null(r.Texture);
    }

    private sealed class Fetcher : Component
    {
        public string Url = "";
        public WebRequest? Request;
        /// <summary>
        /// Stays -1 until the routine has passed its wait, which tells "never resumed" from any
        /// real frame number.
        /// </summary>
        public int FrameDone = -1;

        public IEnumerator Fetch()
        {
            Request = WebRequest.Get(Url);
            yield return Request;
            FrameDone = Time.frameCount;
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_request()
    {
        using var server = new LoopbackServer(ctx => LoopbackServer.Reply(ctx, 200, Encoding.UTF8.GetBytes("mark")));
        var f = new SceneObject("fetcher").AddComponent<Fetcher>();
        f.Url = server.Url("mark");
        f.StartRoutine(f.Fetch());
        // StartRoutine must run Fetch up to its first yield at once, since Request is used here
        // before any frame has been run.
        FramesUntilDone(f.Request!);
        // One more frame gives the routine its turn, in case the frame that published the request
        // had already passed the point where routines resume.
        Runtime.Current.Frame(0.02f);
        Assert.NotEqual(-1, f.FrameDone);
        Assert.Equal("mark", f.Request!.Text);
    }
}
