namespace Jalan.Protocol;

/// <summary>The states of a room client; the lobby's status label shows their names.</summary>
public enum ClientState
{
    Disconnected,
    Connecting,
    Authenticating,
    ConnectedToMaster,
    JoiningLobby,
    JoinedLobby,
    Joining,
    Joined,
    Leaving,
    Disconnecting,
}
