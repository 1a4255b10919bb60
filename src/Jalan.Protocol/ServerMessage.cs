namespace Jalan.Protocol;

/// <summary>The first byte of every message the server sends. The fields of each are in docs/room-protocol.md.</summary>
public enum ServerMessage : byte
{
    Welcome = 64,
    LobbyJoined = 65,
    LobbyLeft = 66,
    RoomList = 67,
    ServiceStats = 68,
    JoinedRoom = 69,
    LeftRoom = 70,
    PlayerEntered = 71,
    PlayerLeft = 72,
    MasterChanged = 73,
    PlayerProperties = 74,
    RoomFlags = 75,
    Instantiated = 76,
    Destroyed = 77,
    Rpc = 78,
    State = 79,
    Error = 80,
    NickName = 81,
    PlayerAway = 82,
    PlayerBack = 83,
    /// <summary>An <see cref="Rpc"/> kept in the room's buffer, with the buffer serial that a rejoin counts from.</summary>
    BufferedRpc = 84,
    /// <summary>The room asked for is on another server of the cluster: connect there with the same ticket and ask again.</summary>
    RoomElsewhere = 85,
}
