using System.Net;
using Jalan.Server.Cluster;
using Jalan.Server.Rooms;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Jalan.Server;

/// <summary>Where and how a server runs. Port 0 takes any free port; the server reports the one it got.</summary>
public sealed record ServerOptions
{
    public const int DefaultUdpPort = 47100;
    public const int DefaultHttpPort = 47101;

    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;
    public int UdpPort { get; init; } = DefaultUdpPort;
    public int HttpPort { get; init; } = DefaultHttpPort;
    /// <summary>
    /// The room port that "/server-info" names, when players reach the room service through a forwarded port or a
    /// relay rather than at the port it listens on; unset, the port it listens on.
    /// </summary>
    public int? PublicRoomPort { get; init; }
    /// <summary>The folder of the SQLite account database.</summary>
    public string DataDirectory { get; init; } = "data";
    /// <summary>The maker's web service's files; the folder "maker" of <see cref="DataDirectory"/> when unset.</summary>
    public string? MakerDirectory { get; init; }
    /// <summary>When set, accounts live in this PostgreSQL database instead of SQLite.</summary>
    public string? PostgresConnectionString { get; init; }
    /// <summary>
    /// When set, this server is one of a cluster that shares one lobby; its accounts are in the cluster's database
    /// unless <see cref="PostgresConnectionString"/> names another. Unset, the server is the whole service.
    /// </summary>
    public ClusterSettings? Cluster { get; init; }
    public TimeSpan TicketLifetime { get; init; } = TimeSpan.FromHours(24);
    /// <summary>Device logins accepted from one address per minute.</summary>
    public int LoginsPerMinute { get; init; } = 10;
    public RoomServiceSettings Rooms { get; init; } = new();
    public TimeProvider Clock { get; init; } = TimeProvider.System;
    public ILoggerFactory LoggerFactory { get; init; } = NullLoggerFactory.Instance;
}
