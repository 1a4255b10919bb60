using Jalan.Protocol;
using Jalan.Protocol.Client;

namespace Jalan.Platform.Multiplayer;

/// <summary>
/// The room the game is in. Its open and visible flags are written through to the service; until the service
/// answers, they read back as set here, so setting one and then the other in the same frame keeps both.
/// </summary>
public sealed class NetworkRoom
{
    private readonly RoomClient client;
    private readonly ClientRoom room;
    private readonly SortedDictionary<int, NetworkPlayer> players;
    private RoomFlags flags;

    internal NetworkRoom(RoomClient client, ClientRoom room, SortedDictionary<int, NetworkPlayer> players)
    {
        this.client = client;
        this.room = room;
        this.players = players;
        flags = room.Flags;
    }

    public string Name => room.Name;
    /// <summary>How long the service keeps a dropped player's place for its return.</summary>
    public int RejoinTimeMs => room.RejoinTimeMs;
    internal int LocalActor => room.LocalPlayer.ActorNumber;
    public int MaxPlayers => room.MaxPlayers;
    public int PlayerCount => players.Count;
    /// <summary>The players in actor-number order.</summary>
    public IReadOnlyCollection<NetworkPlayer> Players => players.Values;

    public bool IsOpen
    {
        get => (flags & RoomFlags.Open) != 0;
        set => SetFlags(value, IsVisible);
    }

    public bool IsVisible
    {
        get => (flags & RoomFlags.Visible) != 0;
        set => SetFlags(IsOpen, value);
    }

    public NetworkPlayer? Find(int actorNumber) => players.GetValueOrDefault(actorNumber);

    public void SetFlags(bool isOpen, bool isVisible)
    {
        var wanted = (isOpen ? RoomFlags.Open : 0) | (isVisible ? RoomFlags.Visible : 0);
        if (wanted == flags) return;
        flags = wanted;
        client.SetRoomFlags(isOpen, isVisible);
    }

    internal void FlagsFromService() => flags = room.Flags;

    public override string ToString() => $"'{Name}' {PlayerCount}/{MaxPlayers}";
}
