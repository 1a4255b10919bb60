/*
 * Checks how ServerCommandLine.Parse turns arguments into options, without starting a server. It
 * returns a pair: a refused command line gives null options and an error that includes the usage
 * text.
 */
using System.Net;

namespace Jalan.Server.Tests;

public sealed class ServerCommandLineTests
{
    [Fact]
    public void Cluster_options_make_a_cluster_server_and_a_plain_command_line_none()
    {
        var (plain, _) = ServerCommandLine.Parse(["--udp-port", "5000"]);
        Assert.Null(plain!.Cluster);

        var (options, error) = ServerCommandLine.Parse(["--cluster", "Host=127.0.0.1;Password=secret", "--silo-port", "12000", "--gateway-port", "0", "--advertise", "127.0.0.1"]);
        Assert.Null(error);
        var cluster = options!.Cluster!;
        Assert.Equal(("Host=127.0.0.1;Password=secret", 12000, 0, IPAddress.Parse("127.0.0.1")), (cluster.ConnectionString, cluster.SiloPort, cluster.GatewayPort, cluster.Advertise));
    }

    /// <summary>
    /// In order: a cluster port without --cluster, an address that does not parse, a port above
    /// 65535, and an option with its value missing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--silo-port", "12000" }, "need --cluster")]
    [InlineData(new[] { "--cluster", "Host=127.0.0.1", "--advertise", "not-an-address" }, "bad option --advertise not-an-address")]
    [InlineData(new[] { "--cluster", "Host=127.0.0.1", "--silo-port", "70000" }, "bad option --silo-port")]
    [InlineData(new[] { "--cluster" }, "--cluster needs a value")]
    public void Bad_cluster_options_are_refused_with_the_usage(string[] args, string expected)
    {
        var (options, error) = ServerCommandLine.Parse(args);
        Assert.Null(options);
        Assert.Contains(expected, error);
        Assert.Contains(ServerCommandLine.Usage, error);
    }

    [Fact]
    public void Shards_default_to_what_the_machine_fits_and_can_be_set()
    {
        var (defaults, _) = ServerCommandLine.Parse([]);
        // A quarter of the processors, kept between 1 and 4: 2 processors give 0, raised to 1; 12
        // give 3; 32 give 8, cut to 4. The cap applies to the default only, as the explicit 6
        // below is accepted.
        Assert.Equal(Math.Clamp(Environment.ProcessorCount / 4, 1, 4), defaults!.Rooms.Shards);
        var (set, _) = ServerCommandLine.Parse(["--udp-port", "47200", "--shards", "6"]);
        Assert.Equal((47200, 6), (set!.UdpPort, set.Rooms.Shards));
    }

    /// <summary>
    /// In the last case the count itself is fine, but three shards from 65534 would need port
    /// 65536, one past the highest there is.
    /// </summary>
    [Theory]
    [InlineData("--shards", "0")]
    [InlineData("--shards", "65")]
    [InlineData("--shards", "two")]
    [InlineData("--udp-port", "65534", "--shards", "3")]
    public void Bad_shard_counts_are_refused(params string[] args)
    {
        var (options, error) = ServerCommandLine.Parse(args);
        Assert.Null(options);
        Assert.Contains(ServerCommandLine.Usage, error);
    }
}
