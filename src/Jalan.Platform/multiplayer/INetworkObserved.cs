namespace Jalan.Platform.Multiplayer;

/// <summary>
/// A component whose state streams with its network view: the owner's copy writes each tick, the other copies
/// read the values back in the same order.
/// </summary>
public interface INetworkObserved
{
    void OnSerialize(NetworkStream stream, bool isWriting);
}
