/*
 * Forwards static calls to the network context of whichever runtime is current and keeps no state
 * of its own. The context is looked up again on every access, so the same member can answer for a
 * different game once Runtime.Current changes. Before the first ConnectUsingSettings there is no
 * client, and members that need one return false, empty or null values.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Protocol;
using Jalan.Protocol.Client;

namespace Jalan.Platform.Multiplayer;

/// <summary>The current runtime's <see cref="NetworkContext"/>, for game code.</summary>
public static class Network
{
    private static NetworkContext C => NetworkContext.Of(Runtime.Current);

    /// <inheritdoc cref="NetworkContext.Transport"/>
    public static INetworkTransport? Transport { get => C.Transport; set => C.Transport = value; }

    /// <summary>
    /// Tests only whether a transport is set, so it turns false once ConnectUsingSettings installs
    /// the client, even before a connection is up.
    /// </summary>
    public static bool IsOffline => C.IsOffline;
    public static bool InRoom => C.InRoom;
    public static NetworkPlayer LocalPlayer => C.LocalPlayer;
    public static bool IsMasterClient => C.IsMasterClient;
    /// <summary>
    /// Null without a transport, although IsMasterClient is then true; ask IsMasterClient to decide
    /// who runs master logic.
    /// </summary>
    public static NetworkPlayer? MasterClient => C.MasterClient;
    public static string NickName { get => C.NickName; set => C.NickName = value; }

    public static ClientState State => C.State;
    public static bool IsConnected => C.IsConnected;
    public static bool InLobby => C.InLobby;
    /// <summary>The connection dropped in a room and is being made again to take the place back.</summary>
    public static bool IsReconnecting => C.Online?.IsReconnecting ?? false;
    /// <summary>Players on the whole service, as the service last said.</summary>
    public static int CountOfPlayers => C.CountOfPlayers;
    public static IReadOnlyList<RoomListEntry> RoomList => C.RoomList;
    public static NetworkRoom? CurrentRoom => C.CurrentRoom;
    /// <inheritdoc cref="NetworkContext.SerializationRate"/>
    public static int SerializationRate { get => C.SerializationRate; set => C.SerializationRate = value; }

    /// <inheritdoc cref="NetworkContext.ConnectUsingSettings"/>
    public static void ConnectUsingSettings() => C.ConnectUsingSettings();
    public static void Disconnect() => C.Disconnect();
    public static bool JoinLobby() => C.JoinLobby();
    public static bool LeaveLobby() => C.LeaveLobby();
    /// <summary>
    /// False without a client, as with the other room and lobby requests; the outcome arrives
    /// through INetworkCallbacks.
    /// </summary>
    public static bool CreateRoom(string name, RoomOptions options) => C.CreateRoom(name, options);
    public static bool JoinRoom(string name) => C.JoinRoom(name);
    /// <inheritdoc cref="NetworkContext.LeaveRoom"/>
    public static bool LeaveRoom(bool becomeInactive = true) => C.LeaveRoom(becomeInactive);
    public static bool SetCustomProperties(NetworkPlayer player, IReadOnlyDictionary<string, object?> properties) => C.SetCustomProperties(player, properties);
    /// <inheritdoc cref="RoomTransport.Instantiate"/>
    public static SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation) => C.Instantiate(templateName, position, rotation);
    /// <summary>
    /// Without a client this only logs an error and the object stays.
    /// </summary>
    public static void Destroy(SceneObject root) => C.Destroy(root);

    /// <summary>
    /// Adding a target twice registers it once. Destroyed components are dropped at the next event,
    /// but other listeners stay until removed.
    /// </summary>
    public static void AddCallbackTarget(INetworkCallbacks target) => C.AddCallbackTarget(target);
    /// <summary>
    /// A target removed while an event is being delivered may still hear that event, because
    /// delivery runs over a copy of the list.
    /// </summary>
    public static void RemoveCallbackTarget(INetworkCallbacks target) => C.RemoveCallbackTarget(target);

    /// <inheritdoc cref="NetworkContext.Find"/>
    public static NetworkView? Find(int viewId) => C.Find(viewId);
    public static int ViewCount => C.ViewCount;
}
