using System.Net;

namespace Jalan.Server.Cluster;

/// <summary>How a server joins a cluster of servers that share one lobby.</summary>
public sealed class ClusterSettings
{
    public const int DefaultSiloPort = 11111;

    /// <summary>The PostgreSQL database of the cluster's membership (and, unless set apart, of the accounts).</summary>
    public required string ConnectionString { get; init; }
    /// <summary>Where the other servers reach this one's silo.</summary>
    public int SiloPort { get; init; } = DefaultSiloPort;
    /// <summary>For clients of the cluster outside the servers; 0 opens none, as the servers need none.</summary>
    public int GatewayPort { get; init; }
    /// <summary>
    /// The address the other servers and the players reach this server at; when unset, the address it listens on,
    /// or this machine's first network address if it listens on all of them.
    /// </summary>
    public IPAddress? Advertise { get; init; }
}
