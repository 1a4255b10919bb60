/*
 * Checks how the game settles which server to play on, and how the server embedded in the game
 * starts or gives way. The first class parses address text, then configures a headless host from a
 * stored setting and a command line and reads the outcome from the log and the server's last
 * error. The second runs embedded servers on loopback ports and asks each one to locate its
 * address, which decides whether it hosts. Both classes name a temporary directory per test
 * instance and delete it afterwards if it came to exist.
 */
using System.Net;
using System.Net.Sockets;
using Jalan.Desktop;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Online;

/// <summary>Which server a game plays on: the command line, the setting, or the one inside the game.</summary>
public sealed class ServerChoiceTests : IDisposable
{
    /// <summary>
    /// Only a name: the directory is not created here, which is why Dispose checks that it exists.
    /// The random part keeps parallel runs apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "jalan-choice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Blank text means the embedded server, with no host and port 0. A host without a port gets
    /// 47101. "::1" holds several colons and is read whole as the host, so an IPv6 address needs
    /// brackets to carry a port. Spaces around the text are dropped, and 65535 is the highest port
    /// there is.
    /// </summary>
    [Theory]
    [InlineData("", null, 0)]
    [InlineData("   ", null, 0)]
    [InlineData("example.org", "example.org", 47101)]
    [InlineData("example.org:5000", "example.org", 5000)]
    [InlineData("127.0.0.7:1", "127.0.0.7", 1)]
    [InlineData("::1", "::1", 47101)]
    [InlineData("[::1]:6000", "::1", 6000)]
    [InlineData(" server.local:65535 ", "server.local", 65535)]
    public void Addresses_read_as_host_and_account_port(string text, string? host, int port)
    {
        // The parser's error doubles as the assertion message, so a refused address shows its
        // reason.
        Assert.True(ServerChoice.TryParse(text, out var choice, out var error), error);
        Assert.Equal((host, port), (choice.Host, choice.Port));
        Assert.Equal(host == null, choice.IsEmbedded);
    }

    /// <summary>
    /// Covers an empty, a negative and a too large port (65536 is one past the last), an unclosed
    /// bracket, text after the bracket that is not a port, a space inside the host, and a URL
    /// scheme.
    /// </summary>
    [Theory]
    [InlineData("host:")]
    [InlineData("host:-1")]
    [InlineData("host:65536")]
    [InlineData("[::1")]
    [InlineData("[::1]x")]
    [InlineData("two words")]
    [InlineData("http://host")]
    public void Anything_else_is_refused_with_the_form_to_use(string text)
    {
        Assert.False(ServerChoice.TryParse(text, out _, out var error));
        Assert.Contains("HOST:PORT", error);
    }

    [Fact]
    public void The_command_line_wins_over_the_setting_and_a_broken_setting_falls_back_to_the_server_inside()
    {
        using var host = new HeadlessHost();
        var store = SettingsStore.InMemory();
        store.SetString(OnlineSetup.ServerAddressKey, "not a host");
        var path = Path.Combine(dir, "settings.json");

        // The warning is already logged when Configure returns, so this setup is disposed at once.
        using (OnlineSetup.Configure(host.Runtime, new LaunchOptions { Frames = 1 }, store, path)) { }
        Assert.True(host.Log.Contains(LogLevel.Warning, "The setting \"ServerAddress\" is not used"));

        store.SetString(OnlineSetup.ServerAddressKey, "elsewhere.example:9");
        var options = CommandLine.Parse(["--server", "127.0.0.1:1", "--frames", "1"]).Options!;
        using (OnlineSetup.Configure(host.Runtime, options, store, path))
        {
            // Nothing listens on port 1: the answer says which server was asked.
            var server = Jalan.Platform.Backend.OnlineServer.Of(host.Runtime);
            server.Prepare();
            // The error turns up while the host is stepped. If none comes within ten seconds
            // LastError is still null and the next assertion fails.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (server.LastError == null && watch.Elapsed < TimeSpan.FromSeconds(10)) host.Step();
            Assert.Contains("127.0.0.1:1", server.LastError);
            Assert.True(host.Log.Contains(LogLevel.Warning, "No game server: No Jalan server answers at 127.0.0.1:1"));
        }
    }
}

/// <summary>The server inside the game: started when first needed, or another copy's found on the same ports.</summary>
public sealed class EmbeddedServerTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "jalan-embedded-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test method has disposed its servers, so they no longer work in this
        // directory.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task A_second_copy_on_the_same_ports_plays_on_the_first_ones_server()
    {
        var (udp, http) = FreePorts();
        var options = new Jalan.Server.ServerOptions { BindAddress = IPAddress.Loopback, UdpPort = udp, HttpPort = http, DataDirectory = Path.Combine(dir, "first") };
        await using var first = new EmbeddedServer(options);
        var address = await first.LocateAsync();
        Assert.True(first.IsHosting);
        Assert.Equal(("127.0.0.1", http, udp), (address.Host, address.AccountPort, address.RoomPort));
        // The database file shows that the first server really opened its own data directory.
        Assert.True(File.Exists(Path.Combine(dir, "first", "accounts.db")));

        // Same ports but different data: an equal address together with IsHosting being false
        // shows that it found the first server and started none.
        await using var second = new EmbeddedServer(new Jalan.Server.ServerOptions { BindAddress = IPAddress.Loopback, UdpPort = udp, HttpPort = http, DataDirectory = Path.Combine(dir, "second") });
        Assert.Equal(address, await second.LocateAsync());
        Assert.False(second.IsHosting);
    }

    [Fact]
    public async Task Ports_held_by_something_else_are_reported_not_joined()
    {
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        var http = ((IPEndPoint)squatter.LocalEndpoint).Port;
        // Accepts and says nothing a Jalan server would.
        _ = Task.Run(async () =>
        {
            // The loop ends by exception: disposing the listener at the end of the test breaks the
            // pending accept, and the filter swallows that.
            try
            {
                while (true)
                {
                    using var c = await squatter.AcceptTcpClientAsync();
                    // A well-formed HTTP success with an empty JSON object (two bytes, as
                    // Content-Length says), so a mere answer on the port must not pass for a Jalan
                    // server.
                    await c.GetStream().WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"u8.ToArray());
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException) { }
        });
        // Only the UDP port is needed; the HTTP port is the one the listener above holds.
        var (udp, _) = FreePorts();
        await using var server = new EmbeddedServer(new Jalan.Server.ServerOptions { BindAddress = IPAddress.Loopback, UdpPort = udp, HttpPort = http, DataDirectory = dir });
        var e = await Assert.ThrowsAsync<IOException>(server.LocateAsync);
        Assert.Contains("is not a Jalan server", e.Message);
        Assert.False(server.IsHosting);
    }

    [Fact]
    public async Task A_scripted_run_takes_free_ports_never_the_fixed_ones()
    {
        await using var server = new EmbeddedServer(EmbeddedServer.AtFreePorts(dir));
        var address = await server.LocateAsync();
        Assert.NotEqual(Jalan.Server.ServerOptions.DefaultHttpPort, address.AccountPort);
        Assert.NotEqual(Jalan.Server.ServerOptions.DefaultUdpPort, address.RoomPort);
        // Only builds the options and starts nothing, so the fixed ports need not be free on this
        // machine.
        Assert.Equal(Jalan.Server.ServerOptions.DefaultHttpPort, EmbeddedServer.AtDefaultPorts(dir).HttpPort);
    }

    private static (int Udp, int Http) FreePorts()
    {
        using var u = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var t = new TcpListener(IPAddress.Loopback, 0);
        t.Start();
        // Read while both sockets are still bound, as port 0 became a real number only on binding.
        // Nothing reserves the ports after the return.
        var ports = (((IPEndPoint)u.Client.LocalEndPoint!).Port, ((IPEndPoint)t.LocalEndpoint).Port);
        t.Stop();
        return ports;
    }
}
