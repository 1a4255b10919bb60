namespace Jalan.Protocol;

/// <summary>The first byte of every message a client sends. The fields of each are in docs/room-protocol.md.</summary>
public enum ClientMessage : byte
{
    JoinLobby = 1,
    LeaveLobby = 2,
    CreateRoom = 3,
    JoinRoom = 4,
    LeaveRoom = 5,
    SetRoomFlags = 6,
    SetProperties = 7,
    Instantiate = 8,
    Destroy = 9,
    Rpc = 10,
    State = 11,
    RefreshNickName = 12,
    RejoinRoom = 13,
}
