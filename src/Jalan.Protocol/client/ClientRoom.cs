namespace Jalan.Protocol.Client;

/// <summary>The room the client is in, kept up to date from the server's events.</summary>
public sealed class ClientRoom
{
    private readonly SortedDictionary<int, RoomPlayer> players = new();

    internal ClientRoom(string name, int maxPlayers, RoomFlags flags)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        Flags = flags;
    }

    public string Name { get; }
    public int MaxPlayers { get; }
    public RoomFlags Flags { get; internal set; }
    public bool IsOpen => (Flags & RoomFlags.Open) != 0;
    public bool IsVisible => (Flags & RoomFlags.Visible) != 0;
    public int PlayerCount => players.Count;
    /// <summary>The players in actor-number order.</summary>
    public IReadOnlyCollection<RoomPlayer> Players => players.Values;
    public RoomPlayer? MasterClient { get; private set; }
    /// <summary>How long the server keeps the place of a player whose connection dropped, for a rejoin (0: not at all).</summary>
    public int RejoinTimeMs { get; internal set; }
    public RoomPlayer LocalPlayer { get; internal set; } = null!;

    public RoomPlayer? Find(int actorNumber) => players.GetValueOrDefault(actorNumber);

    internal void Add(RoomPlayer player) => players[player.ActorNumber] = player;
    internal bool Remove(int actorNumber, out RoomPlayer? player) => players.Remove(actorNumber, out player);

    internal void SetMaster(int actorNumber)
    {
        if (MasterClient != null) MasterClient.IsMasterClient = false;
        MasterClient = Find(actorNumber);
        if (MasterClient != null) MasterClient.IsMasterClient = true;
    }
}
