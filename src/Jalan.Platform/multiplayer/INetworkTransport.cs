namespace Jalan.Platform.Multiplayer;

/// <summary>
/// The room service's client as the network views need it. With none set the game runs offline and calls
/// run at once on this machine. A transport delivers every incoming call and stream record on the main loop,
/// through <see cref="NetworkView.ReceiveRpc"/> and <see cref="NetworkView.ReadState"/>; it also delivers
/// calls the local player sent to All or MasterClient back to the local copy when that is where they belong.
/// </summary>
public interface INetworkTransport
{
    /// <summary>True while in a room, where calls can be sent.</summary>
    bool InRoom { get; }
    NetworkPlayer LocalPlayer { get; }
    NetworkPlayer? MasterClient { get; }
    string NickName { get; set; }

    /// <summary>A room-wide id for a view created here.</summary>
    int AllocateViewId(NetworkView view);
    void OnViewCreated(NetworkView view);
    void OnViewDestroyed(NetworkView view);

    void SendRpc(NetworkView view, string method, RpcTarget target, object?[] args);
}
