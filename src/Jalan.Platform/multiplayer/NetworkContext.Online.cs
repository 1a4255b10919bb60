using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Protocol;
using Jalan.Protocol.Client;

namespace Jalan.Platform.Multiplayer;

// The connection to the room service and the listeners of its events.
public sealed partial class NetworkContext
{
    private readonly List<INetworkCallbacks> listeners = new();
    private INetworkCallbacks[] calling = new INetworkCallbacks[8];
    private RoomTransport? online;

    /// <summary>The room service client, made at the first <see cref="ConnectUsingSettings"/>; it then stays for the run.</summary>
    public RoomTransport? Online => online;

    /// <summary>Observed-stream records per second of each view this game owns.</summary>
    public int SerializationRate { get; set; } = new RoomClientOptions().SerializationRate;

    /// <summary>How long the server may stay silent before the connection counts as dropped; read when the client is made.</summary>
    public int DisconnectTimeoutMs { get; set; } = new RoomClientOptions().DisconnectTimeoutMs;

    public ClientState State => online?.State ?? ClientState.Disconnected;
    public bool IsConnected => online?.IsConnected ?? false;
    public bool InLobby => online?.InLobby ?? false;
    public int CountOfPlayers => online?.PlayersOnService ?? 0;
    public int CountOfRooms => online?.RoomsOnService ?? 0;
    public IReadOnlyList<RoomListEntry> RoomList => online?.RoomList ?? [];
    public NetworkRoom? CurrentRoom => online?.CurrentRoom;
    public NetworkPlayer? MasterClient => Transport?.MasterClient;

    /// <summary>
    /// Connects with this game's server and account (the host sets where the server is); the nickname is the
    /// account's display name. <see cref="INetworkCallbacks.OnConnectedToMaster"/> or
    /// <see cref="INetworkCallbacks.OnDisconnected"/> tells how it went.
    /// </summary>
    public void ConnectUsingSettings()
    {
        if (online == null)
        {
            online = new RoomTransport(runtime, this);
            // Whatever stood in for the service until now gives way to the real one.
            var nick = NickName;
            Transport = online;
            online.NickName = nick;
        }
        online.Connect();
    }

    public void Disconnect() => online?.Disconnect();

    public bool JoinLobby() => online?.JoinLobby() ?? false;
    public bool LeaveLobby() => online?.LeaveLobby() ?? false;
    public bool CreateRoom(string name, RoomOptions options) => online?.CreateRoom(name, options) ?? false;
    public bool JoinRoom(string name) => online?.JoinRoom(name) ?? false;

    /// <summary>
    /// Leaves the room. <paramref name="becomeInactive"/> asks to keep the player's place for a return; the service
    /// keeps none yet, so the player leaves for good either way.
    /// </summary>
    public bool LeaveRoom(bool becomeInactive = true) => online?.LeaveRoom() ?? false;

    public bool SetCustomProperties(NetworkPlayer player, IReadOnlyDictionary<string, object?> properties)
    {
        if (online != null) return online.SetCustomProperties(player, properties);
        Log.Error($"Properties of {player} were not sent: not connected.");
        return false;
    }

    /// <inheritdoc cref="RoomTransport.Instantiate"/>
    public SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        if (online != null) return online.Instantiate(templateName, position, rotation);
        Log.Error($"'{templateName}' was not instantiated on the network: not connected.");
        return null;
    }

    /// <inheritdoc cref="RoomTransport.Destroy"/>
    public void Destroy(SceneObject root)
    {
        if (online != null) online.Destroy(root);
        else Log.Error($"'{root.Name}' was not destroyed on the network: not connected.");
    }

    /// <summary>Ends the connection and the client's threads (the game is closing).</summary>
    public void Shutdown() => online?.Dispose();

    public void AddCallbackTarget(INetworkCallbacks target)
    {
        if (!listeners.Contains(target)) listeners.Add(target);
    }

    public void RemoveCallbackTarget(INetworkCallbacks target) => listeners.Remove(target);

    /// <summary>Tells every listener, in the order they registered; a listener that throws does not stop the others.</summary>
    internal void Raise(Action<INetworkCallbacks> call)
    {
        var n = listeners.Count;
        if (n == 0) return;
        if (calling.Length < n) calling = new INetworkCallbacks[Math.Max(n, calling.Length * 2)];
        // A listener may come or go while the others hear the event.
        listeners.CopyTo(calling);
        for (var i = 0; i < n; i++)
        {
            var target = calling[i];
            calling[i] = null!;
            if (target is Component c)
            {
                if (c.IsDestroyed)
                {
                    listeners.Remove(target);
                    continue;
                }
                if (!c.IsActiveAndEnabled) continue;
            }
            try
            {
                call(target);
            }
            catch (Exception e)
            {
                Log.Error($"{target.GetType().Name} failed handling a room service event: {e}");
            }
        }
    }
}
