namespace Jalan.Protocol.Client;

public sealed class RoomClientOptions
{
    /// <summary>
    /// When true the client makes no threads of its own: <see cref="RoomClient.Poll"/> also reads the socket and
    /// sends (for many bots in one process). When false the network library's threads do that between polls.
    /// </summary>
    public bool ManualNetworking { get; init; }
    /// <summary>How long the server may stay silent before the connection counts as lost.</summary>
    public int DisconnectTimeoutMs { get; init; } = 10_000;
    /// <summary>State records per second that the game's transport sends for each observed view it owns.</summary>
    public int SerializationRate { get; init; } = 10;
}
