namespace Jalan.Server.Tests;

public sealed class ServerCommandLineTests
{
    [Fact]
    public void Shards_default_to_what_the_machine_fits_and_can_be_set()
    {
        var (defaults, _) = ServerCommandLine.Parse([]);
        Assert.Equal(Math.Clamp(Environment.ProcessorCount / 4, 1, 4), defaults!.Rooms.Shards);
        var (set, _) = ServerCommandLine.Parse(["--udp-port", "47200", "--shards", "6"]);
        Assert.Equal((47200, 6), (set!.UdpPort, set.Rooms.Shards));
    }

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
