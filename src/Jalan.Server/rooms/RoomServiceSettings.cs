namespace Jalan.Server.Rooms;

/// <summary>The room service's limits. The defaults suit a server that faces the internet.</summary>
public sealed record RoomServiceSettings
{
    public int MaxClients { get; init; } = 4000;

    /// <summary>
    /// Network managers, each on a UDP port of its own (the first port and the ones after it) with its own
    /// threads to send and receive; new players are spread over them. One thread of the network library sends
    /// to every peer of its manager, and at about a thousand players one is not enough.
    /// </summary>
    public int Shards { get; init; } = 1;
    public int MaxRooms { get; init; } = 1000;
    public int MinPlayersPerRoom { get; init; } = 2;
    public int MaxPlayersPerRoom { get; init; } = 20;

    /// <summary>Messages a client may send per second, and how many it may send at once after a quiet spell.</summary>
    public int MessagesPerSecond { get; init; } = 300;
    public int MessageBurst { get; init; } = 600;

    /// <summary>Malformed, oversized or over-rate messages tolerated in <see cref="OffenceWindowMs"/> before the client is disconnected.</summary>
    public int MaxOffences { get; init; } = 10;
    public int OffenceWindowMs { get; init; } = 60_000;

    /// <summary>What one player's buffered calls and objects may hold, and what all of the server's together may.</summary>
    public long MaxBufferedBytesPerPlayer { get; init; } = 8 * 1024 * 1024;
    public long MaxBufferedBytesTotal { get; init; } = 1024L * 1024 * 1024;

    /// <summary>
    /// The most rooms one room list names: joinable ones first, then the fullest. The list stays complete in the
    /// sense that it replaces the previous one, and the player and room counts stay service-wide.
    /// </summary>
    public int MaxListedRooms { get; init; } = 100;
    /// <summary>The lobby's room list goes out at most this often, and only when it changed.</summary>
    public int LobbyUpdateIntervalMs { get; init; } = 100;
    public int ServiceStatsIntervalMs { get; init; } = 1000;

    /// <summary>A client whose ticket has not been confirmed by then is let go.</summary>
    public int AuthenticationTimeoutMs { get; init; } = 10_000;
    public int DisconnectTimeoutMs { get; init; } = 10_000;

    /// <summary>
    /// How long a player whose connection dropped keeps its place in the room (its actor number, objects and
    /// buffered calls) for a rejoin with its account; 0 lets it go at once.
    /// </summary>
    public int RejoinTimeMs { get; init; } = 30_000;

    /// <summary>Reliable packets waiting for one client's acknowledgement before it is dropped as too slow.</summary>
    public int MaxReliableQueue { get; init; } = 20_000;
}
