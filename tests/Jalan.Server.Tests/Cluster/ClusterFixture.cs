using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Cluster;

/// <summary>Three servers of one cluster, shared by the tests of a class; each test uses room names of its own.</summary>
public sealed class ClusterFixture : IAsyncLifetime
{
    public TestCluster Cluster { get; private set; } = null!;

    public async Task InitializeAsync() => Cluster = await TestCluster.StartAsync(3);

    public async Task DisposeAsync() => await Cluster.DisposeAsync();
}
