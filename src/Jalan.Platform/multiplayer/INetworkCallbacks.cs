using Jalan.Protocol;
using Jalan.Protocol.Client;

namespace Jalan.Platform.Multiplayer;

/// <summary>
/// The room service's events, for whoever registers with <see cref="Network.AddCallbackTarget"/>. Every method has an
/// empty body, so a listener writes only the ones it handles. They are called on the main loop of the listener's game,
/// at the start of a frame; a component hears them only while it is active and enabled.
/// </summary>
public interface INetworkCallbacks
{
    void OnConnectedToMaster() { }
    void OnDisconnected(DisconnectCause cause) { }
    void OnJoinedLobby() { }
    void OnLeftLobby() { }
    /// <summary>The lobby's complete room list, closed and removed entries included, in the order the service sent it.</summary>
    void OnRoomListUpdate(IReadOnlyList<RoomListEntry> rooms) { }
    void OnJoinedRoom() { }
    void OnLeftRoom() { }
    void OnCreateRoomFailed(ErrorCode code, string message) { }
    void OnJoinRoomFailed(ErrorCode code, string message) { }
    void OnPlayerEnteredRoom(NetworkPlayer player) { }
    void OnPlayerLeftRoom(NetworkPlayer player) { }
    void OnMasterClientSwitched(NetworkPlayer newMaster) { }
    void OnPlayerPropertiesUpdate(NetworkPlayer player, IReadOnlyDictionary<string, object?> changed) { }
    void OnRoomFlagsUpdate(NetworkRoom room) { }
    /// <summary>The connection dropped while in a room; the client is reconnecting to take its place back.</summary>
    void OnReconnecting() { }
    /// <summary>Back in the room after a drop, as the same player with the same objects; no joined-room event comes.</summary>
    void OnReconnected() { }
    /// <summary>The place in the room could not be taken back; the left-room event has come before this.</summary>
    void OnReconnectFailed(string message) { }
    /// <summary>A player's connection dropped; its vehicle stays while it may come back.</summary>
    void OnPlayerAway(NetworkPlayer player) { }
    void OnPlayerBack(NetworkPlayer player) { }
}
